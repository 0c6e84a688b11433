/*
 * Checks how a character controller moves through a world of boxes: standing, falling, stepping
 * up, sliding, stopping and being pushed out. A test places colliders and a character, calls Move
 * with a displacement, not a speed, and reads the position, IsGrounded and the returned flags.
 * Move alone settles the position; the physics step is run only where contact events are wanted.
 * The character's position is at its feet, and the expected numbers follow from a capsule of
 * radius 0.5 and height 2 and a tile reaching 2 units from its centre.
 */
using System.Numerics;
using Driftwood.Engine.Physics;

namespace Driftwood.Engine.Tests.Physics;

public class CharacterControllerTests
{
    // Feet rest a skin's width above what they stand on.
    private const float FeetTolerance = 0.01f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's colliders
    /// or log.
    /// </summary>
    private readonly PhysicsScene _world = new();

    /// <summary>
    /// Grounding is known only after a Move: hanging 0.1 above the tile, the character is not
    /// grounded. The first move asks for 0.2 down but stops at the top, at 0.5 instead of 0.4.
    /// </summary>
    [Fact]
    public void CharacterStandingOnATileIsGroundedWithItsFeetOnTheTop()
    {
        _world.Tile("tile", 0f, 0f);
        var player = _world.Character("player", new Vector3(0f, 0.6f, 0f));
        Assert.False(player.IsGrounded);

        var flags = player.Move(new Vector3(0f, -0.2f, 0f));
        Assert.True(player.IsGrounded);
        Assert.Equal(CollisionFlags.Below, flags);
        Assert.Equal(0.5f, player.Transform.Position.Y, FeetTolerance);

        player.Move(new Vector3(0.1f, -0.2f, 0f));
        Assert.True(player.IsGrounded);
        Assert.Equal(0.5f, player.Transform.Position.Y, FeetTolerance);
        Assert.Equal(0.1f, player.Transform.Position.X, 4);
    }

