/*
 * Checks where and when a spawner places objects around itself as the water current changes.
 * FloatProvider broadcasts the current; the spawner keeps its direction and speed, and its routine
 * draws a wait, sleeps and spawns. TestSpawner records each spawn with its position, time and
 * wait, which the tests compare with the values they expect. Frames must run for timed spawns,
 * while positions, forced spawns and interval checks need none.
 */
using System.Numerics;
using Driftwood.Engine.Physics;
using Gameplay.Environment;
using Gameplay.Spawners;
using static Common.Enums;

namespace Driftwood.Game.Tests.Spawners;

[Collection(GameCollection.Name)]
public sealed class BaseSpawnerTests : IDisposable
{
    private const float Frame = 0.02f;

    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after twenty thousand.</summary>
    private void RunUntil(Func<bool> done, float frame)
    {
        // The condition is tested before each frame, so time stops in the frame that fulfils it.
        for (int i = 0; i < 20000 && !done(); i++)
            _world.Run(1, frame);
        Assert.True(done(), "The awaited spawns never came.");
    }

    private TestSpawner Spawner(Action<TestSpawner>? configure = null) => SpawnerBuild.Create(_world.Scene, configure);

    /// <summary>Current (x, y), offset angle, and the heading θ of the spawn point in degrees.</summary>
    public static TheoryData<float, float, float, float> Headings => new()
    {
        { 0f, 3f, 0f, 180f },      // along world forward: behind the spawner
        { 0f, 3f, 40f, 200f },
        { 0f, 3f, -70f, 145f },
        { 2f, 0f, 0f, 270f },      // along world right: on the left
        { 2f, 0f, 40f, 290f },
        { -2f, 0f, 40f, 110f },
        { 0f, -3f, 40f, 20f },     // x exactly 0 counts as turning left: -180 + 180
        { 0f, 0f, 40f, 110f },     // no current: heading -90
        { 1e-6f, 0f, 40f, 290f },  // too short to have a direction, but x > 0: heading +90
    };

    /// <summary>
    /// The angle θ is the current's heading, plus 180 to face upstream, plus half the offset. For
    /// (2, 0) and 40 that is 90 + 180 + 20 = 290, which puts the point at about x = -56.4, z = 20.5
    /// on the circle of radius 60.
    /// </summary>
    [Theory]
    [MemberData(nameof(Headings))]
    public void SpawnPointLiesUpstreamOnTheCircleTurnedByHalfTheOffset(float x, float y, float angle, float theta)
    {
        var spawner = Spawner();
        spawner.SetDirection(new Vector2(x, y));

        var point = spawner.GetPosition(angle);

        float rad = theta * MathF.PI / 180f;
        Assert.Equal(60f * MathF.Sin(rad), point.X, 3);
        Assert.Equal(0f, point.Y);
        Assert.Equal(60f * MathF.Cos(rad), point.Z, 3);
    }

    [Fact]
    public void SpawnerHearsThePausedCurrentAsStill()
    {
        var spawner = Spawner();
        FloatProvider.SetDirection(new Vector2(3f, 4f));
        // The current's y becomes world z, and the speed is its length: 3 and 4 give 5.
        Assert.Equal((new Vector3(3f, 0f, 4f), 5f), (spawner.Direction, spawner.Speed));

        FloatProvider.SetPause(true);

        Assert.Equal(0f, spawner.Speed);
    }

    /// <summary>
    /// The bounds come from an interval of 2 to 5 units divided by the speed: at speed 2, seconds
    /// give 1 to 2.5, and minutes give 120 / 2 = 60 to 300 / 2 = 150 seconds.
    /// </summary>
    [Theory]
    [InlineData(TimeType.Seconds, 2f, 1f, 2.5f)]
    [InlineData(TimeType.Seconds, 0.5f, 4f, 10f)]
    [InlineData(TimeType.Minutes, 2f, 60f, 150f)]
    public void WaitsBetweenSpawnsAreTheIntervalOverTheSpeed(TimeType unit, float speed, float shortest, float longest)
    {
        var spawner = Spawner(s => s.TimeType = unit);
        FloatProvider.SetDirection(new Vector2(0f, speed));
        const float frame = 0.25f;

        RunUntil(() => spawner.Spawns.Count == 6, frame);

        var spawns = spawner.Spawns;
        Assert.All(spawns, s => Assert.InRange(s.Wait, shortest, longest));
        Assert.True(spawns.Select(s => s.Wait).Distinct().Count() > 1, "Every wait was the same: the interval is not drawn anew.");
        // After a spawn the routine looks again a frame later, then waits; it wakes in the frame that passes the wait.
        for (int i = 1; i < spawns.Count; i++)
            Assert.InRange(spawns[i].Time - spawns[i - 1].Time, spawns[i].Wait, spawns[i].Wait + 2 * frame + 1e-4);
    }

    [Fact]
    public void LaterChangeOfTheCurrentDoesNotChangeTheWait()
    {
        var spawner = Spawner();
        FloatProvider.SetDirection(new Vector2(0f, 1f));
        // These frames let the routine draw its wait at speed 1, before the current changes.
        _world.Run(2, Frame);
        float wait = spawner.SpawnTime;
        double began = _world.Scene.Time.TimeExact;

        FloatProvider.SetDirection(new Vector2(0f, 10f));
        RunUntil(() => spawner.Spawns.Count == 1, Frame);

        // The wait is fixed when drawn. Worked out again at speed 10, a wait of 2 to 5 s would
        // shrink to 0.2 to 0.5 s and fall below this range.
        Assert.InRange(spawner.Spawns[0].Time - began, wait - 1e-4, wait + Frame + 1e-4);
    }

