/*
 * Checks how ResourceView turns changes in the bank, reached through the static ResourceHandler,
 * into flying icons and climbing counters. Tests that need a scene build a CountersWorld, whose
 * first Tick starts the display and makes the counters; saved counts therefore go in before it and
 * credits after it. A credit is in the bank before its icons land, and the counter follows as they
 * do, which a run of 1.5 s covers. The splitting of a credit into icons is also tested alone,
 * through SplitIntoChunks.
 */
using System.Numerics;
using Common;
using Driftwood.Engine.Platform;
using UI.ResourcesView;
using static Common.Enums;

namespace Driftwood.Game.Tests.UI.ResourcesView;

/// <summary>
/// There is no shared fixture to dispose: each test that needs a world owns it with a using
/// declaration. The collection keeps tests that use the same static bank from overlapping.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ResourceViewTests
{
    /// <summary>
    /// Credits are cut into as few chunks of at most 10 as will do, up to 15 chunks; shares are
    /// rounded down and the last takes the rest. So 11 needs two: 11 / 2 = 5, then 6. 1000 would
    /// need 100 but gets 15: 14 × 66 = 924, then 76. The largest int checks that the arithmetic
    /// does not overflow.
    /// </summary>
    public static TheoryData<int, int[]> Chunks => new()
    {
        { 0, [] },
        { 5, [5] },
        { 10, [10] },
        { 11, [5, 6] },
        { 25, [8, 8, 9] },
        { 150, Enumerable.Repeat(10, 15).ToArray() },
        { 1000, [.. Enumerable.Repeat(66, 14), 76] },
        { int.MaxValue, [.. Enumerable.Repeat(int.MaxValue / 15, 14), int.MaxValue - int.MaxValue / 15 * 14] },
    };

    [Theory]
    [MemberData(nameof(Chunks))]
    public void CreditSplitsIntoIconsThatAddUpToIt(int value, int[] expected)
    {
        // The buffer holds the maximum of 15 chunks. The method returns how many it wrote, and the
        // slice drops the unused tail.
        var buffer = new int[15];
        var chunks = buffer[..ResourceView.SplitIntoChunks(value, 10, 15, buffer)];

        Assert.Equal(expected, chunks);
        // Summing as long means a wrong split is reported as a wrong total, not as an overflow
        // exception from Sum.
        Assert.Equal(value, chunks.Sum(c => (long)c));
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(25, 3)]
    [InlineData(150, 15)]
    [InlineData(0, 0)]
    public void CreditFliesOneIconPerChunk(int value, int icons)
    {
        using var world = new CountersWorld();
        world.Tick();

        ResourceHandler.AddResource(ResourceType.Wood, value, false, Vector3.Zero);
        // The icons are launched during the frame after the credit, so they can be counted only
        // after this tick.
        world.Tick();

        Assert.Equal(icons, world.FlyingIcons.Count);
    }

    [Fact]
    public void ShownCountClimbsByChunksAndCatchesUpExactlyWhenTheLastIconLands()
    {
        using var world = new CountersWorld();
        world.Tick();
        var counter = world.Counter(ResourceType.Wood)!;

        ResourceHandler.AddResource(ResourceType.Wood, 25, false, new Vector3(600f, 400f, 0f));
        world.Tick();
        var icons = world.FlyingIcons;
        // Read once, as the counter's icon stays in place while the credit flies.
        var target = counter.ResourceIconPosition;
        // A landed icon shrinks away at the counter and then goes out.
        bool AllLanded() => icons.All(i => !i.SceneObject.ActiveSelf || Vector2.Distance(CountersWorld.OnScreen(i), target) < 0.01f);

        var seen = new List<int> { counter.ResourceCount };
        int frames = 0;
        // The limit of 120 frames, 2 s of play, makes a count that never arrives fail the checks
        // below instead of looping for ever.
        while (counter.ResourceCount < 25 && frames++ < 120)
        {
            // While the count is short of 25 some icon must still be under way. With the check
            // after the loop, this ties the last step of the count to the last landing, neither
            // earlier nor later.
            Assert.False(AllLanded());
            world.Tick();
            if (counter.ResourceCount != seen[^1])
                seen.Add(counter.ResourceCount);
        }

        Assert.True(AllLanded(), "The count reached the bank's before every icon had landed.");
        Assert.Equal(25, ResourceHandler.GetResourceCount(ResourceType.Wood));
        Assert.Equal(0, seen[0]);
        Assert.Equal(25, seen[^1]);
        // 25 flies as 8, 8 and 9. One frame may land one icon (8 or 9), two (16 or 17) or all
        // three (25), and any other step means a share was lost or split.
        Assert.All(seen.Zip(seen.Skip(1)), step => Assert.Contains(step.Second - step.First, new[] { 8, 9, 16, 17, 25 }));
        Assert.Contains(HapticPreset.LightImpact, world.World.Haptics.Played);
        Assert.Equal("25", world.Shown(ResourceType.Wood));
    }

    [Fact]
    public void LandedIconsGoBackToThePoolForTheNextCredit()
    {
        using var world = new CountersWorld();
        world.Tick();
        ResourceHandler.AddResource(ResourceType.Wood, 25, false, Vector3.Zero);
        world.Run(1.5f);

        Assert.Equal(3, world.Icons.Count);
        Assert.All(world.Icons, i => Assert.False(i.SceneObject.ActiveSelf));
        // A landed icon is put back at the layer's origin as well as switched off, so no old
        // position is carried into its next flight.
        Assert.All(world.Icons, i => Assert.Equal(Vector3.Zero, i.Transform.LocalPosition));

        // 20 needs two icons of 10. They come from the three that wood used, so the pool is shared
        // between kinds and the total stays at 3.
        ResourceHandler.AddResource(ResourceType.Plastic, 20, false, Vector3.Zero);
        world.Tick();

        Assert.Equal(3, world.Icons.Count);
        Assert.Equal(2, world.FlyingIcons.Count);
    }

    /// <summary>
    /// Banking a haul is frequent (every cast of the rod lands one): once the icons exist, flying
    /// them in, landing their shares and redrawing the count make no garbage. (Starting the credit's
    /// routine allocates its state machine in a debug build only; the benchmark measures that.)
    /// </summary>
    [Fact]
    public void ACreditFliesInWithoutGarbageOnceItsIconsExist()
    {
        using var world = new CountersWorld();
        world.Tick();
        // This first credit creates the icons and warms up whatever is allocated once; only the
        // second is measured.
        ResourceHandler.AddResource(ResourceType.Wood, 25, false, new Vector3(600f, 400f, 0f));
        world.Run(1.5f);
        // Clearing keeps the list's storage, so recording the next haptic ticks does not have to
        // allocate.
        world.World.Haptics.Played.Clear();

        ResourceHandler.AddResource(ResourceType.Wood, 25, false, new Vector3(500f, 300f, 0f));
        // The counter covers this thread alone, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Run(1.5f);
        // Read before the assertions, because reading the display and asserting may allocate
        // themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("50", world.Shown(ResourceType.Wood));
        Assert.Equal(0, allocated);
    }

    // A haul banks one credit per item, all in one frame, in the middle of play: the flights come
    // from the reserve made at start. (The credits' routines are started before the count, as
    // above.)
    [Fact]
    public void AHaulsCreditsFlyInFromTheReserveWithoutGarbage()
    {
        using var world = new CountersWorld();
        // Must be set before the first tick, which is when the reserve is made.
        world.View.ReservedFlights = 12;
        world.Tick();
        Assert.Equal(12, world.Icons.Count);
        Assert.Empty(world.FlyingIcons);
        // Each counter's first credit, as in the game's first seconds.
        ResourceHandler.AddResource(ResourceType.Wood, 25, false, Vector3.Zero);
        ResourceHandler.AddResource(ResourceType.Plastic, 25, false, Vector3.Zero);
        world.Run(1.5f);
        world.World.Haptics.Played.Clear();
        // Room for one tick per flight, so growth of the recording list is not mistaken for
        // garbage made by the display.
        world.World.Haptics.Played.EnsureCapacity(12);

        for (int i = 0; i < 12; i++)
            ResourceHandler.AddResource(i % 2 == 0 ? ResourceType.Wood : ResourceType.Plastic, 1, false, new Vector3(500f, 300f, 0f));
        // Measured in two parts, because FlyingIcons builds lists and has to be read between them,
        // while all the flights are still in the air.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Tick();
        long launching = GC.GetAllocatedBytesForCurrentThread() - before;
        int flying = world.FlyingIcons.Count;
        before = GC.GetAllocatedBytesForCurrentThread();
        world.Run(1.5f);
        long allocated = launching + GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(12, flying);
        // Twelve credits of 1 alternate between two kinds, six each, on top of the first 25: 31.
        Assert.Equal(("31", "31"), (world.Shown(ResourceType.Wood), world.Shown(ResourceType.Plastic)));
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The setter refuses the value on a bare component, with no scene needed, and names the
    /// property in the exception.
    /// </summary>
    [Fact]
    public void AReserveBelowNothingIsRefused() =>
        Assert.Equal(nameof(ResourceView.ReservedFlights), Assert.Throws<ArgumentOutOfRangeException>(() => new ResourceView().ReservedFlights = -1).ParamName);

    [Fact]
    public void TwoQuickCreditsToOneCounterBothLandInFull()
    {
        using var world = new CountersWorld();
        world.Tick();

        ResourceHandler.AddResource(ResourceType.Metal, 25, false, Vector3.Zero);
        world.Tick();
        ResourceHandler.AddResource(ResourceType.Metal, 7, false, new Vector3(100f, 500f, 0f));
        world.Tick();
        // Three icons for 25 and one for 7: the second credit neither waits for the first nor
        // replaces it.
        Assert.Equal(4, world.FlyingIcons.Count);
        world.Run(1.5f);

        Assert.Equal(32, world.Counter(ResourceType.Metal)!.ResourceCount);
        // Compared with the bank as well, so a share lost or counted twice shows up as a
        // difference.
        Assert.Equal(ResourceHandler.GetResourceCount(ResourceType.Metal), world.Counter(ResourceType.Metal)!.ResourceCount);
        Assert.Equal("32", world.Shown(ResourceType.Metal));
    }

    // The window shows the canvas at half size: a chest's screen point and the scatter are in
    // window pixels, an icon without an origin scatters in canvas units around the layer's middle.
    [Theory]
    [InlineData(600f, 400f, 100f)]
    [InlineData(0f, 0f, 50f)]
    public void IconsStartAroundWhereTheResourcesCameFromOnTheScreen(float x, float y, float screenRadius)
    {
        using var world = new CountersWorld();
        world.Tick();
        // A zero point means the credit has no origin, and its icons then start around the middle
        // of the screen, (400, 300).
        var origin = x == 0f && y == 0f ? CountersWorld.ScreenSize / 2f : new Vector2(x, y);

        ResourceHandler.AddResource(ResourceType.Wood, 150, false, new Vector3(x, y, 0f));
        world.Tick();

        var starts = world.FlyingIcons.Select(CountersWorld.OnScreen).ToList();
        Assert.Equal(15, starts.Count);
        // Distances are in window pixels. The scatter is 100 pixels around a given point, but 100
        // canvas units around the middle, which half size turns into 50 pixels.
        Assert.All(starts, p => Assert.InRange(Vector2.Distance(p, origin), 0f, screenRadius + 0.01f));
        // At least one icon must start well away from the centre, or icons all stacked on one
        // point would pass the check above.
        Assert.Contains(starts, p => Vector2.Distance(p, origin) > screenRadius / 4f);
    }

    [Fact]
    public void WithoutFlyingTheCounterClimbsInOneStepAFrameLater()
    {
        using var world = new CountersWorld(fly: false);
        world.Tick();

        ResourceHandler.AddResource(ResourceType.Wood, 25, false, new Vector3(600f, 400f, 0f));
        // The credit alone does not touch the counter; the next frame adds the full 25 in one
        // step.
        Assert.Equal(0, world.Counter(ResourceType.Wood)!.ResourceCount);
        world.Tick();

        Assert.Equal(25, world.Counter(ResourceType.Wood)!.ResourceCount);
        Assert.Empty(world.Icons);
    }

    [Fact]
    public void StartAnnouncesTheBankSoCountersAppearInThePoolsOrderWithTheirCounts()
    {
        using var world = new CountersWorld();
        // Plastic is left unsaved and must read as 0. The row follows the pool's order, and fish,
        // which the pool has but the display does not show, leaves no gap in it.
        world.Store(ResourceType.Wood, 4);
        world.Store(ResourceType.Metal, 9);
        world.Store(ResourceType.Star, 2);

        world.Tick();

        Assert.Equal(["Wood View Element", "Plastic View Element", "Metal View Element", "Star View Element"],
            world.Row.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(["4", "0", "9", "2"], world.Row.Children.Select(c => world.Shown(c.SceneObject.GetComponent<ResourceViewElement>()!.Type)));
    }

    [Fact]
    public void KindsTheDisplayDoesNotShowAreIgnored()
    {
        using var world = new CountersWorld();
        world.Tick();

        // Fish is known to the pool but not shown, and Coral1 is in neither list; both must pass
        // without a counter, an icon or an exception.
        ResourceHandler.AddResource(ResourceType.Fish, 30, false, Vector3.Zero);
        ResourceHandler.AddResource(ResourceType.Coral1, 30, false, Vector3.Zero);
        ResourceHandler.LoadData(ResourceType.Fish);
        world.Run(1.5f);

        Assert.Null(world.Counter(ResourceType.Fish));
        Assert.Null(world.Counter(ResourceType.Coral1));
        Assert.Empty(world.Icons);
        Assert.Equal(4, world.Row.ChildCount);
    }

    [Fact]
    public void SubtractingPulsesTheIconAndSettingDoesNot()
    {
        using var world = new CountersWorld();
        world.Store(ResourceType.Plastic, 12);
        world.Tick();
        var counter = world.Counter(ResourceType.Plastic)!;
        var icon = counter.ResourceIcon!.Transform;

        // Announces the stored count again, which redraws the counter without a pulse.
        ResourceHandler.LoadData(ResourceType.Plastic);
        world.Run(0.05f);
        Assert.Equal(1f, icon.LocalScale.X);

        Assert.True(ResourceHandler.TrySubtractResource(ResourceType.Plastic, 5, false));
        // The text drops from 12 to 7 before any frame has run; only the pulse needs time.
        Assert.Equal("7", world.Shown(ResourceType.Plastic));
        world.Run(0.05f);
        Assert.True(icon.LocalScale.X > 1.05f, $"The icon did not pulse (scale {icon.LocalScale.X}).");
        world.Run(0.5f);
        Assert.Equal(1f, icon.LocalScale.X, 3);
    }

    // The bank never goes below 0, but the display trails it while icons fly.
    [Fact]
    public void SubtractionWhileACreditIsStillFlyingShowsZeroNotANegativeNumber()
    {
        using var world = new CountersWorld();
        world.Tick();

        ResourceHandler.AddResource(ResourceType.Wood, 10, false, Vector3.Zero);
        world.Tick();
        Assert.True(ResourceHandler.TrySubtractResource(ResourceType.Wood, 10, false));

        // The stored count may go below zero, and only the text stops at 0. Were the count held at
        // 0 as well, the landing icon would lift it to 10 while the bank holds none.
        Assert.Equal(-10, world.Counter(ResourceType.Wood)!.ResourceCount);
        Assert.Equal("0", world.Shown(ResourceType.Wood));
        world.Run(1.5f);
        Assert.Equal(0, world.Counter(ResourceType.Wood)!.ResourceCount);
        Assert.Equal("0", world.Shown(ResourceType.Wood));
    }

    /// <summary>
    /// The short form rounds down, so 12345 becomes 12K, and 9999 still shows all its digits.
    /// </summary>
    [Theory]
    [InlineData(true, 12345, "12K")]
    [InlineData(false, 12345, "12345")]
    [InlineData(true, 9999, "9999")]
    [InlineData(true, 1000000, "1M")]
    public void ShrinkShowsLargeCountsInTheShortForm(bool shrink, int count, string shown)
    {
        using var world = new CountersWorld(shrink: shrink);
        world.Store(ResourceType.Wood, count);

        world.Tick();

        Assert.Equal(shown, world.Shown(ResourceType.Wood));
    }

    [Fact]
    public void AutoHiddenCounterAtZeroShowsFromTheMomentACreditStarts()
    {
        using var world = new CountersWorld(autoHide: true);
        // Metal starts with a count, so it shows that hiding depends on each counter's own value.
        world.Store(ResourceType.Metal, 3);
        world.Tick();
        var wood = world.Counter(ResourceType.Wood)!;
        Assert.False(wood.SceneObject.ActiveSelf);
        Assert.True(world.Counter(ResourceType.Metal)!.SceneObject.ActiveSelf);

        ResourceHandler.AddResource(ResourceType.Wood, 5, false, Vector3.Zero);

        // No frame has run: the counter must be visible before the icons fly to it.
        Assert.True(wood.SceneObject.ActiveSelf);
        world.Run(1.5f);
        Assert.True(wood.SceneObject.ActiveSelf);

        Assert.True(ResourceHandler.TrySubtractResource(ResourceType.Wood, 5, false));
        // Spending the last of it hides the counter in the same call.
        Assert.False(wood.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AutoHiddenCounterShownForACreditOfZeroHidesAtItsNextRedraw()
    {
        using var world = new CountersWorld(autoHide: true);
        world.Tick();
        var wood = world.Counter(ResourceType.Wood)!;

        // A credit of 0 shows the counter but launches no icon, so nothing lands to redraw it. It
        // stays visible until LoadData causes a redraw and the zero count hides it.
        ResourceHandler.AddResource(ResourceType.Wood, 0, false, Vector3.Zero);
        world.Run(1f);

        Assert.True(wood.SceneObject.ActiveSelf);
        Assert.Empty(world.Icons);
        ResourceHandler.LoadData(ResourceType.Wood);
        Assert.False(wood.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithoutAutoHideACounterAtZeroIsShown()
    {
        using var world = new CountersWorld(autoHide: false);
        world.Tick();

        Assert.True(world.Counter(ResourceType.Wood)!.SceneObject.ActiveSelf);
        Assert.Equal("0", world.Shown(ResourceType.Wood));
    }

    [Fact]
    public void DisabledDisplayNoLongerFollowsTheBank()
    {
        using var world = new CountersWorld();
        world.Tick();
        // The counters sit under another object than the view, so the wood counter is still there
        // to be read and must keep its 0.
        world.View.SceneObject.SetActive(false);

        ResourceHandler.AddResource(ResourceType.Wood, 5, false, Vector3.Zero);
        ResourceHandler.LoadData(ResourceType.Wood);
        world.Run(1.5f);

        Assert.Equal(0, world.Counter(ResourceType.Wood)!.ResourceCount);
    }

    [Theory]
    [InlineData(nameof(ResourceView.MaxSpawnCount), 0)]
    [InlineData(nameof(ResourceView.MinAddedValueAtOneTime), 0)]
    public void TuningThatCannotSplitACreditIsRefused(string property, int value)
    {
        using var world = new CountersWorld();

        // A value of 0 is refused by the setter itself, before any credit could be split with it,
        // and the exception carries the property's name.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            if (property == nameof(ResourceView.MaxSpawnCount))
                world.View.MaxSpawnCount = value;
            else
                world.View.MinAddedValueAtOneTime = value;
        });

        Assert.Equal(property, error.ParamName);
    }
}
