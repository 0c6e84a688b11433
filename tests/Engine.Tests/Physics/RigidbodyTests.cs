/*
 * Checks how a Rigidbody moves under gravity, forces and drag, and how it meets solids, triggers
 * and layers that do not collide. Each test places a ball through Ball, runs fixed steps through
 * the shared PhysicsScene, then compares position and velocity with values worked out from the
 * step length.
 */
using System.Numerics;
using Driftwood.Engine.Physics;

namespace Driftwood.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Must equal the time that PhysicsScene.Step passes to each tick, since the expected values
    /// are computed from it.
    /// </summary>
    private const float Step = 0.02f;

    private readonly PhysicsScene _world = new();

    private Rigidbody Ball(Vector3 at, float radius = 0.5f)
    {
        var ball = _world.Sphere("ball", at, radius);
        return ball.SceneObject.AddComponent<Rigidbody>();
    }

    [Fact]
    public void DynamicBodyFallsUnderTheWorldsGravity()
    {
        var body = Ball(new Vector3(0f, 100f, 0f));
        _world.Step(10);
        // Velocity first, then position, each step: y drops by g·dt²·(1 + 2 + … + 10).
        Assert.Equal(-9.81f * Step * 10, body.Velocity.Y, 4);
        Assert.Equal(100f - 9.81f * Step * Step * 55f, body.Transform.Position.Y, 4);

        // New gravity must apply from the next step: 1 × 0.02 along X, with nothing left of the
        // old downward pull.
        _world.World.Gravity = new Vector3(1f, 0f, 0f);
        body.Velocity = Vector3.Zero;
        _world.Step();
        Assert.Equal(new Vector3(Step, 0f, 0f), body.Velocity);
    }

    [Fact]
    public void KinematicBodyAndBodyWithoutGravityStayWhereCodePutsThem()
    {
        var kinematic = Ball(new Vector3(0f, 10f, 0f));
        kinematic.IsKinematic = true;
        // Both a set velocity and a push are tried, and neither may move a kinematic body.
        kinematic.Velocity = new Vector3(5f, 0f, 0f);
        kinematic.AddForce(Vector3.One, ForceMode.VelocityChange);
        var floating = Ball(new Vector3(10f, 10f, 0f));
        floating.UseGravity = false;
        _world.Step(5);
        Assert.Equal(new Vector3(0f, 10f, 0f), kinematic.Transform.Position);
        Assert.Equal(new Vector3(10f, 10f, 0f), floating.Transform.Position);
    }

    /// <summary>
    /// A force or acceleration of 1 adds 1 × 0.02 of speed in a step, an impulse adds all of it.
    /// Force and Impulse match their partners only because the ball keeps its default mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, Step)]
    [InlineData(ForceMode.Acceleration, Step)]
    [InlineData(ForceMode.Impulse, 1f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void ForcesActOverTheNextStepAndImpulsesAtOnce(ForceMode mode, float speedAfterOneStep)
    {
        var body = Ball(Vector3.Zero);
        body.UseGravity = false;
        body.AddForce(Vector3.UnitX, mode);
        _world.Step();
        Assert.Equal(speedAfterOneStep, body.Velocity.X, 6);
        // The second step shows that a push is used up once and not applied again.
        _world.Step();
        Assert.Equal(speedAfterOneStep, body.Velocity.X, 6);
    }

    [Fact]
    public void DragSlowsABodyEveryStep()
    {
        var body = Ball(Vector3.Zero);
        body.UseGravity = false;
        body.Drag = 2f;
        body.Velocity = new Vector3(10f, 0f, 0f);
        _world.Step();
        // Drag divides the speed rather than subtracting from it: 10 / 1.04 is about 9.62.
        Assert.Equal(10f / (1f + 2f * Step), body.Velocity.X, 4);
    }

    [Fact]
    public void FallingBodyComesToRestOnATileWithOneSteadyContact()
    {
        var tile = _world.Tile("tile", 0f, 0f);
        var body = Ball(new Vector3(0f, 3f, 0f));
        _world.Record(tile);
        // Three seconds leave ample time to fall and settle. The resting height is the tile's top
        // at 0.5 plus the radius of 0.5, and a body that bounced in and out of contact would log
        // more than one entry.
        _world.Step(150);
        Assert.Equal(["tile: collision enter ball"], _world.TakeLog());
        Assert.Equal(1f, body.Transform.Position.Y, 2);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.5f);
    }

    [Fact]
    public void BodySunkIntoASolidIsPushedOutAndLosesTheSpeedIntoIt()
    {
        _world.Box("wall", Vector3.Zero, new Vector3(2f));
        // The wall's face is at x = 1 and the ball reaches in to 0.8, so it is pushed out to 1.5.
        // Only the speed into the wall is lost; the speed along it stays.
        var body = Ball(new Vector3(1.3f, 0f, 0f));
        body.UseGravity = false;
        body.Velocity = new Vector3(-1f, 0f, 3f);
        _world.Step();
        Assert.Equal(1.5f, body.Transform.Position.X, 2);
        Assert.Equal(new Vector3(0f, 0f, 3f), body.Velocity);
    }

    [Fact]
    public void BodyPassesThroughLayersThatDoNotCollideAndThroughTriggers()
    {
        var net = _world.Tile("net", 0f, 0f);
        net.IsTrigger = true;
        var glass = _world.Tile("glass", 0f, 0f, topY: -1f);
        glass.SceneObject.Layer = 5;
        var body = Ball(new Vector3(0f, 2f, 0f));
        body.SceneObject.Layer = 6;
        _world.World.SetLayerCollision(5, 6, false);
        // In 1.2 seconds of free fall the ball drops about 7 units, to roughly y = -5. Resting on
        // either tile would keep it above -1.
        _world.Step(60);
        Assert.True(body.Transform.Position.Y < -3f);
    }

    [Fact]
    public void MisusedBodySettingsFailAtOnce()
    {
        var body = Ball(Vector3.Zero);
        // Assert.Throws demands the exact exception type, so a derived one would fail the three
        // checks for ArgumentException.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Drag = -1f);
        Assert.Throws<ArgumentException>(() => body.Velocity = new Vector3(float.PositiveInfinity, 0f, 0f));
        Assert.Throws<ArgumentException>(() => body.AddForce(new Vector3(float.NaN)));
        Assert.Throws<ArgumentException>(() => _world.World.Gravity = new Vector3(float.NaN));
    }
}
