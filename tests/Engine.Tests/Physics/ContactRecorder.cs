using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Physics;

/// <summary>A behaviour that writes every contact call it gets into a shared log as "receiver: what other".</summary>
public sealed class ContactRecorder : Behaviour, ITriggerHandler, ICollisionHandler
{
    public List<string> Log { get; set; } = [];

    /// <summary>Run on every trigger enter, after it is logged (to act from inside a callback).</summary>
    public Action<Collider>? OnEnter { get; set; }

    public List<Collision> Collisions { get; } = [];

    public void OnTriggerEnter(Collider other)
    {
        Write($"enter {other.Name}");
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit(Collider other) => Write($"exit {other.Name}");

    public void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Write($"collision enter {collision.Collider.Name}");
    }

    public void OnCollisionExit(Collision collision) => Write($"collision exit {collision.Collider.Name}");

    private void Write(string what)
    {
        Assert.True(IsActiveAndEnabled, $"{Name} got '{what}' while not running.");
        Log.Add($"{Name}: {what}");
    }
}
