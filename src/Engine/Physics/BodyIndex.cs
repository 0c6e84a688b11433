using Driftwood.Engine.Scene;

namespace Driftwood.Engine.Physics;

/// <summary>
/// Which body a collider belongs to: the nearest active <see cref="Rigidbody"/> or
/// <see cref="CharacterController"/> on its object or above it. Colliders of one body never touch
/// each other, and a body's object hears about the contacts of all its colliders. The answer is
/// kept on the collider and looked up again only after a body came or went or any object changed
/// parent, so the contact search does not walk the hierarchy every step.
/// </summary>
internal sealed class BodyIndex(Scene.Scene scene)
{
    private int _bodyChanges;

    /// <summary>A body was enabled or disabled somewhere: every cached answer may be stale.</summary>
    public void BodiesChanged() => _bodyChanges++;

    public Component? Of(Collider collider)
    {
        long stamp = ((long)scene.HierarchyVersion << 32) | (uint)_bodyChanges;
        if (collider.BodyStamp != stamp)
        {
            collider.Body = Find(collider);
            collider.BodyStamp = stamp;
        }
        return collider.Body;
    }

    private static Component? Find(Collider collider)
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
