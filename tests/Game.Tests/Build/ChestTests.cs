/*
 * A chest's lid, pile and bank are tested here by running short stretches of game time around Open
 * and Close. NewChest builds a chest whose lid takes half a second, and the waits passed to Run
 * are chosen to fall before or after that moment. Items go into the pile either at once with
 * WarpTo or in flight with MoveTo. The results are read from the static resource counts, the saved
 * preferences and the recorded bank events.
 */
using System.Numerics;
using Common;
using Driftwood.Engine.Input;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Driftwood.Game.Tests.Common;
using Driftwood.Game.Tests.Gameplay;
using Gameplay.Build;
using Gameplay.Heaps;
using static Common.Enums;

namespace Driftwood.Game.Tests.Build;

[Collection(GameCollection.Name)]
public sealed class ChestTests : IDisposable
{
    /// <summary>
    /// Preferences key that holds the saved wood count, used to tell saving apart from banking in
    /// memory.
    /// </summary>
    private const string WoodKey = "IntDataValue Wood";

    private readonly ResourceWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The lid and pile are child objects, so they move with the chest. The 0.5 second OpenDuration
    /// is the figure that the waits in the tests are measured against.
    /// </summary>
    private Chest NewChest() => new Template<Chest>("Chest", root =>
    {
        var chest = root.AddComponent<Chest>();
        var id = root.AddComponent<UniqueID>();
        id.ID = "building-Chest";
        chest.ObjectID = id;
        chest.CurrentLevel = 1;
        chest.Cap = root.Scene.CreateObject("Lid", root.Transform).Transform;
        chest.Heap = root.Scene.CreateObject("Pile", root.Transform).AddComponent<Heap>();
        chest.OpenDuration = 0.5f;
        return chest;
    }).Instantiate(_world.World.Scene);

    /// <summary>
    /// Turns seconds into frames of 0.02 s and rounds up, so a wait is not cut short.
    /// </summary>
    private void Run(float seconds) => _world.World.Run((int)MathF.Ceiling(seconds / 0.02f));

    [Fact]
    public void PileTakesItemsOnlyOnceTheLidIsUp()
    {
        var chest = NewChest();
        Run(0.1f);
        Assert.False(chest.Heap!.IsActive);

        chest.Open();
        Run(0.2f);
        // IsOpen turns true as the lid starts to move, while the pile waits for the full half
        // second: at 0.2 s it is still off, at 0.6 s it is on.
        Assert.True(chest.IsOpen);
        Assert.False(chest.Heap.IsActive);
        Run(0.4f);
        Assert.True(chest.Heap.IsActive);
        // A scratch object converts the Euler angles to a quaternion. The dot product is taken as
        // an absolute value because a quaternion and its negative are the same rotation.
        var open = _world.World.Scene.CreateObject("Open lid").Transform;
        open.LocalEulerAngles = chest.OpenRotation;
        Assert.True(MathF.Abs(Quaternion.Dot(open.LocalRotation, chest.Cap!.LocalRotation)) > 0.9999f, $"The lid is at {chest.Cap.LocalEulerAngles}.");

        chest.Close();
        Assert.False(chest.IsOpen);
        // Closing works the other way round: the pile goes off at once, before the lid has come
        // down.
        Assert.False(chest.Heap.IsActive);
        Run(0.6f);
        Assert.Equal(Quaternion.Identity, chest.Cap.LocalRotation);
    }

    [Fact]
    public void OpeningAnOpenChestRaisesOnOpenOnce()
    {
        var chest = NewChest();
        int opened = 0;
        chest.OnOpen += () => opened++;
        Run(0.1f);

        chest.Open();
        Run(0.2f);
        // This call comes with the lid still rising and the next with it fully up; neither may
        // raise the event again.
        chest.Open();
        Run(1f);
        chest.Open();

        Assert.Equal(1, opened);
    }

