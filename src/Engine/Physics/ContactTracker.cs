using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Physics;

/// <summary>
/// Turns each step's set of touching pairs into enter and exit calls by comparing it with the last
/// step's. Each contact's calls go to the colliders' own objects and to the objects of the bodies
/// they belonged to when the contact began, so whoever heard the start hears the end.
///
/// A pair is kept as one 64-bit key: the two slots, lower first, and whether it is a trigger
/// contact, so a collider that turns into a trigger mid-contact ends one kind of contact and starts
/// the other. When a collider leaves the world (disabled, deactivated, destroyed) its contacts are
/// taken out of the set at once and their exits wait for the next dispatch; if it comes back in the
/// meantime, that dispatch sends the exit and then a fresh enter. Events of a step go out in a
/// fixed order (exits of colliders that left, exits, enters; each sorted by key), so the same world
/// always hears the same sequence.
/// </summary>
internal sealed class ContactTracker(SceneGraph.Scene scene, ColliderTable table, BodyIndex bodies)
{
    // Made with the type: a lambda is otherwise made the first time its kind of contact comes,
    // which may be in the middle of play.
    private static readonly Action<(ITriggerHandler Handler, Collider Other)> s_triggerEnter = static s => s.Handler.OnTriggerEnter(s.Other);
    private static readonly Action<(ITriggerHandler Handler, Collider Other)> s_triggerExit = static s => s.Handler.OnTriggerExit(s.Other);
    private static readonly Action<(ICollisionHandler Handler, Collision Contact)> s_collisionEnter = static s => s.Handler.OnCollisionEnter(s.Contact);
    private static readonly Action<(ICollisionHandler Handler, Collision Contact)> s_collisionExit = static s => s.Handler.OnCollisionExit(s.Contact);

    private readonly List<long> _enterKeys = [];
    private readonly List<long> _exitKeys = [];
    private readonly List<long> _leaving = [];
    private readonly List<ContactEvent> _events = [];
    private readonly List<ContactEvent> _pendingExits = [];
    private readonly List<Behaviour> _handlers = [];
    private PairSet _previous = new();
    private PairSet _current = new();
    private int[] _contactCount = new int[64];
    // By place in the last step's keys: whether this step found that pair again. Marking them
    // while looking this step's pairs up spares a second look-up per pair to find the ends.
    private bool[] _continued = new bool[64];

    /// <summary>The pairs touching as of the last step, minus those of colliders that left since.</summary>
    public ReadOnlySpan<long> Touching => _previous.Keys;

    /// <summary>
    /// Makes room for a contact count per collider, twice as many touching pairs as colliders and as
    /// many starts and ends in one step (also of colliders leaving), so a world growing or steady
    /// does not grow its sets and lists mid-step. One volume over a whole sea touches everything in
    /// it, and in a crowded sea many items also touch what they lie against, so one pair per
    /// collider falls just short. A busier world grows once.
    /// </summary>
    public void Reserve(int colliders)
    {
        if (_contactCount.Length < colliders)
            Array.Resize(ref _contactCount, colliders);
        int pairs = colliders * 2;
        _previous.EnsureCapacity(pairs);
        _current.EnsureCapacity(pairs);
        _enterKeys.EnsureCapacity(pairs);
        _exitKeys.EnsureCapacity(pairs);
        _events.EnsureCapacity(pairs);
        _leaving.EnsureCapacity(pairs);
        _pendingExits.EnsureCapacity(pairs);
        if (_continued.Length < pairs)
            Array.Resize(ref _continued, pairs);
    }

    /// <summary>How many pairs this step has found so far.</summary>
    public int FoundCount => _current.Count;

    public static long Key(int a, int b, bool trigger)
    {
        if (a > b)
            (a, b) = (b, a);
        long key = ((long)a << 32) | (uint)b;
        return trigger ? key | long.MinValue : key;
    }

    public static int FirstOf(long key) => (int)((key >> 32) & 0x7FFFFFFF);

    public static int SecondOf(long key) => (int)(key & 0xFFFFFFFF);

    public static bool IsTriggerKey(long key) => key < 0;

    public void BeginStep()
    {
        _current.Clear();
        if (_contactCount.Length < table.HighWater)
            Array.Resize(ref _contactCount, Math.Max(table.HighWater, _contactCount.Length * 2));
        Array.Clear(_contactCount, 0, table.HighWater);
    }

    public void Add(int a, int b, bool trigger)
    {
        if (_current.Add(Key(a, b, trigger)))
        {
            _contactCount[a]++;
            _contactCount[b]++;
        }
    }

