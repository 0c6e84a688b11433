using Driftwood.Engine.Scene;

namespace Driftwood.Engine.Physics;

/// <summary>
/// Which body a collider belongs to: the nearest active <see cref="Rigidbody"/> or
/// <see cref="CharacterController"/> on its object or above it. Colliders of one body never touch
/// each other, and a body's object hears about the contacts of all its colliders. The answer is
/// kept with the slot's pair data and looked up again only after a body came or went anywhere, or
/// the collider's own object or one above it changed parent, so the contact search does not walk
/// the hierarchy every step, nor every collider's when a few items move between parents.
/// </summary>
internal sealed class BodyIndex(ColliderTable table)
{
    private const int Stale = -1;

    private int _bodyChanges;

    /// <summary>A body was enabled or disabled somewhere: every kept answer may be stale.</summary>
    public void BodiesChanged() => _bodyChanges = _bodyChanges == int.MaxValue ? 0 : _bodyChanges + 1;

    /// <summary><paramref name="moved"/> changed parent: the kept answers of the colliders on it and below it are stale.</summary>
    public void ParentChanged(Transform moved)
    {
        var components = moved.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Slot: >= 0 } collider)
                table.PairDataAt(collider.Slot).BodyStamp = Stale;
        }
        for (int i = 0; i < moved.ChildCount; i++)
            ParentChanged(moved.GetChild(i));
    }

    public Component? Of(int slot)
    {
        ref var data = ref table.PairDataAt(slot);
        if (data.BodyStamp != _bodyChanges)
        {
            data.Body = Find(table[slot]!);
            data.BodyStamp = _bodyChanges;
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