    /// <summary>
    /// The controller adds no gravity of its own. The fifth move reaches x = 2.25, where the round
    /// bottom leaves room to sink 0.5 - √(0.5² - 0.25²), about 0.067, so the full 0.05 is taken and
    /// the height is 0.45.
    /// </summary>
    [Fact]
    public void WalkingOffATileEdgeDescendsOnlyByTheMotionsDownwardPart()
    {
        _world.Tile("tile", 0f, 0f);
        var player = _world.Character("player", new Vector3(1f, 0.5f, 0f));
        var heights = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            player.Move(new Vector3(0.25f, -0.05f, 0f));
            heights.Add(player.Transform.Position.Y);
        }
        // Up to x = 2 (the edge) the capsule stands on the top; past it, its round bottom slides down the edge.
        Assert.All(heights.Take(4), y => Assert.Equal(0.5f, y, FeetTolerance));
        Assert.Equal(0.45f, heights[4], FeetTolerance);
        Assert.False(player.IsGrounded);
        float last = heights[^1], before = heights[^2];
        Assert.Equal(0.05f, before - last, 4);
        Assert.Equal(4f, player.Transform.Position.X, 3);
    }

    [Fact]
    public void CharacterFallingOffTheRaftLandsOnTheSurfaceBelow()
    {
        _world.Tile("tile", 0f, 0f);
        _world.Box("shallows", new Vector3(0f, -3f, 0f), new Vector3(200f, 2f, 200f));
        var player = _world.Character("player", new Vector3(1.9f, 0.5f, 0f));
        float fallSpeed = 0f;
        for (int i = 0; i < 100; i++)
        {
            // The test does the work of gravity itself, as Move takes only displacements. The
            // speed returns to zero on the ground, and the extra 0.01 presses the character down
            // so that it keeps finding the ground.
            fallSpeed = player.IsGrounded ? 0f : fallSpeed + 9.81f * 0.02f;
            player.Move(new Vector3(0.05f, -fallSpeed * 0.02f - 0.01f, 0f));
        }
        Assert.True(player.IsGrounded);
        // The lower box is centred at -3 and 2 thick, so its top is at -2. The fall of 2.5 takes
        // about 0.7 s of the 2 s simulated.
        Assert.Equal(-2f, player.Transform.Position.Y, FeetTolerance);
    }

    [Fact]
    public void CharacterWalkingOffIntoOpenWaterKeepsFalling()
    {
        _world.Tile("tile", 0f, 0f);
        var player = _world.Character("player", new Vector3(1.5f, 0.5f, 0f));
        for (int i = 0; i < 20; i++)
            player.Move(new Vector3(0.2f, -0.1f, 0f));
        Assert.False(player.IsGrounded);
        // The moves ask for 2 units of descent in all, but the first few are held up by the tile,
        // so the feet end near -1.2 rather than at -1.5.
        Assert.True(player.Transform.Position.Y < -1f);
    }

    [Theory]
    [InlineData(1.1f, true)]
    [InlineData(0.3f, false)]
    public void SwimmerClimbsOntoATileOnlyWhenItsTopIsWithinTheStepOffset(float stepOffset, bool climbs)
    {
        // The tile's top is 1 unit above the swimmer's feet.
        _world.Tile("tile", 0f, 0f, topY: 0.5f);
        // Twenty moves of 0.2 lead from x = -4 to 0. With a high enough step the whole distance is
        // covered, so climbing costs no forward motion, and the swimmer ends grounded although no
        // move points down. Otherwise it stops a radius before the tile's edge, at -2 - 0.5 =
        // -2.5, less the skin.
        var swimmer = _world.Character("swimmer", new Vector3(-4f, -0.5f, 0f), stepOffset: stepOffset);
        for (int i = 0; i < 20; i++)
            swimmer.Move(new Vector3(0.2f, 0f, 0f));

        var feet = swimmer.Transform.Position;
        if (climbs)
        {
            Assert.True(swimmer.IsGrounded);
            Assert.Equal(0.5f, feet.Y, FeetTolerance);
            Assert.Equal(0f, feet.X, 3);
        }
        else
        {
            Assert.False(swimmer.IsGrounded);
            Assert.Equal(-0.5f, feet.Y, FeetTolerance);
            Assert.InRange(feet.X, -2.5f - 0.02f, -2.5f);
        }
    }

    /// <summary>
    /// The wall's face is at x = 1, so the centre stops at 0.5, while the motion along Z is kept in
    /// full: -1 + 10 × 0.2 = 1. Flags are gathered over the moves, since a single move need not
    /// report both contacts.
    /// </summary>
    [Fact]
    public void CharacterSlidesAlongAWallItWalksInto()
    {
        _world.Tile("floor", 0f, 0f);
        _world.Box("wall", new Vector3(1.5f, 2f, 0f), new Vector3(1f, 3f, 20f));
        var player = _world.Character("player", new Vector3(0f, 0.5f, -1f));
        CollisionFlags flags = default;
        for (int i = 0; i < 10; i++)
            flags |= player.Move(new Vector3(0.2f, -0.1f, 0.2f));

        var feet = player.Transform.Position;
        Assert.InRange(feet.X, 0.5f - 0.02f, 0.5f);
        Assert.Equal(1f, feet.Z, 2);
        Assert.Equal(0.5f, feet.Y, FeetTolerance);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
    }

    /// <summary>
    /// The move is 200 times the wall's thickness, so checking only the end position would miss the
    /// wall. The near face is at 2.95, and the centre must stop a radius before it, at 2.45, less
    /// the skin.
    /// </summary>
    [Fact]
    public void OneLongMoveStopsAtAThinWallInsteadOfPassingIt()
    {
        _world.Box("plank wall", new Vector3(3f, 1f, 0f), new Vector3(0.1f, 4f, 4f));
        var player = _world.Character("player", Vector3.Zero, stepOffset: 0f);
        player.Move(new Vector3(20f, 0f, 0f));
        Assert.InRange(player.Transform.Position.X, 2.95f - 0.5f - 0.02f, 2.95f - 0.5f);
    }

    /// <summary>
    /// The roof's underside is at 3 and the capsule is 2 high, so the feet stop at 1 although the
    /// move asks for 2.
    /// </summary>
    [Fact]
    public void CeilingStopsAJump()
    {
        _world.Box("roof", new Vector3(0f, 3.5f, 0f), new Vector3(4f, 1f, 4f));
        var player = _world.Character("player", Vector3.Zero);
        var flags = player.Move(new Vector3(0f, 2f, 0f));
        Assert.Equal(CollisionFlags.Above, flags);
        Assert.Equal(1f, player.Transform.Position.Y, FeetTolerance);
    }

    [Fact]
    public void CharacterIsPushedOutOfACrateThatMovedIntoIt()
    {
        var crate = _world.Box("crate", new Vector3(5f, 1f, 0f), new Vector3(2f));
        var player = _world.Character("player", Vector3.Zero, stepOffset: 0f);
        crate.Transform.Position = new Vector3(1.2f, 1f, 0f);
        // Even a move of zero resolves overlaps. The crate's near face is now at 0.2 while the
        // capsule reaches 0.5, so the character is pushed back by 0.3.
        player.Move(Vector3.Zero);
        Assert.InRange(player.Transform.Position.X, -0.3f - 0.02f, -0.3f);
    }

    [Fact]
    public void CharacterEntersTriggersAndTouchesWhatItLeansOn()
    {
        _world.Tile("tile", 0f, 0f);
        var item = _world.Sphere("barrel", new Vector3(1.5f, 1.2f, 0f), trigger: true);
        var player = _world.Character("player", new Vector3(-1f, 0.5f, 0f));
        _world.Record(item);
        _world.Record(player);
        player.Move(new Vector3(0f, -0.1f, 0f));
        _world.Step();
        // Reading the log also empties it, so the later check sees only what the walk adds.
        Assert.Equal(["player: collision enter tile"], _world.TakeLog());

        for (int i = 0; i < 10; i++)
        {
            player.Move(new Vector3(0.2f, -0.1f, 0f));
            _world.Step();
        }
        // The trigger reports to both sides and does not block the walk. The lasting contact with
        // the tile raises no second enter event.
        Assert.Equal(["barrel: enter player", "player: enter barrel"], _world.TakeLog());
    }

    /// <summary>
    /// The plank spans x from 0.3 to 1.3 and so overlaps the capsule from the start. If children
    /// counted as obstacles, the character would be pushed away or held back instead of covering
    /// exactly 2 units.
    /// </summary>
    [Fact]
    public void ChildrenOfTheCharacterNeitherBlockItNorTouchIt()
    {
        var player = _world.Character("player", Vector3.Zero, stepOffset: 0f);
        var carried = _world.Scene.CreateObject("carried plank", player.Transform);
        carried.Transform.LocalPosition = new Vector3(0.8f, 1f, 0f);
        carried.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
        var reach = _world.Scene.CreateObject("reach", player.Transform);
        reach.AddComponent<SphereCollider>().IsTrigger = true;
        _world.Record(player);
        player.Move(new Vector3(2f, 0f, 0f));
        _world.Step();
        Assert.Equal(2f, player.Transform.Position.X, 4);
        Assert.Empty(_world.TakeLog());
    }

    [Fact]
    public void MovingAControllerThatIsSwitchedOffFails()
    {
        var player = _world.Character("player", Vector3.Zero);
        player.Enabled = false;
        Assert.Throws<InvalidOperationException>(() => player.Move(Vector3.UnitX));
        // Switched on again first, or the bad vector would be hidden behind the error for a
        // disabled controller.
        player.Enabled = true;
        Assert.Throws<ArgumentException>(() => player.Move(new Vector3(float.NaN, 0f, 0f)));
        Assert.Throws<InvalidOperationException>(() => player.IsTrigger = true);
    }
}