    /// <summary>
    /// Works out this step's events and makes this step's pairs the ones to compare against next.
    /// A continuing contact keeps the bodies it began with; a new one takes the bodies of now.
    /// </summary>
    public void EndStep()
    {
        _events.Clear();
        _events.AddRange(_pendingExits);
        _pendingExits.Clear();

        var previousKeys = _previous.Keys;
        if (_continued.Length < previousKeys.Length)
            Array.Resize(ref _continued, Math.Max(previousKeys.Length, _continued.Length * 2));
        Array.Clear(_continued, 0, previousKeys.Length);
        _enterKeys.Clear();
        var keys = _current.Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            int before = _previous.IndexOf(keys[i]);
            if (before >= 0)
            {
                _continued[before] = true;
                var (first, second) = _previous.BodiesAt(before);
                _current.SetBodies(i, first, second);
            }
            else
            {
                _current.SetBodies(i, bodies.Of(FirstOf(keys[i])), bodies.Of(SecondOf(keys[i])));
                _enterKeys.Add(keys[i]);
            }
        }
        _exitKeys.Clear();
        for (int i = 0; i < previousKeys.Length; i++)
        {
            if (!_continued[i])
                _exitKeys.Add(previousKeys[i]);
        }
        _exitKeys.Sort();
        _enterKeys.Sort();
        foreach (long key in _exitKeys)
            _events.Add(EventFor(key, _previous, enter: false));
        foreach (long key in _enterKeys)
            _events.Add(EventFor(key, _current, enter: true));

        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }

    /// <summary>
    /// Calls the handlers of this step's events. Handlers may enable, disable or destroy anything:
    /// the events were fixed before the first call, and contacts ended by a handler are sent at the
    /// next dispatch.
    /// </summary>
    public void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Deliver(e.A, e.BodyA, e.B, e.BodyB, e);
            Deliver(e.B, e.BodyB, e.A, e.BodyA, e);
        }
        _events.Clear();
    }

    /// <summary>Takes a leaving collider's contacts out of the set and queues their exits.</summary>
    public void Forget(int slot)
    {
        if (slot >= _contactCount.Length || _contactCount[slot] == 0)
            return;
        _leaving.Clear();
        foreach (long key in _previous.Keys)
        {
            if (FirstOf(key) == slot || SecondOf(key) == slot)
                _leaving.Add(key);
        }
        _leaving.Sort();
        foreach (long key in _leaving)
        {
            _pendingExits.Add(EventFor(key, _previous, enter: false));
            _previous.Remove(key);
            _contactCount[FirstOf(key)]--;
            _contactCount[SecondOf(key)]--;
        }
    }

    /// <summary>The event of a pair in <paramref name="set"/>, routed to the bodies the set keeps for it.</summary>
    private ContactEvent EventFor(long key, PairSet set, bool enter)
    {
        var (bodyA, bodyB) = set.BodiesAt(set.IndexOf(key));
        return new ContactEvent(table[FirstOf(key)]!, bodyA, table[SecondOf(key)]!, bodyB, IsTriggerKey(key), enter);
    }

    private void Deliver(Collider self, Component? selfBody, Collider other, Component? otherBody, in ContactEvent e)
    {
        _handlers.Clear();
        var own = self.Owner;
        Collect(own, e.Trigger);
        if (selfBody?.Owner is { } bodyObject && bodyObject != own)
            Collect(bodyObject, e.Trigger);
        for (int i = 0; i < _handlers.Count; i++)
        {
            var handler = _handlers[i];
            if (!handler.IsRunning)
                continue;
            if (e.Trigger)
            {
                var state = ((ITriggerHandler)handler, other);
                scene.Guard(handler, e.Enter ? "OnTriggerEnter" : "OnTriggerExit", state, e.Enter ? s_triggerEnter : s_triggerExit);
            }
            else
            {
                var state = ((ICollisionHandler)handler, new Collision(self, other, otherBody as Rigidbody));
                scene.Guard(handler, e.Enter ? "OnCollisionEnter" : "OnCollisionExit", state, e.Enter ? s_collisionEnter : s_collisionExit);
            }
        }
        _handlers.Clear();
    }

    private void Collect(SceneObject? sceneObject, bool trigger)
    {
        if (sceneObject is null || sceneObject.IsDestroyed)
            return;
        var components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsRunning: true } b && (trigger ? b is ITriggerHandler : b is ICollisionHandler))
                _handlers.Add(b);
        }
    }
}
