using Driftwood.Engine.Scene;

namespace Driftwood.Engine.Physics;

/// <summary>
/// Which body a collider belongs to: the nearest active <see cref="Rigidbody"/> or
/// <see cref="CharacterController"/> on its object or above it. Colliders of one body never
/// touch each other, and a body's object hears about the contacts of all its colliders.
/// </summary>
internal static class BodyLookup
{
    public static Component? BodyOf(Collider collider)
    {
        if (collider.Owner is null)
            return null;
        for (Transform? t = collider.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { IsRunning: true } or CharacterController { IsRunning: true })
                    return components[i];
            }
        }
        return null;
    }
}
