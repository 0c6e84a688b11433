/*
 * Checks that a detector reports a human entering and leaving its trigger sphere and ignores other
 * bodies. The constructor builds one detector at the origin and writes its two events into a
 * shared list. Tests place or move bodies along the X axis, run physics frames and compare that
 * list, so the order of the reports is checked as well as their number.
 */
using System.Numerics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;
using Gameplay.Characters;

namespace Driftwood.Game.Tests.Characters;

[Collection(GameCollection.Name)]
public sealed class HumanDetectorTests : IDisposable
{
    private readonly CharacterWorld _world = new();
    private readonly HumanDetector _detector;
    private readonly List<string> _told = [];

    /// <summary>A detector of reach 3 at the origin, reporting what it senses.</summary>
    public HumanDetectorTests()
    {
        // Only the detector is given the radius of 3, not the sphere; ReachIsTheAuthoredRadius
        // relies on the detector passing it on to its collider.
        _detector = new Template<HumanDetector>("Detector", o =>
        {
            var sphere = o.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            var detector = o.AddComponent<HumanDetector>();
            detector.Collider = sphere;
            detector.Radius = 3f;
            return detector;
        }).Instantiate(_world.Scene);
        _detector.OnDetectHuman += h => _told.Add("detect " + h.Name);
        _detector.OnLoseHuman += () => _told.Add("lose");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The InteractionHandler is all that sets a human apart from another body here. The body is
    /// kinematic, so it stays where a test puts it.
    /// </summary>
    private SceneObject Walker(string name, bool human, float x)
    {
        var o = _world.Scene.CreateObject(name);
        o.Transform.Position = new Vector3(x, 0f, 0f);
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        if (human)
            o.AddComponent<InteractionHandler>();
        return o;
    }

    [Fact]
    public void ReachIsTheAuthoredRadius() => Assert.Equal(3f, _detector.Collider!.Radius);

    [Fact]
    public void PlayerComingIntoReachAndLeavingIsReported()
    {
        var player = Walker("Player", human: true, x: 10f);
        _world.Run();

        // At 3 the centre lies on the edge of the reach and the body's radius of 0.5 overlaps it;
        // at 10 it is far outside.
        player.Transform.Position = new Vector3(3f, 0f, 0f);
        _world.Run();
        player.Transform.Position = new Vector3(10f, 0f, 0f);
        _world.Run();

        Assert.Equal(["detect Player", "lose"], _told);
    }

    [Fact]
    public void OtherThingsInReachAreIgnored()
    {
        Walker("Plank", human: false, x: 1f);
        _world.Run();

        Assert.Empty(_told);
    }

    [Fact]
    public void PlayerDestroyedInReachIsLost()
    {
        var player = Walker("Player", human: true, x: 1f);
        _world.Run();

        _world.Scene.Destroy(player);
        // No exit by movement happens here, so the loss must be reported because the touched
        // object vanished.
        _world.Run(2);

        Assert.Equal(["detect Player", "lose"], _told);
    }
}
