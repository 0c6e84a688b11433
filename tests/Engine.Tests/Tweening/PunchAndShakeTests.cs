/*
 * Checks the punch and shake tweens on a transform's position, rotation and scale. Most tests make
 * an object in the shared TweenWorld, start one effect and tick the scene at 60 frames a second,
 * looking at the pose on the way or at the end. The main rule is that an effect moves the object
 * and then leaves it on its starting pose exactly. Others cover strength limits, seeded
 * repeatability and refused settings.
 */
using System.Numerics;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;

namespace Driftwood.Engine.Tests.Tweening;

public class PunchAndShakeTests
{
    /// <summary>
    /// Lets one theory cover three methods. The switches name Position and Rotation and send the
    /// rest to scale, so a new member would need its own arm.
    /// </summary>
    public enum Channel
    {
        Position,
        Rotation,
        Scale,
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no tweens or time carry over
    /// between them.
    /// </summary>
    private readonly TweenWorld _world = new();

    [Theory]
    [InlineData(Channel.Position, 1, 1f)]
    [InlineData(Channel.Position, 10, 0.5f)]
    [InlineData(Channel.Rotation, 5, 1f)]
    [InlineData(Channel.Scale, 3, 0f)]
    public void PunchesSwingAndReturnExactlyToTheStart(Channel channel, int vibrato, float elasticity)
    {
        var thing = Placed();
        var strength = new Vector3(0.5f, 20f, -1f);
        // Taken before the effect starts, since it is the pose the object must come back to.
        var before = Snapshot(thing);
        _ = channel switch
        {
            Channel.Position => thing.PunchPosition(strength, 0.5f, vibrato, elasticity),
            Channel.Rotation => thing.PunchRotation(strength, 0.5f, vibrato, elasticity),
            _ => thing.PunchScale(strength, 0.5f, vibrato, elasticity),
        };
        AssertMovesAndComesBackTo(before, thing);
    }

    [Fact]
    public void PunchReachesItsFullStrengthOnTheFirstSwing()
    {
        var thing = _world.Make();
        // One swing over a second, linear: the swing out peaks a quarter of the way in.
        thing.PunchPosition(new Vector3(0f, 2f, 0f), 1f, vibrato: 1).SetEase(Ease.Linear);
        _world.Run(0.25f);
        TweenWorld.Near(new Vector3(0f, 2f, 0f), thing.LocalPosition);
    }

    [Fact]
    public void PunchWithoutElasticityNeverSwingsPastTheStart()
    {
        var thing = _world.Make();
        thing.PunchPosition(new Vector3(1f, 0f, 0f), 1f, vibrato: 4, elasticity: 0f).SetEase(Ease.Linear);
        // Sixty frames cover the whole second, and each is checked because a swing past the start
        // could be over within a few frames.
        for (int i = 0; i < 60; i++)
        {
            _world.Scene.Tick(1f / 60f);
            Assert.True(thing.LocalPosition.X >= 0f, $"went past the start to {thing.LocalPosition.X}");
        }
    }

    [Theory]
    [InlineData(Channel.Position, ShakeRandomness.Full, true)]
    [InlineData(Channel.Position, ShakeRandomness.Harmonic, false)]
    [InlineData(Channel.Rotation, ShakeRandomness.Full, true)]
    [InlineData(Channel.Rotation, ShakeRandomness.Harmonic, true)]
    [InlineData(Channel.Scale, ShakeRandomness.Full, false)]
    public void ShakesReturnExactlyToTheStart(Channel channel, ShakeRandomness mode, bool fadeOut)
    {
        var thing = Placed();
        var before = Snapshot(thing);
        _ = channel switch
        {
            Channel.Position => thing.ShakePosition(0.5f, 1f, 12, 90f, fadeOut, mode),
            Channel.Rotation => thing.ShakeRotation(0.5f, 30f, 12, 90f, fadeOut, mode),
            _ => thing.ShakeScale(0.5f, new Vector3(0.5f, 0.5f, 0f), 12, 90f, fadeOut, mode),
        };
        AssertMovesAndComesBackTo(before, thing);
    }

