using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Physics;

/// <summary>The least world for physics tests: a scene, helpers that place colliders, and one shared contact log.</summary>
public sealed class PhysicsScene
{
    public Engine.SceneGraph.Scene Scene { get; } = new(seed: 1) { RethrowCallbackErrors = true };

    public PhysicsWorld World => Scene.Physics;

    /// <summary>Every recorder's calls, in the order they came.</summary>
    public List<string> Log { get; } = [];

    public SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, Vector3 eulerDegrees = default, bool trigger = false)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = Rotations.FromEuler(eulerDegrees);
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>A raft tile: 4 × 1 × 4 with its top at <paramref name="topY"/>.</summary>
    public BoxCollider Tile(string name, float x, float z, float topY = 0.5f) =>
        Box(name, new Vector3(x, topY - 0.5f, z), new Vector3(4f, 1f, 4f));

    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, CapsuleAxis axis = CapsuleAxis.Y, bool trigger = false)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = axis;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>A character whose feet are at the object's position.</summary>
    public CharacterController Character(string name, Vector3 feet, float radius = 0.5f, float height = 2f, float stepOffset = 0.3f)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = feet;
        var c = o.AddComponent<CharacterController>();
        c.Radius = radius;
        c.Height = height;
        c.Center = new Vector3(0f, height / 2f, 0f);
        c.StepOffset = stepOffset;
        return c;
    }

    public ContactRecorder Record(Component on)
    {
        var recorder = on.SceneObject.AddComponent<ContactRecorder>();
        recorder.Log = Log;
        return recorder;
    }

    /// <summary>Runs frames of one fixed step each.</summary>
    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
            Scene.Tick(0.02f);
    }

    /// <summary>Returns the log so far and clears it.</summary>
    public string[] TakeLog()
    {
        var entries = Log.ToArray();
        Log.Clear();
        return entries;
    }
}
