using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Physics;

/// <summary>
/// Which body a collider belongs to: the nearest active <see cref="Rigidbody"/> or
/// <see cref="CharacterController"/> on its object or above it. Colliders of one body never touch
/// each other, and a body's object hears about the contacts of all its colliders. The answer is
/// kept with the slot's pair data and looked up again only after a body came or went on the
/// collider's object or one above it, or one of those changed parent: a change of bodies or parents
/// affects only what lies below it, so a few items moving between parents or switching their
/// bodies each step cost only their own lookups.
/// </summary>
internal sealed class BodyIndex(ColliderTable table)
{
    /// <summary>
    /// A body came or went on <paramref name="top"/>, or <paramref name="top"/> changed parent: the
    /// kept answers of the colliders on it and below it are stale.
    /// </summary>
    public void Changed(Transform top)
    {
        var components = top.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Slot: >= 0 } collider)
                table.PairDataAt(collider.Slot).BodyKnown = false;
        }
        for (int i = 0; i < top.ChildCount; i++)
            Changed(top.GetChild(i));
    }

    public Component? Of(int slot)
    {
        ref var data = ref table.PairDataAt(slot);
        if (!data.BodyKnown)
        {
            data.Body = Find(table[slot]!);
            data.BodyKnown = true;
        }
        return data.Body;
    }

    /// <summary>Looks the body up now, for a collider that may not be registered.</summary>
    public static Component? Find(Collider collider)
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
