/*
 * Plays the fishing game in a FishingWorld, from items drifting in on their lines, through cast
 * and steering, to the catch being banked. A test starts play with StartFishing or CastOut, places
 * items with SpawnOnLine or Adrift, and steers by writing to the world's input state. It then runs
 * frames and reads the rod, the net, the item pool and the ResourceHandler counts. Positions are
 * measured from the player, as distance ahead and to the side.
 */
using System.Numerics;
using Common;
using Driftwood.Engine.Input;
using Gameplay;
using Gameplay.Resources;
using static Common.Enums;

namespace Driftwood.Game.Tests.Gameplay;

/// <summary>The fishing game's lines of items, the rod's cast, reel and haul, and the net's catch.</summary>
[Collection(GameCollection.Name)]
public sealed class FishingTests : IDisposable
{
    private FishingWorld _sea = new();

    public void Dispose() => _sea.Dispose();

    // Ahead of the player and to its right (negative: to its left), on the water.
    private (float Ahead, float Side) Offset(Vector3 point)
    {
        // The player's height is dropped so that the difference is taken on the water; the two dot
        // products then split it into ahead and side.
        var at = point - (FishingWorld.PlayerAt with { Y = 0f });
        return (Vector3.Dot(at, _sea.Forward), Vector3.Dot(at, _sea.Right));
    }

    private void Remake(Func<Driftwood.Content.Loading.FishingSettings, Driftwood.Content.Loading.FishingSettings> change)
    {
        // The old world is taken down before the next one is built, because both use the game's
        // process-wide state.
        _sea.Dispose();
        _sea = new FishingWorld(change);
    }

    // ── The lines ─────────────────────────────────────────────────────────────────

    [Theory]
    [InlineData(10, 0, 5f, 2.5f)]
    [InlineData(10, 1, 8.889f, -4.444f)]
    [InlineData(10, 8, 36.111f, 18.056f)]
    [InlineData(10, 9, 40f, -20f)]
    [InlineData(1, 0, 5f, 2.5f)]
    public void AnItemStartsAtItsLinesEdgeOnTheWaterAndDriftsAcrossToTheOther(int lines, int line, float ahead, float side)
    {
        Remake(s => s with { LineCount = lines });

        var item = _sea.Game.SpawnOnLine(ResourceType.Wood, line)!;

        var (a, s) = Offset(item.Transform.Position);
        Assert.Equal(ahead, a, 2);
        Assert.Equal(side, s, 2);
        Assert.Equal(0f, item.Transform.Position.Y, 4);
        float across = Vector3.Dot(item.Float.Direction, _sea.Right);
        // The signs must be opposite: an item that starts on the right drifts left. With no drift
        // along the forward axis it also stays on its line.
        Assert.Equal(-MathF.Sign(side), MathF.Sign(across));
        Assert.InRange(MathF.Abs(across), 3f, 7f);
        Assert.Equal(0f, Vector3.Dot(item.Float.Direction, _sea.Forward), 4);
        Assert.True(item.Float.Enabled && item.Collider.Enabled);
    }

    /// <summary>
    /// Ten lines leave nine gaps in the 35 units between nearest and farthest. One line leaves no
    /// gap to divide by, and its interval is the whole 35.
    /// </summary>
    [Theory]
    [InlineData(10, 35f / 9f, 10)]
    [InlineData(1, 35f, 1)]
    public void FishingSendsItemsOnEveryLineAndOnlyOnThem(int lines, float interval, int linesUsed)
    {
        Remake(s => s with { LineCount = lines });
        var seen = new HashSet<int>();

        _sea.StartFishing(sendItems: true);
        Assert.True(FishingGame.IsPlaying);
        // Stops as soon as enough lines have been seen. After 7200 frames it gives up, and the
        // comparison below then shows which lines stayed empty.
        for (int i = 0; i < 60 * 120 && seen.Count < linesUsed; i++)
        {
            _sea.Run(1);
            // OfType also drops the nulls that children without a Resource give.
            foreach (var item in _sea.Game.Transform.Children.Select(c => c.GetComponent<Resource>()).OfType<Resource>())
            {
                var (a, s) = Offset(item.Transform.Position);
                // Still on its starting side and line: items keep their distance ahead as they cross.
                float k = (a - 5f) / interval;
                // Turns the distance back into a line number: with ten lines an item 16.667 ahead
                // gives 11.667 / 3.889 = 3. A value that is not close to whole means an item
                // between the lines.
                Assert.Equal(MathF.Round(k), k, 1);
                seen.Add((int)MathF.Round(k));
            }
        }

        Assert.Equal(Enumerable.Range(0, linesUsed), seen.Order());
        Assert.Equal(interval, _sea.Game.LineInterval, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void AFishSwimsUprightFacingTheFarEndOfItsLine(int line)
    {
        var fish = _sea.Game.SpawnOnLine(ResourceType.Fish, line)!;

        float distance = _sea.Game.LineDistance(line);
        var farEnd = _sea.Game.GetSpawnPoint(distance, right: line % 2 != 0);
        var way = Vector3.Normalize(farEnd - fish.Transform.Position);
        Assert.Equal(1f, Vector3.Dot(fish.Transform.Forward, way), 3);
        // Rolled a quarter turn about its length: the mesh's up lies flat, pointing to the fish's right as it was before the roll.
        var rightBeforeRoll = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, way));
        Assert.Equal(0f, fish.Transform.Up.Y, 3);
        Assert.Equal(1f, MathF.Abs(Vector3.Dot(fish.Transform.Up, rightBeforeRoll)), 3);
        // A quarter turn can be reported as -90 or as 270; adding 360 before the remainder brings
        // both to 270.
        Assert.Equal(270f, (fish.Transform.LocalEulerAngles.Z + 360f) % 360f, 1);
    }

