/*
 * Checks what a particle emitter emits, how its particles age and die, and which settings it
 * refuses, by running a scene for a known number of frames and then reading the particles. The
 * usual path is to build an EmitterWorld, change the settings under study, call Play and then Run.
 * A frame lasts 0.02 s, so the expected numbers follow from frame counts, with 50 frames to a
 * second. The tests lean on EmitterWorld's defaults of no rate, 10 s lifetimes and zero speed: a
 * particle that dies, moves or appears does so only because the test asked for it.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Particles;

namespace Driftwood.Engine.Tests.Particles;

public class ParticleEmissionTests
{
    /// <summary>
    /// The longest case runs 4 s, well under the 10 s lifetime, so the living count equals the
    /// emitted count. The range allows one particle fewer because a fraction may still be pending:
    /// 25 per second for 2 s must give 49 or 50, never 51.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(25f, 2f)]
    [InlineData(100f, 0.5f)]
    [InlineData(3f, 4f)]
    public void RateOverTimeEmitsTheRateTimesTheElapsedTime(float rate, float seconds)
    {
        var world = new EmitterWorld();
        world.Emitter.RateOverTime = rate;
        world.Emitter.Play();

        world.Run(EmitterWorld.FramesFor(seconds));

        Assert.InRange(world.Emitter.ParticleCount, rate * seconds - 1f, rate * seconds);
    }

    // A splash first played when the player first jumps in, long after the level loaded.
    [Fact]
    public void AnEffectFirstPlayedMidGameAllocatesNothing()
    {
        // Settings and the idle frames come before the measurement, so that what they allocate is
        // not charged to the effect. MaxParticles and the burst must therefore be in place before
        // the first reading.
        var world = new EmitterWorld();
        world.Emitter.MaxParticles = 50;
        world.Emitter.AddBurst(0f, 10);
        world.Run(3);

        // The counter covers the current thread only, so other tests running in parallel do not
        // disturb it. It is read again before the asserts, whose own allocations would otherwise
        // count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Emitter.Play();
        world.Run(3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Ten living particles prove that the burst fired inside the measured stretch; without
        // this, zero bytes could just mean that nothing happened.
        Assert.Equal(10, world.Emitter.ParticleCount);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// A cycle is 50 frames here. The second burst's time, 0.51 s, lies midway between frame 25
    /// (0.50 s) and frame 26 (0.52 s), so rounding in the summed time cannot decide which side it
    /// falls on.
    /// </summary>
    [Fact]
    public void BurstsFireWhenEachCycleReachesTheirTime()
    {
        var world = new EmitterWorld();
        world.Emitter.Duration = 1f;
        world.Emitter.AddBurst(0f, 5);
        world.Emitter.AddBurst(0.51f, 3);
        world.Emitter.Play();

        world.Run(1);
        Assert.Equal(5, world.Emitter.ParticleCount);
        world.Run(24);
        Assert.Equal(5, world.Emitter.ParticleCount);
        world.Run(2);
        Assert.Equal(8, world.Emitter.ParticleCount);
        // Frame 51 stands at 1.02 s, just into the second cycle, so the burst at 0 fires again: 8
        // + 5 = 13. The 26 frames after that reach 1.54 s, past 0.51 s of the second cycle: 13 + 3
        // = 16.
        world.Run(24);
        Assert.Equal(13, world.Emitter.ParticleCount);
        world.Run(26);
        Assert.Equal(16, world.Emitter.ParticleCount);
    }

    /// <summary>
    /// Lifetimes are drawn between 0.3 s and 0.9 s, and the counts are read at ages of about 0.25
    /// s, 0.65 s and 0.95 s: before the shortest life ends, between the two limits, and after the
    /// longest. The middle reading needs both survivors and dead, so it also shows that lifetimes
    /// differ between particles.
    /// </summary>
    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetime()
    {
        var world = new EmitterWorld();
        world.Emitter.StartLifetime = (0.3f, 0.9f);
        world.Emitter.AddBurst(0f, 50);
        world.Emitter.Play();

        world.Run(1);
        Assert.Equal(50, world.Emitter.ParticleCount);
        world.Run(EmitterWorld.FramesFor(0.25f));
        Assert.Equal(50, world.Emitter.ParticleCount);
        world.Run(EmitterWorld.FramesFor(0.4f));
        Assert.InRange(world.Emitter.ParticleCount, 1, 49);
        world.Run(EmitterWorld.FramesFor(0.3f));
        Assert.Equal(0, world.Emitter.ParticleCount);
        Assert.True(world.Emitter.IsPlaying, "A looping emitter plays on when its particles are gone.");
    }

    /// <summary>
    /// Emitting and playing end at different times. Emission stops at 0.5 s after about 20 × 0.5 =
    /// 10 particles; at 0.7 s none has reached its 1 s lifetime, so the emitter still plays. The
    /// last one is born by 0.5 s and dead by 1.5 s, before the second reading at 1.7 s.
    /// </summary>
    [Fact]
    public void AOneShotStopsEmittingAfterItsDurationAndStopsPlayingWhenItsLastParticleDies()
    {
        var world = new EmitterWorld();
        world.Emitter.Looping = false;
        world.Emitter.Duration = 0.5f;
        world.Emitter.StartLifetime = (1f, 1f);
        world.Emitter.RateOverTime = 20f;
        world.Emitter.Play();

        world.Run(EmitterWorld.FramesFor(0.7f));
        Assert.False(world.Emitter.IsEmitting);
        Assert.True(world.Emitter.IsPlaying);
        Assert.InRange(world.Emitter.ParticleCount, 9, 10);

        world.Run(EmitterWorld.FramesFor(1f));
        Assert.Equal(0, world.Emitter.ParticleCount);
        Assert.False(world.Emitter.IsPlaying);
    }

    /// <summary>
    /// The burst at time 0 works as a marker for a cycle's start. Had the second Play restarted the
    /// cycle, the count would be 6 instead of 3. By the third Play the 0.5 s of emission are over,
    /// and the old three still live, so a new cycle makes 6.
    /// </summary>
    [Fact]
    public void PlayWhileEmittingDoesNothingButStartsANewCycleOnceEmissionIsOver()
    {
        var world = new EmitterWorld();
        world.Emitter.Looping = false;
        world.Emitter.Duration = 0.5f;
        world.Emitter.AddBurst(0f, 3);
        world.Emitter.Play();
        world.Run(5);

        world.Emitter.Play();
        world.Run(5);
        Assert.Equal(3, world.Emitter.ParticleCount);

        world.Run(EmitterWorld.FramesFor(0.5f));
        Assert.False(world.Emitter.IsEmitting);
        world.Emitter.Play();
        world.Run(1);
        Assert.Equal(6, world.Emitter.ParticleCount);
    }

    [Fact]
    public void EmissionStopsAtMaxParticlesAndLoweringItDropsTheExtra()
    {
        var world = new EmitterWorld();
        world.Emitter.MaxParticles = 50;
        // 1000 per second is 20 a frame, so the cap of 50 is reached in the third frame and the
        // later frames must add nothing.
        world.Emitter.RateOverTime = 1000f;
        world.Emitter.Play();

        world.Run(10);
        Assert.Equal(50, world.Emitter.ParticleCount);
        Assert.Equal(50, world.Emitter.Particles.Length);

        // The count is read with no frame in between: lowering the limit drops the extra particles
        // at once, not at the next tick.
        world.Emitter.MaxParticles = 10;
        Assert.Equal(10, world.Emitter.ParticleCount);
        world.Run(10);
        Assert.Equal(10, world.Emitter.ParticleCount);
    }

    /// <summary>
    /// Stop makes IsPlaying false even while particles live on, unlike a one-shot that runs out by
    /// itself. Kept particles go on ageing: the oldest is about 0.5 s old at the stop and 0.75 s at
    /// the next count, so none has died yet, and one more second outlasts the 1 s lifetime of the
    /// youngest.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StopEndsEmissionAndKeepsTheLivingParticlesUnlessCleared(bool clear)
    {
        var world = new EmitterWorld();
        world.Emitter.StartLifetime = (1f, 1f);
        world.Emitter.RateOverTime = 50f;
        world.Emitter.Play();
        world.Run(EmitterWorld.FramesFor(0.5f));
        int alive = world.Emitter.ParticleCount;

        world.Emitter.Stop(clear);

        Assert.False(world.Emitter.IsPlaying);
        Assert.False(world.Emitter.IsEmitting);
        Assert.Equal(clear ? 0 : alive, world.Emitter.ParticleCount);
        world.Run(EmitterWorld.FramesFor(0.25f));
        Assert.Equal(clear ? 0 : alive, world.Emitter.ParticleCount);
        world.Run(EmitterWorld.FramesFor(1f));
        Assert.Equal(0, world.Emitter.ParticleCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlayOnAwakeStartsTheEffectInItsFirstFrame(bool playOnAwake)
    {
        // EmitterWorld switches PlayOnAwake off, so the scene is built by hand here. The flag is
        // set before the first frame, which is when it takes effect, and Play is never called.
        var scene = TestScene.Create();
        var emitter = scene.CreateObject("Splash").AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = playOnAwake;
        emitter.RateOverTime = 100f;

        scene.Run(5);

        Assert.Equal(playOnAwake, emitter.IsPlaying);
        Assert.Equal(playOnAwake, emitter.ParticleCount > 0);
    }

    /// <summary>
    /// Position, speed, lifetime and size are all drawn at random here, so a random source that did
    /// not come from the scene's seed would show up. Each call builds its own world, and the arrays
    /// are compared element by element, which makes the order of the particles part of the promise.
    /// </summary>
    [Fact]
    public void TheSameSeedGivesTheSameParticlesAndAnotherSeedDoesNot()
    {
        static Particle[] Fountain(ulong seed)
        {
            var world = new EmitterWorld(seed);
            var e = world.Emitter;
            e.Shape = ParticleShape.Sphere;
            e.ShapeRadius = 0.5f;
            e.RateOverTime = 40f;
            e.StartLifetime = (0.5f, 2f);
            e.StartSpeed = (1f, 4f);
            e.StartSize = (0.1f, 0.4f);
            e.Gravity = 1f;
            e.Play();
            world.Run(60);
            return e.Particles.ToArray();
        }

        Assert.Equal(Fountain(42), Fountain(42));
        Assert.NotEqual(Fountain(42), Fountain(43));
    }

    /// <summary>
    /// The start size is multiplied by a factor that runs linearly from 1 to 3 over the 1 s life,
    /// so at half life it is 2 × 2 = 4. A particle has age 0 in the frame of its birth: one frame
    /// of ageing would already give 2 × 1.04 = 2.08 and fail the first check.
    /// </summary>
    [Fact]
    public void SizeAndColourFollowEachParticlesAge()
    {
        var world = new EmitterWorld();
        world.Emitter.StartLifetime = (1f, 1f);
        world.Emitter.StartSize = (2f, 2f);
        world.Emitter.SizeOverLifetime = (1f, 3f);
        world.Emitter.ColorOverLifetime = (Color.Black, Color.White.WithAlpha(0f));
        world.Emitter.AddBurst(0f, 1);
        world.Emitter.Play();

        world.Run(1);
        var newborn = world.Emitter.Particles[0];
        Assert.Equal(2f, newborn.Size, 1e-4f);
        Assert.Equal(Color.Black, newborn.Color);

        world.Run(EmitterWorld.FramesFor(0.5f));
        var halfway = world.Emitter.Particles[0];
        Assert.Equal(4f, halfway.Size, 0.01f);
        Assert.Equal(0.5f, halfway.Color.R, 0.01f);
        Assert.Equal(0.5f, halfway.Color.A, 0.01f);
    }

    /// <summary>
    /// The half turn about Z points the emitter's own up axis at the ground, so gravity applied in
    /// the emitter's frame would lift the particle in the world. Over 50 steps the fall is 9.81 ×
    /// 0.02² × (50 × 51 / 2), about 5.0, against 4.9 from the exact formula.
    /// </summary>
    [Fact]
    public void GravityPullsTowardTheWorldsGroundHoweverTheEmitterIsTurned()
    {
        var world = new EmitterWorld();
        world.Emitter.Transform.Rotation = Rotations.FromEuler(0f, 0f, 180f);
        world.Emitter.Gravity = 1f;
        world.Emitter.AddBurst(0f, 1);
        world.Emitter.Play();
        world.Run(1);

        world.Run(EmitterWorld.FramesFor(1f));

        // Semi-implicit steps fall a little further than ½·g·t².
        var p = world.Emitter.Particles[0].Position;
        Assert.InRange(p.Y, -5.1f, -4.9f);
        Assert.Equal(0f, p.X, 1e-4f);
    }

    /// <summary>
    /// A shape listed here also needs a case in the switch of the test below; without one only the
    /// check on the mean direction would apply to it.
    /// </summary>
    public static TheoryData<ParticleShape> Shapes => [ParticleShape.Point, ParticleShape.Sphere, ParticleShape.Cone];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesStartParticlesWhereTheySayAndSendThemTheWayTheySay(ParticleShape shape)
    {
        var world = new EmitterWorld();
        var e = world.Emitter;
        e.Transform.Position = new Vector3(5f, 0f, 0f);
        e.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.Shape = shape;
        e.ShapeRadius = 2f;
        e.ConeAngle = 30f;
        e.StartSpeed = (1f, 1f);
        e.AddBurst(0f, 200);
        e.Play();
        world.Run(1);
        // Newborn particles have not moved yet, so this copy holds their starting points.
        // Direction comes from comparing it with the next frame index by index, which works
        // because no particle dies in between to disturb the order.
        var born = e.Particles.ToArray();
        world.Run(1);
        var moved = e.Particles.ToArray();

        for (int i = 0; i < born.Length; i++)
        {
            Vector3 offset = born[i].Position - e.Transform.Position;
            Vector3 direction = Vector3.Normalize(moved[i].Position - born[i].Position);
            switch (shape)
            {
                case ParticleShape.Point:
                    Assert.True(offset.Length() < 1e-5f);
                    break;
                case ParticleShape.Sphere:
                    Assert.True(offset.Length() <= 2f + 1e-4f, $"{offset} is outside the sphere.");
                    // A particle born almost at the centre has no meaningful outward direction, so
                    // it is let through.
                    Assert.True(offset.Length() < 1e-3f || Vector3.Dot(Vector3.Normalize(offset), direction) > 0.999f, "A sphere's particles fly outward.");
                    break;
                case ParticleShape.Cone:
                    // The emitter faces world +X, so its base disc stands in the YZ plane.
                    Assert.True(MathF.Abs(offset.X) < 1e-4f && offset.Length() <= 2f + 1e-4f, $"{offset} is off the cone's disc.");
                    Assert.True(Vector3.Dot(direction, Vector3.UnitX) >= MathF.Cos(30f * Rotations.Deg2Rad) - 1e-4f, $"{direction} is outside the cone.");
                    break;
            }
        }
        // A cone sends its particles forward, so their mean cannot be near zero. For 200 evenly
        // spread directions the mean's length is about 1/√200 = 0.07, while directions from one
        // half of a sphere would give about 0.5; the limit of 0.2 separates the two.
        if (shape != ParticleShape.Cone)
        {
            // Every direction is used, not one side only.
            Vector3 mean = Vector3.Zero;
            for (int i = 0; i < born.Length; i++)
                mean += Vector3.Normalize(moved[i].Position - born[i].Position);
            Assert.True((mean / born.Length).Length() < 0.2f);
        }
    }

    /// <summary>
    /// The text is the parameter name expected in the exception: the property's name for a setter,
    /// the argument's name for AddBurst. StartLifetime appears twice because a lifetime of zero and
    /// a range whose minimum exceeds its maximum are separate faults.
    /// </summary>
    public static TheoryData<string, Action<ParticleEmitter>> BadSettings => new()
    {
        { "Duration", e => e.Duration = 0.01f },
        { "RateOverTime", e => e.RateOverTime = -1f },
        { "StartLifetime", e => e.StartLifetime = (0f, 1f) },
        { "StartLifetime", e => e.StartLifetime = (2f, 1f) },
        { "StartSpeed", e => e.StartSpeed = (float.NaN, 1f) },
        { "StartSize", e => e.StartSize = (-1f, 1f) },
        { "SizeOverLifetime", e => e.SizeOverLifetime = (1f, -0.5f) },
        { "Gravity", e => e.Gravity = float.PositiveInfinity },
        { "ShapeRadius", e => e.ShapeRadius = -2f },
        { "ConeAngle", e => e.ConeAngle = 91f },
        { "MaxParticles", e => e.MaxParticles = -1 },
        { "time", e => e.AddBurst(-0.1f, 3) },
        { "count", e => e.AddBurst(0.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void SettingsOutsideTheirRangeAreRefusedByName(string name, Action<ParticleEmitter> set)
    {
        var world = new EmitterWorld();

        // Assert.Throws wants exactly this exception type, not a derived one. The throw must come
        // from the setter or AddBurst itself, since Play is never called.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => set(world.Emitter));

        Assert.Equal(name, error.ParamName);
    }
}
