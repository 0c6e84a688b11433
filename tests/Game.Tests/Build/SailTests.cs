/*
 * Steers a sail with no laid raft and checks three results: the current held by the static
 * FloatProvider, the blend shape weight of the cloth, and the way the model faces. A test adds the
 * camera and joystick it needs, makes a sail, and where the stick or the cloth matters runs frames
 * before reading the outcome. FloatProvider outlives a sail, so the collection attribute matters:
 * xUnit runs the tests of one collection one after another, and makes a new instance, hence a new
 * world, for each case.
 */
using System.Numerics;
using Common;
using Driftwood.Content.Templates;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Tests.Characters;
using Gameplay.Build;
using Gameplay.Environment;

namespace Driftwood.Game.Tests.Build;

/// <summary>A sail on its own with the touch input's stick and a main camera: what the stick does to the sea, the cloth and the model.</summary>
[Collection(GameCollection.Name)]
public sealed class SailTests : IDisposable
{
    private const float Speed = 5f;

    private readonly CharacterWorld _world = new();
    private readonly Raft _raft;

    public SailTests()
    {
        var raftObject = _world.Scene.CreateObject("Raft");
        // Only its sail speed is asked for; an inactive raft never lays tiles.
        raftObject.SetActive(false);
        _raft = raftObject.AddComponent<Raft>();
        _raft.SailSpeed = Speed;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The object stays inactive while its parts are wired, so it becomes active with the ID, the
    /// model and the cloth already in place; activated earlier, its components could start with
    /// these still unset.
    /// </summary>
    private Sail MakeSail()
    {
        var root = _world.Scene.CreateObject("Sail");
        root.SetActive(false);
        var sail = root.AddComponent<Sail>();
        var id = root.AddComponent<UniqueID>();
        id.ID = "sail";
        sail.ObjectID = id;
        sail.CurrentLevel = 1;
        var model = _world.Scene.CreateObject("Model", root.Transform);
        sail.ModelTransform = model.Transform;
        var cloth = _world.Scene.CreateObject("Cloth", model.Transform).AddComponent<SkinnedMeshRenderer>();
        cloth.Mesh = SailRig.ClothMesh();
        sail.Cloth = cloth;
        root.SetActive(true);
        return sail;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");

    /// <summary>
    /// Traced for pitch 40, yaw 90, stick (0, 1): the camera looks along +X, so a push forward asks
    /// for +X and the sea runs the other way, at (-5, 0).
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Sticks => new()
    {
        // camera pitch, yaw, stick x, y → current x, z: the sea flows against the stick as the camera shows it
        { 0f, 0f, 0f, 1f, 0f, -Speed },
        { 0f, 0f, 1f, 0f, -Speed, 0f },
        // The tilted camera steers forward as strongly as sideways.
        { 40f, 0f, 0f, 1f, 0f, -Speed },
        { 40f, 0f, -1f, 0f, Speed, 0f },
        { 40f, 90f, 0f, 1f, -Speed, 0f },
        { 40f, 180f, 0f, 1f, 0f, Speed },
        // A half push gives half the speed.
        { 40f, 0f, 0f, 0.5f, 0f, -Speed / 2f },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void SteeringTurnsTheSeaAgainstTheStickAsTheCameraSees(float pitch, float yaw, float x, float y, float currentX, float currentZ)
    {
        _world.MainCamera(pitch, yaw);
        _world.Joystick();
        var sail = MakeSail();
        _world.Run();
        sail.StartSteering(_raft);

        // The stick is pushed once steering has begun, and two frames pass so that the sail can
        // read it before the current is compared.
        _world.Stick(new Vector2(x, y));
        _world.Run(2);

        AssertNear(new Vector2(currentX, currentZ), FloatProvider.Direction);
    }

    [Fact]
    public void ReleasingTheStickKeepsTheHeadingAndStoppingKeepsItToo()
    {
        _world.MainCamera(40f, 0f);
        _world.Joystick();
        var sail = MakeSail();
        _world.Run();
        sail.StartSteering(_raft);
        _world.Stick(new Vector2(1f, 0f));
        _world.Run(2);

        _world.Stick(Vector2.Zero);
        _world.Run(10);
        AssertNear(new Vector2(-Speed, 0f), FloatProvider.Direction);

        sail.StopSteering();
        // Had steering gone on, this forward push would turn the current to (0, -5), so an
        // unchanged (-5, 0) shows that the stick no longer counts.
        _world.Stick(new Vector2(0f, 1f));
        _world.Run(10);
        AssertNear(new Vector2(-Speed, 0f), FloatProvider.Direction);
        Assert.False(sail.IsSteering);
    }

    [Fact]
    public void TakingTheHelmLetsAPausedSeaFlow()
    {
        _world.Joystick();
        var sail = MakeSail();
        // The direction is set before the pause, and taking the helm has to bring back (0, -5)
        // with no stick pushed and no frame run.
        FloatProvider.SetDirection(new Vector2(0f, -Speed));
        FloatProvider.SetPause(true);

        sail.StartSteering(_raft);

        Assert.False(FloatProvider.IsPaused);
        AssertNear(new Vector2(0f, -Speed), FloatProvider.Direction);
    }

    [Fact]
    public void TheClothOpensWhileSteeringAndClosesAfter()
    {
        _world.Joystick();
        var sail = MakeSail();
        var cloth = sail.Cloth!;
        _world.Run();

        sail.StartSteering(_raft);
        _world.Run(10);
        // Ten frames in, the weight must lie between 1 and 99, which shows that the cloth opens
        // over time; thirty frames in all must bring it to exactly 100.
        Assert.InRange(cloth.GetBlendShapeWeight(0), 1f, 99f);
        _world.Run(20);
        Assert.Equal(100f, cloth.GetBlendShapeWeight(0));

        sail.StopSteering();
        _world.Run(30);
        Assert.Equal(0f, cloth.GetBlendShapeWeight(0));
    }

    [Fact]
    public void StoppingWithoutStartingOnlyClosesTheCloth()
    {
        _world.Joystick();
        var sail = MakeSail();
        FloatProvider.SetDirection(new Vector2(3f, 4f));
        FloatProvider.SetPause(true);
        // The cloth is opened by hand so that its closing can be seen. The direction is read from
        // StoredDirection below because the sea has to be still paused.
        sail.Cloth!.SetBlendShapeWeight(0, 100f);

        sail.StopSteering();
        _world.Run(30);

        Assert.Equal(0f, sail.Cloth.GetBlendShapeWeight(0));
        Assert.True(FloatProvider.IsPaused);
        AssertNear(new Vector2(3f, 4f), FloatProvider.StoredDirection);
    }

    [Fact]
    public void TheClothShowsFromBothSidesOpenOrFurled()
    {
        var mesh = SailRig.ClothMesh();
        var normals = mesh.Normals.ToArray();

        Assert.Contains(normals, n => n.Z > 0.9f);
        Assert.Contains(normals, n => n.Z < -0.9f);
        Assert.Equal(["Open"], mesh.BlendShapes.Select(b => b.Name));
        // Furled, the whole sheet hangs within a hand's breadth under the yard.
        Assert.All(mesh.Vertices.ToArray(), v => Assert.InRange(v.Y, SailRig.Top - 0.25f, SailRig.Top + 1e-3f));
    }

    /// <summary>
    /// The heading is in degrees from +Z towards +X: (3, 3) gives 45 and (-5, 0) gives -90.
    /// Straight back is expected as -180, and a result of 180 would fail although the model would
    /// face the same way.
    /// </summary>
    [Theory]
    [InlineData(0f, -5f, -180f)]
    [InlineData(5f, 0f, 90f)]
    [InlineData(-5f, 0f, -90f)]
    [InlineData(0f, 5f, 0f)]
    [InlineData(3f, 3f, 45f)]
    public void TheModelHeadsAlongTheCurrent(float x, float z, float heading)
    {
        Assert.Equal(heading, Sail.Heading(new Vector2(x, z)), 3);

        var sail = MakeSail();
        FloatProvider.SetDirection(new Vector2(x, z));

        var forward = sail.ModelTransform!.Forward;
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(x, 0f, z)), forward) < 1e-4f, $"The model faces {forward}.");
    }

    [Fact]
    public void NoCurrentLeavesTheModelAsItWas()
    {
        var sail = MakeSail();
        FloatProvider.SetDirection(new Vector2(5f, 0f));

        // A zero vector has no heading, and normalising one gives NaN, so the pause must leave the
        // model on the +X it took from the direction set before.
        FloatProvider.SetPause(true);

        var forward = sail.ModelTransform!.Forward;
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-4f, $"The model faces {forward}.");
        Assert.All([forward.X, forward.Y, forward.Z], v => Assert.False(float.IsNaN(v)));
    }
}
