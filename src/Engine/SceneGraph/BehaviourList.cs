using System.Runtime.InteropServices;

namespace Driftwood.Engine.SceneGraph;

/// <summary>
/// The behaviours that take one per-frame call (update, fixed update or late update). Changes made
/// while the list is being walked wait until the walk ends: a behaviour added during a frame's
/// updates gets its first update in the next frame, and one removed is skipped from then on.
/// A removal leaves a hole that the next walk closes in one pass, so taking many behaviours out
/// (a sea of pooled items going back, a level unloading) costs each of them nothing more. The walk
/// closes the holes from the first one on only, so a sea losing an item a frame moves what lies
/// past it and no more.
/// </summary>
internal sealed class BehaviourList(BehaviourList.SlotKind kind)
{
    public enum SlotKind
    {
        Update,
        FixedUpdate,
        LateUpdate,
    }

    private const int PendingSlot = -2;

    private readonly List<Behaviour?> _items = [];
    private readonly List<Behaviour> _pending = [];
    private bool _iterating;
    private bool _holes;
    private int _firstHole = int.MaxValue;

    public int Count => _items.Count;

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour behaviour)
    {
        ref int slot = ref SlotOf(behaviour);
        if (slot != -1)
            return;
        if (_iterating)
        {
            _pending.Add(behaviour);
            slot = PendingSlot;
            return;
        }
        // Closing the holes before the list would grow keeps it from swelling between walks.
        if (_items.Count == _items.Capacity)
            Compact();
        slot = _items.Count;
        _items.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        ref int slot = ref SlotOf(behaviour);
        if (slot >= 0)
        {
            _items[slot] = null;
            _holes = true;
            _firstHole = Math.Min(_firstHole, slot);
        }
        else if (slot == PendingSlot)
        {
            _pending.Remove(behaviour);
        }
        slot = -1;
    }

    /// <summary>Closes the holes left by removals, then holds changes until <see cref="EndWalk"/>;
    /// the walk skips the holes that removals during it leave.</summary>
    public void BeginWalk()
    {
        Compact();
        _iterating = true;
    }

    public void EndWalk()
    {
        _iterating = false;
        foreach (var behaviour in _pending)
        {
            SlotOf(behaviour) = _items.Count;
            _items.Add(behaviour);
        }
        _pending.Clear();
    }

    private void Compact()
    {
        if (!_holes)
            return;
        // Stores through a span skip the type check a store into an array of a base class costs.
        var items = CollectionsMarshal.AsSpan(_items);
        int write = _firstHole;
        for (int read = _firstHole; read < items.Length; read++)
        {
            var b = items[read];
            if (b is null)
                continue;
            SlotOf(b) = write;
            items[write++] = b;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = false;
        _firstHole = int.MaxValue;
    }

    private ref int SlotOf(Behaviour b)
    {
        switch (kind)
        {
            case SlotKind.Update:
                return ref b.UpdateSlot;
            case SlotKind.FixedUpdate:
                return ref b.FixedUpdateSlot;
            default:
                return ref b.LateUpdateSlot;
        }
    }
}