    [Fact]
    public void PausedCurrentBringsNoSpawn()
    {
        var spawner = Spawner();
        FloatProvider.SetDirection(new Vector2(0f, 5f));
        FloatProvider.SetPause(true);

        // This is 20 s; at speed 5 a flowing current would bring a spawn at least once a second.
        _world.Run(1000, Frame);

        Assert.Empty(spawner.Spawns);
    }

    [Fact]
    public void CurrentStoppedDuringTheWaitSpawnsNothingAndTheNextFlowSpawnsAgain()
    {
        var spawner = Spawner();
        FloatProvider.SetDirection(new Vector2(0f, 1f));
        _world.Run(2, Frame);
        float wait = spawner.SpawnTime;

        FloatProvider.SetPause(true);
        // Runs ten frames past the end of the wait, so the routine wakes while the current is
        // still and must skip the spawn.
        _world.Run((int)(wait / Frame) + 10, Frame);
        Assert.Empty(spawner.Spawns);

        FloatProvider.SetPause(false);
        // At speed 1 no wait is longer than 5 s, so the spawn is due within this run.
        _world.Run((int)(5f / Frame) + 10, Frame);
        Assert.Single(spawner.Spawns);
    }

    [Fact]
    public void ForcedSpawnComesAtOnceEvenWithoutACurrent()
    {
        // A spawn angle of 0 leaves no random offset, so the position can be compared exactly.
        var spawner = Spawner(s => s.SpawnAngle = 0f);
        spawner.SetDirection(new Vector2(0f, 2f));
        spawner.SetDirection(Vector2.Zero);

        spawner.ForceSpawnObject();

        var (position, _, _) = Assert.Single(spawner.Spawns);
        Assert.Equal(spawner.GetPosition(0f), position);
    }

    [Fact]
    public void UnknownTimeUnitStopsSpawningForGoodWithAnOutOfRangeError()
    {
        var spawner = Spawner(s => s.TimeType = (TimeType)7);
        FloatProvider.SetDirection(new Vector2(0f, 5f));

        // The routine's exception comes out of the frame loop wrapped in an
        // InvalidOperationException, so the real cause is the inner one.
        var failure = Assert.Throws<InvalidOperationException>(() => _world.Run(3, Frame));

        var error = Assert.IsType<ArgumentOutOfRangeException>(failure.InnerException);
        Assert.Equal(nameof(BaseSpawner.TimeType), error.ParamName);
        // Even with a valid unit restored, 20 s bring nothing: the failed routine is not started
        // again.
        spawner.TimeType = TimeType.Seconds;
        _world.Run(1000, Frame);
        Assert.Empty(spawner.Spawns);
    }

    [Fact]
    public void DisabledSpawnerStopsFollowingTheCurrentAndSpawningEvenWhenEnabledAgain()
    {
        var spawner = Spawner();
        FloatProvider.SetDirection(new Vector2(0f, 5f));
        _world.Run(2, Frame);

        spawner.Enabled = false;
        FloatProvider.SetDirection(new Vector2(0f, 2f));
        // While disabled the spawner keeps the last speed it heard, 5, and misses the change to 2.
        Assert.Equal(5f, spawner.Speed);
        spawner.Enabled = true;
        FloatProvider.SetDirection(new Vector2(0f, 2f));
        _world.Run(1000, Frame);

        // Enabling brings back the listening but not the routine: the speed is updated, yet 20 s
        // pass without a spawn, though waits at speed 2 are at most 2.5 s.
        Assert.Equal(2f, spawner.Speed);
        Assert.Empty(spawner.Spawns);
    }

    [Fact]
    public void VolumeBecomesATriggerTheSizeOfTheCircleAtStart()
    {
        var spawner = Spawner(s => s.SpawnDistance = 42f);

        // The collider is set up when the spawner starts, so the distance has to be set before
        // this first frame.
        _world.Run(1, Frame);

        Assert.True(spawner.SphereCollider!.IsTrigger);
        Assert.Equal(42f, ((SphereCollider)spawner.SphereCollider).Radius);
    }

    [Fact]
    public void SpawnerWithoutAVolumeFailsAtStartNamingIt()
    {
        // No collider is given to this object, and the error must name the missing property.
        _world.Scene.CreateObject("Bare").AddComponent<TestSpawner>();

        var failure = Assert.Throws<InvalidOperationException>(() => _world.Run(1, Frame));

        Assert.Contains(nameof(BaseSpawner.SphereCollider), failure.InnerException!.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(-1, 4)]
    public void BackwardOrNegativeIntervalIsRefused(int min, int max)
    {
        var spawner = Spawner();

        // The setter refuses the value at once, whether the minimum exceeds the maximum or is
        // negative, so a bad interval never reaches the routine.
        Assert.Throws<ArgumentOutOfRangeException>(() => spawner.SpawnInterval = new Engine.Maths.Vector2Int(min, max));
    }
}
