/*
 * Steps a rigid ball under PhysicsMovement through a test world and checks the velocity and yaw
 * that come out. Each test gets its ball from Body, sets a starting velocity or calls Move, runs a
 * few frames and reads the result back from CurrentVelocity or the transform. xUnit makes a new
 * instance for each case, so the world is fresh each time and Dispose ends it.
 */
using System.Numerics;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Physics;
using Gameplay.Characters.Movements;

namespace Driftwood.Game.Tests.Characters;

[Collection(GameCollection.Name)]
public sealed class PhysicsMovementTests : IDisposable
{
    private readonly CharacterWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A ball body with the movement; over a floor whose top is at 0 it rests at 0.5.</summary>
    private PhysicsMovement Body(bool gravity = false, bool floor = false, float yaw = 0f)
    {
        // Without the floor and with gravity off nothing but the movement acts on the ball, so
        // tests can compare velocities exactly.
        if (floor)
        {
            // The slab is 1 high and centred at −0.5, so the ball of radius 0.5 placed at 0.5
            // touches it from the first frame.
            var ground = _world.Scene.CreateObject("Floor");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        }
        var o = _world.Scene.CreateObject("Body");
        o.Transform.Position = new Vector3(0f, 0.5f, 0f);
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = gravity;
        var movement = o.AddComponent<PhysicsMovement>();
        movement.Rigidbody = body;
        return movement;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>The shortest turn in degrees from one heading to another, in (−180, 180].</summary>
    private static float Turn(float from, float to)
    {
        // The remainder keeps the sign of its left operand, hence the added 360. From 350 to 10:
        // −340, then 20, returned as 20. From 10 to −10: −20, then 340, returned as −20.
        float d = ((to - from) % 360f + 360f) % 360f;
        return d > 180f ? d - 360f : d;
    }

    [Fact]
    public void ReleasedStickBrakesFromFullSpeedToRestInTheSlowDownTime()
    {
        var movement = Body(gravity: true, floor: true);
        _world.Run();
        movement.Rigidbody!.Velocity = new Vector3(5f, 0f, 0f);

        // Braking is linear at 0.5 per frame: nine frames bring 5 down to 0.5 and the tenth to 0.
        // The ten frames after that show that it does not overshoot into reverse.
        _world.Run(9);
        Assert.Equal(0.5f, Flat(movement.CurrentVelocity).Length(), 3);
        _world.Run();
        Assert.Equal(0f, Flat(movement.CurrentVelocity).Length(), 3);
        _world.Run(10);
        Assert.Equal(0f, Flat(movement.CurrentVelocity).Length(), 3);
        Assert.Equal(0.5f, movement.Transform.Position.Y, 2);
    }

    /// <summary>
    /// A downward speed of 0.2 is enough to count as motion for turning, so the push that holds a
    /// resting ball down must not reach that test once the floor has stopped it.
    /// </summary>
    [Fact]
    public void BodyRestingOnTheFloorIsNotTurnedByItsOwnPushDown()
    {
        var movement = Body(gravity: true, floor: true);

        _world.Run(20);

        Assert.Equal(0f, movement.Transform.EulerAngles.Y);
        Assert.Equal(0.5f, movement.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void ReleasedStickPressesABodyAtRestDown(float gravityForce)
    {
        var movement = Body();
        movement.GravityForce = gravityForce;

        _world.Run();

        // The whole downward speed comes from the movement within one frame, and the sideways
        // parts stay exactly 0.
        Assert.Equal(new Vector3(0f, -gravityForce, 0f), movement.CurrentVelocity);
    }

    [Theory]
    [InlineData(0.6f, 0.8f)]
    [InlineData(-1f, 0f)]
    public void StickGivesExactlyTheInputTimesSpeedAndKeepsTheFall(float x, float z)
    {
        var movement = Body();
        var animator = movement.SceneObject.AddComponent<Animator>();
        animator.Controller = CharacterWorld.ForwardController;
        movement.Animator = animator;
        movement.Rigidbody!.Velocity = new Vector3(1f, -2f, 3f);
        movement.Move(new Vector3(x, 0f, z));

        // The input replaces the horizontal velocity instead of adding to it: (0.6, 0.8) at speed
        // 5 turns (1, −2, 3) into (3, −2, 4).
        _world.Run();
        Assert.Equal(new Vector3(5f * x, -2f, 5f * z), movement.CurrentVelocity);

        // With the fall cleared the ball moves at 5, as both inputs have length 1. Forward then
        // reads 1, so it is a share of full speed and not the speed itself.
        movement.Rigidbody.Velocity = movement.CurrentVelocity with { Y = 0f };
        _world.Run();
        Assert.Equal(1f, animator.GetFloat("Forward"), 5);
    }

    /// <summary>
    /// The limit lies between 0.09 and 0.11, and the last row shows that vertical speed counts
    /// towards it too.
    /// </summary>
    [Theory]
    [InlineData(0.09f, 0f, false)]
    [InlineData(0.11f, 0f, true)]
    [InlineData(0f, -0.2f, true)]
    public void OnlyABodyFasterThanATenthIsTurned(float sideways, float down, bool turns)
    {
        var movement = Body();
        movement.Rigidbody!.Velocity = new Vector3(sideways, down, 0f);

        _world.Run();

        Assert.Equal(turns, movement.Transform.EulerAngles.Y > 0.01f);
    }

    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, -10f)]
    [InlineData(170f, -170f)]
    [InlineData(-100f, 100f)]
    public void TurnTakesTheShorterWayRoundAndSettlesOnTheHeading(float startYaw, float heading)
    {
        var movement = Body(yaw: startYaw);
        // Yaw 0 looks along +z and 90 along +x, so the sine goes to x and the cosine to z.
        float rad = heading * MathF.PI / 180f;
        movement.Move(new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)));
        float start = movement.Transform.EulerAngles.Y;
        float wanted = Turn(startYaw, heading);

        // Three frames must leave the turn under way, with the right sign but short of the goal.
        // From 350 to 10 that means some part of +20, where the long way round would show a
        // negative turn.
        _world.Run(3);
        float turned = Turn(start, movement.Transform.EulerAngles.Y);
        Assert.True(MathF.Sign(turned) == MathF.Sign(wanted) && MathF.Abs(turned) < MathF.Abs(wanted),
            $"turned {turned} of {wanted}");

        // Measuring the remaining turn instead of the raw angle makes −10 and 350 count as the
        // same heading.
        _world.Run(50);
        Assert.Equal(0f, Turn(heading, movement.Transform.EulerAngles.Y), 1);
    }

    [Fact]
    public void DisabledMovementNeitherMovesBrakesNorTurnsButKeepsTheInput()
    {
        var movement = Body();
        movement.Rigidbody!.Velocity = new Vector3(5f, 0f, 0f);
        movement.Disable();

        // This input arrives while the movement is off. It must be stored, because after Enable a
        // single frame gives (0, 0, 5) with no second call to Move.
        movement.Move(new Vector3(0f, 0f, 1f));
        _world.Run(5);
        Assert.Equal(new Vector3(5f, 0f, 0f), movement.CurrentVelocity);
        Assert.Equal(0f, movement.Transform.EulerAngles.Y);

        movement.Enable();
        _world.Run();
        Assert.Equal(new Vector3(0f, 0f, 5f), movement.CurrentVelocity);
    }
}
