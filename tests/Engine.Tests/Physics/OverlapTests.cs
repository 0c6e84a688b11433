/*
 * Checks the shape tests behind contacts and overlap queries against one table of sphere, capsule
 * and box pairs, each marked as touching or not. A Body record describes a collider, and Place
 * turns it into scene objects with the right pose, scale and parent. One theory steps a world and
 * reads a recorder, in both placing orders; the other asks the world directly with the second
 * body's shape. Since the table feeds both, contacts and queries are held to the same answers.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Physics;

public class OverlapTests
{
    /// <summary>A collider to place: kind, position, dimensions (sphere: radius; capsule: radius, height; box: size), pose.</summary>
    public sealed record Body(string Kind, Vector3 Position, Vector3 Dimensions, CapsuleAxis Axis = CapsuleAxis.Y,
        Vector3 Euler = default, Vector3? Scale = null, Vector3? ParentScale = null, Vector3? LocalOffset = null,
        Vector3 FrameEuler = default)
    {
        /// <summary>The same body with its position and turn carried by a further turn about the origin.</summary>
        public Body InFrame(Vector3 frameEuler) => this with { FrameEuler = frameEuler };

        /// <summary>
        /// Turns the position about the origin, so two bodies given the same frame keep their
        /// distance and their pose relative to each other.
        /// </summary>
        public Vector3 WorldPosition => Vector3.Transform(Position, Rotations.FromEuler(FrameEuler));

        /// <summary>
        /// Concatenate applies its first argument first: the body's own turn, then the frame's.
        /// Swapping them would change the pair's relative pose and with it the expected answer.
        /// </summary>
        public Quaternion WorldRotation => Quaternion.Concatenate(Rotations.FromEuler(Euler), Rotations.FromEuler(FrameEuler));
    }

    /// <summary>
    /// Only X of the dimensions is used for a sphere; the zeros are filler.
    /// </summary>
    private static Body Sphere(float x, float y, float z, float r, Vector3? scale = null) =>
        new("sphere", new(x, y, z), new(r, 0f, 0f), Scale: scale);

    /// <summary>
    /// The height includes both round ends. With height 2 and radius 0.5 the tips are 1 unit from
    /// the centre, which is why two such capsules 2 units apart touch tip to tip.
    /// </summary>
    private static Body Capsule(float x, float y, float z, float r, float h, CapsuleAxis axis = CapsuleAxis.Y, Vector3 euler = default) =>
        new("capsule", new(x, y, z), new(r, h, 0f), axis, euler);

    /// <summary>
    /// Takes the full size, not half of it, and turns in degrees.
    /// </summary>
    private static Body Box(float x, float y, float z, Vector3 size, Vector3 euler = default, Vector3? scale = null) =>
        new("box", new(x, y, z), size, Euler: euler, Scale: scale);

    private static readonly Vector3 Two = new(2f);
    private static readonly Vector3 TileSize = new(4f, 1f, 4f);
    /// <summary>
    /// Turns about all three axes, so that no edge or face normal of a framed pair stays along a
    /// world axis by chance.
    /// </summary>
    private static readonly Vector3 Tilt = new(30f, 20f, 10f);

    /// <summary>
    /// Most pairs bracket a limit closely, and exact touching counts as true. A sphere 0.25 past a
    /// box corner on each axis is 0.25 * √3 = 0.43 away, within its radius of 0.5; at 0.35 it is
    /// 0.61 away and clear. A box of size 2 turned by 45 degrees reaches √2 = 1.41, so crossed
    /// ridges meet at 2.83: centres 2.8 apart overlap and 2.878 apart do not. A sphere's radius
    /// grows with its largest scale axis: 0.5 * 3 = 1.5 reaches a sphere whose near side is at 1.4.
    /// </summary>
    public static TheoryData<string, Body, Body, bool> Cases => new()
    {
        { "spheres overlapping", Sphere(0, 0, 0, 1), Sphere(1.5f, 0, 0, 1), true },
        { "spheres touching", Sphere(0, 0, 0, 1), Sphere(2, 0, 0, 1), true },
        { "spheres just apart", Sphere(0, 0, 0, 1), Sphere(2.01f, 0, 0, 1), false },
        { "sphere radius scaled by its largest axis", Sphere(0, 0, 0, 0.5f, new Vector3(1, 3, 1)), Sphere(1.9f, 0, 0, 0.5f), true },

        { "sphere resting on a tile's face", Box(0, 0, 0, TileSize), Sphere(0, 1f, 0, 0.5f), true },
        { "sphere just above a tile", Box(0, 0, 0, TileSize), Sphere(0, 1.01f, 0, 0.5f), false },
        { "sphere in the box's bounds but clear of its corner", Box(0, 0, 0, Two), Sphere(1.35f, 1.35f, 1.35f, 0.5f), false },
        { "sphere over the box's corner", Box(0, 0, 0, Two), Sphere(1.25f, 1.25f, 1.25f, 0.5f), true },
        { "sphere reached by a turned box's edge", Box(0, 0, 0, Two, new Vector3(0, 45, 0)), Sphere(1.8f, 0, 0, 0.5f), true },
        { "sphere clear of a turned box's edge", Box(0, 0, 0, Two, new Vector3(0, 45, 0)), Sphere(1.95f, 0, 0, 0.5f), false },
        { "sphere touching a stretched box", Box(0, 0, 0, Vector3.One, scale: new Vector3(4, 1, 1)), Sphere(2.5f, 0, 0, 0.5f), true },
        { "sphere clear of a stretched box", Box(0, 0, 0, Vector3.One, scale: new Vector3(4, 1, 1)), Sphere(2.6f, 0, 0, 0.5f), false },

        { "lying capsule resting on a tile", Box(0, 0, 0, TileSize), Capsule(0, 1f, 0, 0.5f, 3, CapsuleAxis.X), true },
        { "lying capsule just above a tile", Box(0, 0, 0, TileSize), Capsule(0, 1.01f, 0, 0.5f, 3, CapsuleAxis.X), false },
        { "capsule's end over a box edge", Box(0, 0, 0, Two), Capsule(1.3f, 1.8f, 0, 0.5f, 2), true },
        { "capsule's end clear of a box edge", Box(0, 0, 0, Two), Capsule(1.4f, 1.9f, 0, 0.5f, 2), false },
        { "capsule run through a box", Box(0, 0, 0, Two), Capsule(0, 0, 0, 0.1f, 10, CapsuleAxis.Z), true },
        { "capsule across a turned box's ridge", Box(0, 0, 0, Two, new Vector3(0, 0, 45)), Capsule(0, 1.9f, 0, 0.5f, 4, CapsuleAxis.X), true },
        { "capsule just over a turned box's ridge", Box(0, 0, 0, Two, new Vector3(0, 0, 45)), Capsule(0, 1.95f, 0, 0.5f, 4, CapsuleAxis.X), false },

        { "parallel capsules touching", Capsule(0, 0, 0, 0.5f, 2), Capsule(1, 0, 0, 0.5f, 2), true },
        { "parallel capsules just apart", Capsule(0, 0, 0, 0.5f, 2), Capsule(1.01f, 0, 0, 0.5f, 2), false },
        { "crossed capsules", Capsule(0, 0, 0, 0.5f, 4, CapsuleAxis.X), Capsule(0, 0.99f, 0, 0.5f, 4, CapsuleAxis.Z), true },
        { "crossed capsules just apart", Capsule(0, 0, 0, 0.5f, 4, CapsuleAxis.X), Capsule(0, 1.01f, 0, 0.5f, 4, CapsuleAxis.Z), false },
        { "capsules touching tip to tip", Capsule(0, 0, 0, 0.5f, 2), Capsule(0, 2, 0, 0.5f, 2), true },
        { "sphere touching a capsule's tip", Capsule(0, 0, 0, 0.5f, 2), Sphere(0, 1.5f, 0, 0.5f), true },
        { "sphere touching a capsule's side", Capsule(0, 0, 0, 0.5f, 2), Sphere(1, 0.3f, 0, 0.5f), true },
        { "sphere just clear of a capsule's side", Capsule(0, 0, 0, 0.5f, 2), Sphere(1.01f, 0.3f, 0, 0.5f), false },
        { "capsule laid down by its object's turn", Capsule(0, 0, 0, 0.5f, 2, euler: new Vector3(0, 0, 90)), Sphere(1.5f, 0, 0, 0.5f), true },

        { "tiles side by side", Box(0, 0, 0, TileSize), Box(4, 0, 0, TileSize), true },
        { "tiles with a gap", Box(0, 0, 0, TileSize), Box(4.01f, 0, 0, TileSize), false },
        { "boxes sharing an edge", Box(0, 0, 0, Two), Box(2, 2, 0, Two), true },
        { "boxes diagonally just apart", Box(0, 0, 0, Two), Box(2.01f, 2.01f, 0, Two), false },
        { "turned box's corner in a face", Box(0, 0, 0, Two), Box(2.3f, 0, 0, Two, new Vector3(0, 45, 0)), true },
        { "turned box's corner short of a face", Box(0, 0, 0, Two), Box(2.5f, 0, 0, Two, new Vector3(0, 45, 0)), false },
        // Turned as a pair so that the one separating direction (ridge × ridge) lies along no world axis.
        { "crossed ridges overlapping", Box(0, 0, 0, Two, new Vector3(0, 0, 45)).InFrame(Tilt), Box(0, 2.8f, 0, Two, new Vector3(45, 0, 0)).InFrame(Tilt), true },
        { "crossed ridges apart only edge to edge", Box(0, 0, 0, Two, new Vector3(0, 0, 45)).InFrame(Tilt), Box(0, 2.878f, 0, Two, new Vector3(45, 0, 0)).InFrame(Tilt), false },
        { "stretched box touching a box", Box(0, 0, 0, Vector3.One, scale: new Vector3(4, 1, 4)), Box(2.5f, 0, 0, Vector3.One), true },

        { "sphere on a scaled parent", new Body("sphere", Vector3.Zero, new(0.5f, 0, 0), ParentScale: new Vector3(2), LocalOffset: new Vector3(1, 0, 0)), Sphere(3.5f, 0, 0, 0.5f), true },
        { "sphere on a scaled parent, apart", new Body("sphere", Vector3.Zero, new(0.5f, 0, 0), ParentScale: new Vector3(2), LocalOffset: new Vector3(1, 0, 0)), Sphere(3.51f, 0, 0, 0.5f), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CollidersTouchExactlyWhenTheirShapesDo(string name, Body a, Body b, bool touching)
    {
        // Runs each pair both ways round in a new world, so the answer may not depend on which
        // shape comes first or which one is the trigger.
        foreach (bool swapped in new[] { false, true })
        {
            var world = new PhysicsScene();
            var first = Place(world, swapped ? b : a, "first", trigger: true);
            Place(world, swapped ? a : b, "second", trigger: false);
            // Only the trigger side records, so a touching pair must log exactly one entry. One
            // side being a trigger is also what gets the contact reported without a body.
            var recorder = world.Record(first);
            world.Step();
            Assert.True(touching == (recorder.Log.Count == 1), $"{name} (swapped: {swapped}): {string.Join(", ", recorder.Log)}");
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void OverlapQueriesAgreeWithContacts(string name, Body a, Body b, bool touching)
    {
        var world = new PhysicsScene();
        Place(world, a, "a", trigger: false);
        // The query below uses the shape of b while b itself is in the world, so b is always among
        // the expected results.
        var placed = Place(world, b, "b", trigger: false);
        var results = new Collider[4];
        int count;
        // The query takes a world-space radius and position, which equal the record's values only
        // while neither the body nor a parent is scaled.
        if (b.Kind == "sphere" && b.Scale is null && b.ParentScale is null)
            count = world.World.OverlapSphere(b.WorldPosition, b.Dimensions.X, results);
        else if (b.Kind == "box" && b.Scale is null)
            count = world.World.OverlapBox(b.WorldPosition, b.Dimensions / 2f, b.WorldRotation, results);
        else
            return;
        // Two results mean a was found along with b; one means b alone. Only the first count
        // entries are searched, as the rest of the buffer was not filled.
        bool found = results.AsSpan(0, count).Contains(placed) && count == (touching ? 2 : 1);
        Assert.True(found, $"{name}: found {count}");
    }

    /// <summary>
    /// Builds the collider but does not step, so the caller must step or query before the world's
    /// answer can be read.
    /// </summary>
    private static Collider Place(PhysicsScene world, Body body, string name, bool trigger)
    {
        var o = world.Scene.CreateObject(name);
        Transform target = o.Transform;
        // The parent takes the position and scale, and the collider goes on a child at the local
        // offset. With scale 2, offset 1 and radius 0.5 the sphere is centred at x = 2 with radius
        // 1, so it touches a sphere of radius 0.5 at 3.5. Position is used unturned here, so such
        // a body must not be given a frame.
        if (body.ParentScale is { } parentScale)
        {
            o.Transform.Position = body.Position;
            o.Transform.LocalScale = parentScale;
            var child = world.Scene.CreateObject(name + " child", o.Transform);
            child.Transform.LocalPosition = body.LocalOffset ?? Vector3.Zero;
            target = child.Transform;
        }
        else
        {
            o.Transform.Position = body.WorldPosition;
        }
        // Set on the object that gets the collider, after any parent is in place, as a world
        // rotation.
        target.Rotation = body.WorldRotation;
        if (body.Scale is { } scale)
            target.LocalScale = scale;
        // Any kind other than sphere or capsule becomes a box, so a misspelt kind in the table
        // would not fail here.
        Collider collider = body.Kind switch
        {
            "sphere" => target.SceneObject.AddComponent<SphereCollider>(),
            "capsule" => target.SceneObject.AddComponent<CapsuleCollider>(),
            _ => target.SceneObject.AddComponent<BoxCollider>(),
        };
        // Reads the dimensions by shape: radius in X for round shapes, height in Y for a capsule,
        // all three for a box.
        switch (collider)
        {
            case SphereCollider s:
                s.Radius = body.Dimensions.X;
                break;
            case CapsuleCollider c:
                c.Radius = body.Dimensions.X;
                c.Height = body.Dimensions.Y;
                c.Direction = body.Axis;
                break;
            case BoxCollider x:
                x.Size = body.Dimensions;
                break;
        }
        collider.IsTrigger = trigger;
        return collider;
    }
}
