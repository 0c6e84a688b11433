/*
 * Checks which transform carries living particles: the emitter's own in Local space, none in World
 * space, and a chosen one in Custom space. The tests give birth to particles with a burst and one
 * frame, move or turn a transform, and read the positions again. Particles have zero speed and
 * live 10 s, so a change of position can come only from the space that carries them. The last two
 * tests cover the rules for choosing a space: Custom needs a transform before Play, and the choice
 * is locked while particles live.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Particles;

namespace Driftwood.Engine.Tests.Particles;

public class SimulationSpaceTests
{
    /// <summary>
    /// The emitter moves 5 along X and the water 3 along Z, so the shift shows by its axis which
    /// transform carried the particles. The custom transform is assigned in every case, which also
    /// shows that Local and World ignore it.
    /// </summary>
    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 5f, 0f)]
    [InlineData(ParticleSimulationSpace.World, 0f, 0f)]
    [InlineData(ParticleSimulationSpace.Custom, 0f, 3f)]
    public void ParticlesAreCarriedByTheirSimulationSpaceOnly(ParticleSimulationSpace space, float expectedX, float expectedZ)
    {
        var world = new EmitterWorld();
        var water = world.Scene.CreateObject("Water").Transform;
        world.Emitter.CustomSimulationSpace = water;
        world.Emitter.SimulationSpace = space;
        world.Emitter.Shape = ParticleShape.Sphere;
        world.Emitter.ShapeRadius = 1f;
        world.Emitter.AddBurst(0f, 5);
        world.Emitter.Play();
        world.Run(1);
        // A copy is kept because positions are reported for the moment of reading, and the emitter
        // is about to move.
        var born = world.Emitter.Particles.ToArray();

        world.Emitter.Transform.Position += new Vector3(5f, 0f, 0f);
        water.Position += new Vector3(0f, 0f, 3f);
        world.Run(1);

        var now = world.Emitter.Particles;
        for (int i = 0; i < born.Length; i++)
        {
            Vector3 moved = now[i].Position - born[i].Position;
            Assert.True(Vector3.Distance(new Vector3(expectedX, 0f, expectedZ), moved) < 1e-4f,
                $"A particle in {space} space moved by {moved}.");
        }
    }

    /// <summary>
    /// The space is left at its default, which must carry particles with the emitter. The emitter
    /// stands at the origin, so turning it is the same as turning each world position about the
    /// origin.
    /// </summary>
    [Fact]
    public void LocalParticlesTurnWithTheEmitter()
    {
        var world = new EmitterWorld();
        world.Emitter.StartSpeed = (0f, 0f);
        world.Emitter.Shape = ParticleShape.Sphere;
        world.Emitter.ShapeRadius = 2f;
        world.Emitter.AddBurst(0f, 3);
        world.Emitter.Play();
        world.Run(1);
        var born = world.Emitter.Particles.ToArray();

        var turn = Rotations.FromEuler(0f, 90f, 0f);
        world.Emitter.Transform.Rotation = turn;

        // No frame runs after the turn, so the positions must be worked out from the current
        // transform when they are read.
        var now = world.Emitter.Particles;
        for (int i = 0; i < born.Length; i++)
            Assert.True(Vector3.Distance(Vector3.Transform(born[i].Position, turn), now[i].Position) < 1e-4f);
    }

    [Fact]
    public void ParticlesReadAfterTheEmitterMovedAreWhereTheyAreNow()
    {
        var world = new EmitterWorld();
        world.Emitter.AddBurst(0f, 1);
        world.Emitter.Play();
        world.Run(1);
        Assert.Equal(Vector3.Zero, world.Emitter.Particles[0].Position);

        world.Emitter.Transform.Position = new Vector3(0f, 2f, 0f);

        Assert.Equal(new Vector3(0f, 2f, 0f), world.Emitter.Particles[0].Position);
    }

    /// <summary>
    /// The missing transform is reported by Play, not by the SimulationSpace setter, so the two
    /// properties may be set in either order. A refused Play leaves the emitter stopped.
    /// </summary>
    [Fact]
    public void ACustomSpaceIsNeededToPlayInCustomSpace()
    {
        var world = new EmitterWorld();
        world.Emitter.SimulationSpace = ParticleSimulationSpace.Custom;

        var error = Assert.Throws<InvalidOperationException>(() => world.Emitter.Play());

        Assert.Contains("CustomSimulationSpace", error.Message, StringComparison.Ordinal);
        Assert.False(world.Emitter.IsPlaying);
    }

    [Fact]
    public void TheSimulationSpaceCannotChangeUnderLivingParticles()
    {
        var world = new EmitterWorld();
        var water = world.Scene.CreateObject("Water").Transform;
        world.Emitter.AddBurst(0f, 2);
        world.Emitter.Play();
        world.Run(1);

        Assert.Throws<InvalidOperationException>(() => world.Emitter.SimulationSpace = ParticleSimulationSpace.World);

        // Clearing is what unlocks the space; a plain Stop would leave the two particles alive.
        world.Emitter.Stop(clear: true);
        world.Emitter.SimulationSpace = ParticleSimulationSpace.Custom;
        world.Emitter.CustomSimulationSpace = water;
        world.Emitter.Play();
        world.Run(1);
        // The transform is locked along with the space: taking it away would leave living
        // particles without a frame to be placed in.
        Assert.Throws<InvalidOperationException>(() => world.Emitter.CustomSimulationSpace = null);
        Assert.Equal(ParticleSimulationSpace.Custom, world.Emitter.SimulationSpace);
    }
}