    [Fact]
    public void AnythingButAFishTakesAWholeRandomHeading()
    {
        // Rounded headings, so that tiny differences do not count as new ones. Twenty draws may
        // repeat some, which is why more than ten different values are enough.
        var headings = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            var item = _sea.Game.SpawnOnLine(ResourceType.Metal, i % 10)!;
            var eulers = item.Transform.LocalEulerAngles;
            Assert.Equal(0f, eulers.X, 3);
            Assert.Equal(0f, eulers.Z, 3);
            Assert.Equal(MathF.Round(eulers.Y), eulers.Y, 2);
            headings.Add(MathF.Round(eulers.Y));
        }
        Assert.True(headings.Count > 10, $"Only {headings.Count} headings in 20 items.");
    }

    [Fact]
    public void ASeaItemDriftsThroughWhereThePlayerFishesUntilItLeavesTheSea()
    {
        var sea = _sea.World.Scene.CreateObject("Sea Circle");
        sea.AddComponent<SeaCircle>();
        var circle = sea.AddComponent<Driftwood.Engine.Physics.SphereCollider>();
        circle.IsTrigger = true;
        circle.Radius = 60f;
        var item = _sea.Adrift(ResourceType.Wood, new Vector3(30f, 0f, 0f));
        item.SetParent(null);
        item.Float.SetDirection(new Vector2(10f, 0f));
        _sea.StartFishing(sendItems: true);

        // The item starts 30 from the centre and drifts 10 a second: after 2.5 s it is at 55,
        // inside the circle of radius 60, and after 4 s at 70, outside. Lost Data is the sign that
        // it was taken out of the sea.
        _sea.Run(2.5f);
        Assert.NotNull(item.Data);
        _sea.Run(1.5f);
        Assert.Null(item.Data);
    }

    private sealed class SeaCircle : Driftwood.Engine.SceneGraph.Behaviour, IResourceSpawnArea
    {
    }

    // ── Steering the net ──────────────────────────────────────────────────────────

    public static TheoryData<string, float> FullSteering => new()
    {
        { "mouse at the right edge", 1f },
        { "mouse at the left edge", -1f },
        { "finger at the right edge", 1f },
        { "D", 1f },
        { "left arrow", -1f },
        { "stick pushed right", 1f },
    };

    [Theory]
    [MemberData(nameof(FullSteering))]
    public void FullSteeringTakesTheNetToItsLimitAndFromThereOnlyTheOtherWayMovesIt(string how, float way)
    {
        _sea.CastOut();
        float limit = _sea.Rod.ReelShiftLimit;

        Hold(how, true);
        _sea.Run(2f);
        // The limit applies to the shift relative to the net's distance, so the shift allowed
        // shrinks as the net is reeled in. Dividing by the current distance makes the two readings
        // comparable.
        float atLimit = _sea.Rod.NetShift / _sea.NetDistance;
        _sea.Run(0.4f);
        float held = _sea.Rod.NetShift / _sea.NetDistance;
        Hold(how, false);

        Assert.Equal(way, _sea.Rod.LastPosition);
        Assert.InRange(atLimit * way, limit - 0.02f, limit + 0.02f);
        Assert.InRange(held * way, limit - 0.02f, limit + 0.02f);
        float before = _sea.Rod.NetShift;
        // Presses the edge opposite to the steering just tested. Multiplying by way lets one check
        // serve both sides: from -10 to -7 with way -1 gives (-10 + 7) × -1 = 3, which is enough.
        Press(way > 0f ? 0f : 1280f);
        _sea.Run(0.3f);
        Assert.True((before - _sea.Rod.NetShift) * way > 2f, $"Steering back from the {how} limit took the net from {before} only to {_sea.Rod.NetShift}.");
    }

    [Theory]
    [InlineData("mouse let go", true)]
    [InlineData("key let go", false)]
    [InlineData("mouse in the middle", false)]
    [InlineData("second button", false)]
    public void LettingGoOfAFingerKeepsTheNetDriftingButTheMiddleOrTheSecondButtonStopsIt(string how, bool drifts)
    {
        _sea.CastOut();
        if (how == "key let go")
        {
            Hold("D", true);
            _sea.Run(0.3f);
            Hold("D", false);
        }
        else
        {
            // Both pointer cases and the plain release begin with steering to the right edge, so a
            // drift that goes on shows as a growing shift. A press at 640, the middle of the 1280
            // wide screen, asks for no shift.
            Press(1280f);
            _sea.Run(0.3f);
            Release();
            if (how == "mouse in the middle")
                Press(640f);
            if (how == "second button")
                _sea.Input.SetMouseButton(MouseButton.Secondary, true);
        }
        // Lets the last change of input reach the rod before the first reading, so the 0.3 s that
        // follow measure only its effect.
        _sea.Run(2);
        float before = _sea.Rod.NetShift;
        _sea.Run(0.3f);

        Assert.Equal(drifts, _sea.Rod.LastShift != Vector3.Zero);
        Assert.Equal(drifts, _sea.Rod.NetShift > before + 0.3f);
    }

    // ── The catch ─────────────────────────────────────────────────────────────────

    [Fact]
    public void ThreeItemsCaughtInOneCastAreBankedAndSavedOnlyWhenTheNetIsBack()
    {
        _sea.CastOut();
        var net = _sea.Rod.FishNet.Transform.Position;
        ResourceType[] kinds = [ResourceType.Fish, ResourceType.Wood, ResourceType.Fish];
        // The items lie 3, 7 and 11 units from the net towards the player, on the path it is
        // reeled along. It meets them one by one in that order, which the comparison with
        // Rod.Resources depends on.
        var items = kinds.Select((kind, i) => _sea.Adrift(kind, net - _sea.Forward * (3f + 4f * i))).ToList();

        _sea.RunUntil(() => _sea.Rod.Resources.Count == 3, 5f, "the net to catch the three items");
        Assert.Equal(items, _sea.Rod.Resources);
        Assert.All(items, item => Assert.Same(_sea.Rod.FishNet.Transform, item.Transform.Parent));
        // Stays at -1 until the first frame with a banked fish, then keeps the net's distance at
        // that moment. The range check below fails if nothing was banked, as -1 is under 0, and
        // also if it was banked while the net was still far out.
        float bankedAt = -1f;
        _sea.RunUntil(() =>
        {
            if (bankedAt < 0f && ResourceHandler.GetResourceCount(ResourceType.Fish) > 0)
                bankedAt = _sea.NetDistance;
            return !_sea.Rod.IsReeling;
        }, 10f, "the net to come back");
        _sea.Run(2);

        Assert.InRange(bankedAt, 0f, FishingGame.MinDistance + 0.2f);
        Assert.Equal((2, 1), (ResourceHandler.GetResourceCount(ResourceType.Fish), ResourceHandler.GetResourceCount(ResourceType.Wood)));
        // The bank's count in memory is not enough: the saved value, under the prefix and the
        // kind's name, has to match it.
        Assert.Equal(2, _sea.World.Preferences.GetInt(Constants.SavableValuePrefix.INT_DATA_VALUE + "Fish", 0));
        Assert.Equal(1, _sea.World.Preferences.GetInt(Constants.SavableValuePrefix.INT_DATA_VALUE + "Wood", 0));
        Assert.Empty(_sea.Rod.Resources);
        Assert.All(items, item => Assert.Null(item.Data));
    }

    [Fact]
    public void SwitchingOffMidReelPutsTheCatchBackInThePoolAndBanksNothing()
    {
        _sea.CastOut();
        var net = _sea.Rod.FishNet.Transform.Position;
        var items = new[] { _sea.Adrift(ResourceType.Fish, net - _sea.Forward * 3f), _sea.Adrift(ResourceType.Metal, net - _sea.Forward * 5f) };
        _sea.RunUntil(() => _sea.Rod.Resources.Count == 2, 5f, "the net to catch two items");
        // Read while the net still holds both items, so a rise of exactly two means that the catch
        // itself went back to the pool.
        int idle = ResourcePool.IdleCount;

        _sea.Player.SwitchFishing(false);
        // Runs well past the switch so that a reel still going on in the background would have
        // time to bank its catch.
        _sea.Run(5f);

        Assert.All(Enum.GetValues<ResourceType>(), kind => Assert.Equal(0, ResourceHandler.GetResourceCount(kind)));
        Assert.Equal(idle + 2, ResourcePool.IdleCount);
        Assert.All(items, item => Assert.Null(item.Data));
        Assert.False(FishingGame.IsPlaying);
        Assert.False(_sea.Rod.SceneObject.ActiveSelf);
        // The net has to hang from the rod's end again without an offset, ready for the next cast.
        Assert.Same(_sea.Rod.EndPoint, _sea.Rod.FishNet.Transform.Parent);
        Assert.Equal(Vector3.Zero, _sea.Rod.FishNet.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("the player's switch")]
    [InlineData("the rod's cast")]
    public void ASecondSwitchOnBanksEachItemOnce(string twice)
    {
        _sea.CastOut();
        if (twice == "the player's switch")
            _sea.Player.SwitchFishing(true);
        else
            _sea.Rod.DoCast();
        // Placed in the net's path only after the second start. If two reels were running, the one
        // fish could be banked twice and the count would be 2.
        _sea.Adrift(ResourceType.Fish, _sea.Rod.FishNet.Transform.Position - _sea.Forward * 3f);

        _sea.RunUntil(() => !_sea.Rod.IsReeling, 10f, "the net to come back");
        _sea.Run(2);

        Assert.Equal(1, ResourceHandler.GetResourceCount(ResourceType.Fish));
    }

    [Theory]
    [InlineData("adrift", true)]
    [InlineData("taken", false)]
    [InlineData("flying into a heap", false)]
    [InlineData("lying still", false)]
    public void TheNetCatchesOnlyItemsDriftingFree(string state, bool caught)
    {
        _sea.StartFishing();
        _sea.Run(2);
        // The item lies right at the net, so its distance cannot decide the outcome; each state
        // other than "adrift" changes one thing that must keep it from being caught.
        var item = _sea.Adrift(ResourceType.Wood, _sea.Rod.FishNet.Transform.Position);
        if (state == "taken")
            item.Take();
        if (state == "flying into a heap")
            item.IsFlying = true;
        if (state == "lying still")
            item.SetFloat(false);

        _sea.Run(3);

        Assert.Equal(caught, _sea.Rod.Resources.Contains(item));
    }

    [Fact]
    public void TheReelEndsEvenWithTheRodHeldHighAboveTheWater()
    {
        // From this height a net on the water cannot come close to the rod in a straight line, so
        // the reel must be able to end without that.
        _sea.Player.Transform.Position = FishingWorld.PlayerAt with { Y = 12f };

        _sea.CastOut();

        _sea.RunUntil(() => !_sea.Rod.IsReeling, 10f, "the net to come back");
    }

    private void Hold(string how, bool down)
    {
        // Bound by reference, so that the changes below land in the world's own input state and
        // not in a local copy.
        ref var input = ref _sea.Input;
        switch (how)
        {
            case "mouse at the right edge":
                if (down) Press(1280f); else Release();
                break;
            case "mouse at the left edge":
                if (down) Press(0f); else Release();
                break;
            case "finger at the right edge":
                // Clearing first serves both directions: a press leaves a single touch, and
                // letting go leaves none.
                input.ClearTouches();
                if (down)
                    input.AddTouch(1, new Vector2(1280f, 360f));
                break;
            case "D":
                input.SetKey(Key.D, down);
                break;
            case "left arrow":
                input.SetKey(Key.Left, down);
                break;
            case "stick pushed right":
                input.GamepadConnected = true;
                input.LeftStick = down ? new Vector2(1f, 0f) : Vector2.Zero;
                break;
        }
    }

    private void Press(float x)
    {
        // Positions run from 0 at the left edge to 1280 at the right. The button stays down over
        // the following frames until Release lifts it, and Release leaves the pointer where it
        // was.
        _sea.Input.MousePresent = true;
        _sea.Input.MousePosition = new Vector2(x, 360f);
        _sea.Input.SetMouseButton(MouseButton.Primary, true);
    }

    private void Release() => _sea.Input.SetMouseButton(MouseButton.Primary, false);
}
