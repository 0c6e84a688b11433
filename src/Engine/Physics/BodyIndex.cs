using Driftwood.Engine.Scene;

namespace Driftwood.Engine.Physics;

/// <summary>
/// Which body a collider belongs to: the nearest active <see cref="Rigidbody"/> or
/// <see cref="CharacterController"/> on its object or above it. Colliders of one body never touch
/// each other, and a body's object hears about the contacts of all its colliders. The answer is
/// kept per slot and looked up again only after a body came or went or any object changed parent,
/// so the contact search does not walk the hierarchy every step.
/// </summary>
internal sealed class BodyIndex(Scene.Scene scene, ColliderTable table)
{
    private Component?[] _bodies = new Component?[64];
    private long[] _stamps = new long[64];
    private int _bodyChanges;

    /// <summary>A body was enabled or disabled somewhere: every kept answer may be stale.</summary>
    public void BodiesChanged() => _bodyChanges++;

    /// <summary>A slot was given to a new collider or freed: forget what was kept for it.</summary>
    public void SlotChanged(int slot)
    {
        if (slot >= _stamps.Length)
        {
            int size = Math.Max(slot + 1, _stamps.Length * 2);
            Array.Resize(ref _bodies, size);
            Array.Resize(ref _stamps, size);
        }
        _bodies[slot] = null;
        _stamps[slot] = -1;
    }

    public Component? Of(int slot)
    {
        long stamp = ((long)scene.HierarchyVersion << 32) | (uint)_bodyChanges;
        if (_stamps[slot] != stamp)
        {
            _bodies[slot] = Find(table[slot]!);
            _stamps[slot] = stamp;
        }
        return _bodies[slot];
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