    [Fact]
    public void ShakeStaysWithinItsStrengthOnEachAxis()
    {
        var thing = _world.Make();
        var strength = new Vector3(0.5f, 2f, 0f);
        // Without fade-out the strength does not shrink with time, so the limit is put to the test
        // until the end. The Z strength of 0 must leave that axis exactly at 0.
        thing.ShakePosition(1f, strength, vibrato: 20, randomness: 180f, fadeOut: false);
        for (int i = 0; i < 60; i++)
        {
            _world.Scene.Tick(1f / 60f);
            var p = thing.LocalPosition;
            Assert.True(MathF.Abs(p.X) <= strength.X + 1e-5f && MathF.Abs(p.Y) <= strength.Y + 1e-5f, $"{p} is outside the strength");
            Assert.Equal(0f, p.Z);
        }
    }

    [Fact]
    public void TheSameSeedGivesTheSameShakeAndAnotherSeedAnother()
    {
        // The lists are compared element by element without tolerance, so one differing position
        // in 30 frames breaks the match for equal seeds.
        var first = ShakePath(seed: 7);
        Assert.Equal(first, ShakePath(seed: 7));
        Assert.NotEqual(first, ShakePath(seed: 8));
    }

    [Fact]
    public void PunchesAndShakesRefuseRelativeTargetsAndBadSettings()
    {
        var thing = _world.Make();
        Assert.Throws<InvalidOperationException>(() => thing.PunchScale(Vector3.One, 0.2f).SetRelative());
        Assert.Throws<InvalidOperationException>(() => thing.ShakePosition(0.2f, 1f).SetRelative());
        // Checking ParamName proves that the intended setting was refused, and not another
        // argument of the same call.
        Assert.Equal("vibrato", Assert.Throws<ArgumentOutOfRangeException>(() => thing.PunchPosition(Vector3.One, 0.2f, vibrato: 0)).ParamName);
        Assert.Equal("elasticity", Assert.Throws<ArgumentOutOfRangeException>(() => thing.PunchPosition(Vector3.One, 0.2f, elasticity: 1.5f)).ParamName);
        Assert.Equal("randomness", Assert.Throws<ArgumentOutOfRangeException>(() => thing.ShakeRotation(0.2f, 10f, randomness: 200f)).ParamName);
        Assert.Equal("vibrato", Assert.Throws<ArgumentOutOfRangeException>(() => thing.ShakeScale(0.2f, 1f, vibrato: 0)).ParamName);
    }

    private List<Vector3> ShakePath(ulong seed)
    {
        // Builds its own world and leaves _world alone, so the seed is the one thing that differs
        // between two paths.
        var world = new TweenWorld(seed);
        var thing = world.Make();
        thing.ShakePosition(0.5f, 1f);
        var path = new List<Vector3>();
        for (int i = 0; i < 30; i++)
        {
            world.Scene.Tick(1f / 60f);
            path.Add(thing.LocalPosition);
        }
        return path;
    }

    private Transform Placed()
    {
        // A pose away from zero, with unequal axes, so an effect that ended on a default pose or
        // mixed up its axes would not match the snapshot.
        var thing = _world.Make();
        thing.LocalPosition = new Vector3(0.3f, -1.7f, 2.9f);
        thing.LocalEulerAngles = new Vector3(10f, 47f, 3f);
        thing.LocalScale = new Vector3(1.1f, 0.9f, 1.3f);
        return thing;
    }

    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale) Snapshot(Transform t) => (t.LocalPosition, t.LocalRotation, t.LocalScale);

    /// <summary>Over half a second <paramref name="thing"/> leaves <paramref name="before"/> and ends exactly on it.</summary>
    private void AssertMovesAndComesBackTo((Vector3, Quaternion, Vector3) before, Transform thing)
    {
        // Without this flag an effect that did nothing would pass the final comparison. The 30
        // frames make half a second, so callers must start effects no longer than that.
        bool moved = false;
        for (int i = 0; i < 30; i++)
        {
            _world.Scene.Tick(1f / 60f);
            moved |= Snapshot(thing) != before;
        }
        Assert.True(moved);
        // Tuple equality compares the floats exactly, so even a small leftover offset fails.
        Assert.Equal(before, Snapshot(thing));
    }
}