    [Fact]
    public void ItemLandingInAnOpenChestIsBankedAndStoredAtOnce()
    {
        var chest = NewChest();
        var bank = new BankRecorder();
        Run(0.1f);
        chest.Open();
        Run(1f);

        var wood = _world.Get(ResourceType.Wood);
        wood.WarpTo(chest.Heap!);

        // No frame runs after WarpTo, so banking, saving and emptying must all happen within that
        // call.
        Assert.Equal(1, ResourceHandler.GetResourceCount(ResourceType.Wood));
        Assert.Equal(1, _world.World.Preferences.GetInt(WoodKey));
        Assert.True(chest.Heap!.IsEmpty);
        Assert.Null(wood.Data);
        Assert.Contains("Added Wood 1 at <0, 0, 0> (count was 0)", bank.Events);
    }

    [Fact]
    public void BankedItemRisesFromWhereTheCameraSeesTheChest()
    {
        var screen = new Vector2(800f, 600f);
        // Supplies the screen size that the expected point is worked out with below.
        _world.World.Scene.Input.Feed(new InputFrame { ScreenSize = screen });
        var eye = _world.World.Scene.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = new Vector3(0f, 10f, -10f);
        eye.Transform.LookAt(Vector3.Zero);
        var camera = eye.AddComponent<Camera>();
        var chest = NewChest();
        chest.Transform.Position = new Vector3(2f, 0f, 1f);
        var bank = new BankRecorder();
        Run(0.1f);

        chest.Open();
        Run(1f);
        _world.Get(ResourceType.Wood).WarpTo(chest.Heap!);

        var expected = camera.WorldToScreenPoint(chest.Transform.Position, screen);
        // The event carries a screen point with z set to zero, not the chest's world position.
        Assert.Contains($"Added Wood 1 at {new Vector3(expected.X, expected.Y, 0f)} (count was 0)", bank.Events);
    }

    [Fact]
    public void LeftoversInThePileAreBankedAndSavedWhenTheLidIsDown()
    {
        var chest = NewChest();
        // In the pile before the chest listens, as items left from before it was built.
        for (int i = 0; i < 3; i++)
            _world.Get(ResourceType.Wood).WarpTo(chest.Heap!);
        Run(0.1f);
        // Starting up does not bank what already lies in the pile.
        Assert.Equal(3, chest.Heap!.Count);

        // The chest was never opened, yet Close still takes the lid's time: nothing is banked
        // after 0.2 s, everything after 0.7 s.
        chest.Close();
        Run(0.2f);
        Assert.Equal(3, chest.Heap.Count);
        Assert.Equal(0, _world.World.Preferences.GetInt(WoodKey));
        Run(0.5f);

        Assert.True(chest.Heap.IsEmpty);
        Assert.Equal(3, ResourceHandler.GetResourceCount(ResourceType.Wood));
        Assert.Equal(3, _world.World.Preferences.GetInt(WoodKey));
    }

    [Fact]
    public void ItemStillFlyingAtCloseStaysInThePileAndIsBankedWhenItLands()
    {
        var chest = NewChest();
        // A jump of 2 s outlasts the half second the lid needs, so the item is still in the air
        // when the lid is down.
        chest.Heap!.JumpDuration = 2f;
        Run(0.1f);
        chest.Open();
        Run(1f);
        var metal = _world.Get(ResourceType.Metal);
        metal.MoveTo(chest.Heap);

        chest.Close();
        Run(0.6f);
        // An item in flight already counts as part of the pile but is not yet banked.
        Assert.Equal(1, chest.Heap.Count);
        Assert.Equal(0, ResourceHandler.GetResourceCount(ResourceType.Metal));
        Run(1.6f);

        Assert.True(chest.Heap.IsEmpty);
        Assert.Equal(1, ResourceHandler.GetResourceCount(ResourceType.Metal));
    }

    [Fact]
    public void ChestWithoutALidOrPileSaysWhatIsMissing()
    {
        // ObjectID is set, so only the lid and the pile are missing and each exception must name
        // its own part.
        var chest = new Template<Chest>("Bare chest", root =>
        {
            var bare = root.AddComponent<Chest>();
            var id = root.AddComponent<UniqueID>();
            id.ID = "building-Chest";
            bare.ObjectID = id;
            return bare;
        }).Instantiate(_world.World.Scene);

        Assert.Contains("Cap", Assert.Throws<InvalidOperationException>(chest.Open).Message, StringComparison.Ordinal);
        Assert.Contains("Heap", Assert.Throws<InvalidOperationException>(chest.SaveResources).Message, StringComparison.Ordinal);
    }
}
