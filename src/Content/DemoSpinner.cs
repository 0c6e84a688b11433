using System.Numerics;
using Driftwood.Engine.Scene;

namespace Driftwood.Content;

/// <summary>Turns its object about its own axes by a number of degrees per second of game time.</summary>
public sealed class DemoSpinner : Behaviour
{
    public Vector3 DegreesPerSecond { get; set; }

    protected override void Update() => Transform.Rotate(DegreesPerSecond * Scene.Time.DeltaTime);
}
