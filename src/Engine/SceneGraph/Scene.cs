using System.Reflection;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Input;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Platform;
using Driftwood.Engine.Routines;
using Driftwood.Engine.Time;
using Driftwood.Engine.Tweening;

namespace Driftwood.Engine.SceneGraph;

/// <summary>
/// The world of live objects and the frame that runs them. It holds the root objects, the
/// behaviours that take per-frame calls, the routines, the clock, the input, the random source,
/// physics and tweens. Scenes of the build (<see cref="SceneDefinition"/>) are loaded into it,
/// replacing what is there or adding to it.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly BehaviourList _updates = new(BehaviourList.SlotKind.Update);
    private readonly BehaviourList _fixedUpdates = new(BehaviourList.SlotKind.FixedUpdate);
    private readonly BehaviourList _lateUpdates = new(BehaviourList.SlotKind.LateUpdate);
    private readonly List<Behaviour> _startQueue = [];
    // Room made ahead, so the first object destroyed mid-game grows no list.
    private readonly List<SceneObject> _pendingObjectDestroys = new(16);
    private readonly List<Component> _pendingComponentDestroys = [];
    private readonly Dictionary<Type, FrameHooks> _hooks = [];
    private readonly Dictionary<Type, object> _registries = [];
    private readonly Stack<List<Component>> _scratch = new();
    private readonly List<SceneDefinition> _buildList = [];
    private readonly List<(SceneLoad Load, bool Replace)> _pendingLoads = [];
    private bool _ticking;

    public Scene(ulong seed = 0, IDevLog? log = null)
    {
        Log = log ?? new MemoryLog();
        Random = new RandomSource(seed);
        Routines = new RoutineRunner(this);
        Invoker = new Invoker(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Animation = new AnimationRunner(this);
    }

    public GameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public RandomSource Random { get; }

    public PhysicsWorld Physics { get; }

    public TweenRunner Tweens { get; }

    public IDevLog Log { get; }

    /// <summary>The objects at the top of the hierarchy, in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The build index of the scene loaded last by replacement; -1 before any.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>When true, an exception in a behaviour's callback is thrown out of <see cref="Tick"/>
    /// once the frame's bookkeeping is safe; otherwise it is logged and the frame goes on.</summary>
    public bool RethrowCallbackErrors { get; set; }

    /// <summary>How many callbacks have thrown so far.</summary>
    public int CallbackErrorCount { get; private set; }

    /// <summary>The first callback error not yet rethrown (with <see cref="RethrowCallbackErrors"/>).</summary>
    public Exception? PendingCallbackError { get; private set; }

    internal RoutineRunner Routines { get; }

    internal Invoker Invoker { get; }

    internal AnimationRunner Animation { get; }

    internal int BuildingSceneIndex { get; private set; } = -1;

    /// <summary>Counts changes of any transform's local pose or parent, so caches of world poses can tell they are stale.</summary>
    internal int TransformVersion { get; private set; }

    /// <summary><paramref name="moved"/> changed parent: world poses may be stale, and so may the bodies of the colliders on it and below it.</summary>
    internal void NoteHierarchyChanged(Transform moved)
    {
        TransformVersion++;
        Physics.NoteMoved(moved, reparented: true);
        Physics.ParentChanged(moved);
    }

    /// <summary><paramref name="moved"/>'s local pose changed: world poses below it are stale, and the colliders on it and below it must follow.</summary>
    internal void NoteTransformChanged(Transform moved)
    {
        TransformVersion++;
        Physics.NoteMoved(moved, reparented: false);
    }

    /// <summary>Counts changes of any object's layer, so caches of layers can tell they are stale.</summary>
    internal int LayerVersion { get; private set; }

    internal void NoteLayerChanged() => LayerVersion++;

    /// <summary>Number of routines currently running, for diagnostics.</summary>
    public int RoutineCount => Routines.Count;

    // ── Frame ─────────────────────────────────────────────────────────────────────

    /// <summary>
    /// Runs one frame of <paramref name="frameSeconds"/> real seconds:
    /// 1 advance time and input; 2 Start of behaviours enabled since the last frame;
    /// 3 fixed steps (FixedUpdate, physics, contact callbacks); 4 Update; 5 routines and named
    /// calls that are due; 6 tweens, then animation (animators, then rig constraints);
    /// 7 LateUpdate; 8 <paramref name="render"/>; 9 routines waiting for the end of the frame;
    /// 10 objects destroyed at the end of the frame, then scene loads.
    /// </summary>
    public void Tick(float frameSeconds, Action? render = null)
    {
        if (_ticking)
            throw new InvalidOperationException("A frame cannot be started from inside a frame.");
        _ticking = true;
        try
        {
            Time.BeginFrame(frameSeconds);
            Input.BeginFrame();
            RunStarts();
            while (Time.TryBeginFixedStep())
            {
                try
                {
                    Walk(_fixedUpdates, static b => b.CallFixedUpdate(), "FixedUpdate");
                    Physics.Step(Time.FixedDeltaTime);
                }
                finally
                {
                    Time.EndFixedStep();
                }
            }
            Walk(_updates, static b => b.CallUpdate(), "Update");
            Routines.Resume(endOfFrame: false);
            Invoker.Run();
            Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
            Animation.Advance(Time.DeltaTime);
            Walk(_lateUpdates, static b => b.CallLateUpdate(), "LateUpdate");
            render?.Invoke();
            Routines.Resume(endOfFrame: true);
            ProcessPendingDestroys();
            ProcessSceneLoads();
        }
        finally
        {
            _ticking = false;
        }
        if (PendingCallbackError is { } error)
        {
            PendingCallbackError = null;
            throw new InvalidOperationException("A behaviour's callback failed during the frame.", error);
        }
    }

    private void RunStarts()
    {
        int count = _startQueue.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _startQueue[i];
            b.StartQueued = false;
            if (!b.IsRunning || b.Started)
                continue;
            b.Started = true;
            Guard(b, "Start", b, static b => b.CallStart());
        }
        _startQueue.RemoveRange(0, count);
    }

    private void Walk(BehaviourList list, Action<Behaviour> call, string what)
    {
        list.BeginWalk();
        try
        {
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                HintAhead(list, i, count);
                var b = list[i];
                if (b is { Started: true, IsRunning: true })
                {
                    try
                    {
                        call(b);
                    }
                    catch (Exception e)
                    {
                        ReportCallbackError(b, what, e);
                    }
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    // Behaviours this far ahead are asked for, and the transforms of those half as far ahead,
    // whose behaviours were asked for earlier and have arrived: a sea of items walked in turn
    // then finds each item's behaviour and transform loaded when it gets there.
    // The bytes asked for reach past the fields of a behaviour with a dozen of its own and over
    // a transform's pose and world matrix.
    private const int WalkAhead = 16;
    private const int BehaviourBytes = 144;

    private static void HintAhead(BehaviourList list, int i, int count)
    {
        if (i + WalkAhead < count)
            CacheHint.Prefetch(list[i + WalkAhead], BehaviourBytes);
        if (i + WalkAhead / 2 < count)
            CacheHint.Prefetch(list[i + WalkAhead / 2]?.OwnerTransform, Transform.HotBytes);
    }

    /// <summary>Runs a callback of <paramref name="owner"/>, turning an exception into a logged error.</summary>
    internal void Guard<TState>(Component owner, string what, TState state, Action<TState> action)
    {
        try
        {
            action(state);
        }
        catch (Exception e)
        {
            ReportCallbackError(owner, what, e);
        }
    }

    /// <summary>Logs a failed callback of <paramref name="owner"/> (a component, or whatever else runs
    /// game code in the frame, such as a tween) and keeps it for rethrowing when asked to.</summary>
    internal void ReportCallbackError(object owner, string what, Exception e)
    {
        CallbackErrorCount++;
        Log.Write(LogLevel.Error, $"{owner}: {what} failed: {e}");
        if (RethrowCallbackErrors)
            PendingCallbackError ??= e;
    }

    // ── Objects ───────────────────────────────────────────────────────────────────

    /// <summary>Makes an active object at the root, or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>Destroys an object and everything below it at the end of the frame.</summary>
    public void Destroy(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        if (sceneObject.IsDestroyed || sceneObject.IsDestroyPending)
            return;
        sceneObject.IsDestroyPending = true;
        _pendingObjectDestroys.Add(sceneObject);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component is Transform)
            throw new InvalidOperationException("A Transform goes only with its object; destroy the object instead.");
        if (!component.IsDestroyed && !_pendingComponentDestroys.Contains(component))
            _pendingComponentDestroys.Add(component);
    }

    /// <summary>Destroys an object and everything below it now: OnDisable, then OnDestroy.</summary>
    public void DestroyImmediate(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        if (sceneObject.IsDestroyed)
            return;
        var all = RentScratch();
        CollectTree(sceneObject, all, includeInactive: true);
        MarkDying(sceneObject);
        RefreshActivity(sceneObject);
        foreach (var c in all)
        {
            if (c.Created && !c.IsDestroyed)
                Guard(c, "OnDestroy", c, static c => c.CallOnDestroy());
        }
        foreach (var c in all)
        {
            c.IsDestroyed = true;
            if (c is Behaviour b)
            {
                Invoker.Cancel(b, null);
                Routines.StopAll(b);
                UnregisterFrameCalls(b);
            }
        }
        ReturnScratch(all);
        if (sceneObject.Transform.Parent is null)
            _roots.Remove(sceneObject);
        else
            sceneObject.Transform.DetachFromParentForDestroy();
        MarkDestroyed(sceneObject);
    }

    /// <summary>Destroys one component now: OnDisable if it was running, then OnDestroy.</summary>
    public void DestroyImmediate(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component is Transform)
            throw new InvalidOperationException("A Transform goes only with its object; destroy the object instead.");
        if (component.IsDestroyed)
            return;
        if (component is Behaviour b)
        {
            if (b.IsRunning)
                DisableBehaviour(b);
            Invoker.Cancel(b, null);
            Routines.StopAll(b);
            UnregisterFrameCalls(b);
        }
        component.IsDestroyed = true;
        if (component.Created)
            Guard(component, "OnDestroy", component, static c => c.CallOnDestroy());
        component.SceneObject.RemoveComponent(component);
    }

    /// <summary>Keeps a root object (and its tree) alive when the scene is replaced.</summary>
    public void MarkPersistent(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        if (sceneObject.Transform.Parent is not null)
            throw new InvalidOperationException($"Only a root object can persist across scenes; '{sceneObject.Name}' has a parent.");
        sceneObject.IsPersistent = true;
    }

    // ── Queries ───────────────────────────────────────────────────────────────────

    /// <summary>The first live component of the type on an active object, searching roots in order, depth first.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in _roots)
        {
            if (root.GetComponentInChildren<T>() is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Adds every component of the type in the scene to <paramref name="results"/>.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
            root.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            if (FindTag(root, tag) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>The registry of live components of one kind, made on first use.</summary>
    public ComponentRegistry<T> Registry<T>() where T : Component
    {
        if (!_registries.TryGetValue(typeof(T), out var registry))
        {
            registry = new ComponentRegistry<T>();
            _registries[typeof(T)] = registry;
        }
        return (ComponentRegistry<T>)registry;
    }

    // ── Scenes of the build ───────────────────────────────────────────────────────

    /// <summary>The scenes that can be loaded, by build index.</summary>
    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    public void AddToBuild(SceneDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        _buildList.Add(definition);
    }

    /// <summary>Replaces every object that does not persist with the scene at <paramref name="buildIndex"/>, at the end of the frame.</summary>
    public SceneLoad LoadScene(int buildIndex) => QueueLoad(buildIndex, replace: true, unload: false);

    /// <summary>Adds the scene at <paramref name="buildIndex"/> to what is there, at the end of the frame.</summary>
    public SceneLoad LoadSceneAdditive(int buildIndex) => QueueLoad(buildIndex, replace: false, unload: false);

    /// <summary>Removes the objects made for the scene at <paramref name="buildIndex"/>, at the end of the frame.</summary>
    public SceneLoad UnloadScene(int buildIndex) => QueueLoad(buildIndex, replace: false, unload: true);

    /// <summary>Loads a scene of the build at once, outside a frame (to bring up the first scene).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        if (_ticking)
            throw new InvalidOperationException("Inside a frame, use LoadScene; the load happens at the end of the frame.");
        // Taken off the queue before it runs: a scene that asks for the next one while it is built queues that load.
        var load = QueueLoad(buildIndex, replace: true, unload: false);
        _pendingLoads.RemoveAt(_pendingLoads.Count - 1);
        ApplyLoad(load, replace: true);
    }

    /// <summary>
    /// Applies at once, outside a frame, the loads queued so far (a start-up scene that asks for the
    /// next one while it is built), so the first frame already runs and draws what they bring.
    /// </summary>
    public void ApplyQueuedLoads()
    {
        if (_ticking)
            throw new InvalidOperationException("Inside a frame, queued loads happen at the end of the frame.");
        ProcessSceneLoads();
    }

    private SceneLoad QueueLoad(int buildIndex, bool replace, bool unload)
    {
        if ((uint)buildIndex >= (uint)_buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"There is no scene {buildIndex} in the build ({_buildList.Count} scenes).");
        var load = new SceneLoad(buildIndex, unload);
        _pendingLoads.Add((load, replace));
        return load;
    }

    private void ProcessSceneLoads()
    {
        while (_pendingLoads.Count > 0)
        {
            var (load, replace) = _pendingLoads[0];
            _pendingLoads.RemoveAt(0);
            ApplyLoad(load, replace);
        }
    }

    private void ApplyLoad(SceneLoad load, bool replace)
    {
        if (load.IsUnload)
        {
            DestroyRootsWhere(r => r.SceneIndex == load.SceneIndex && !r.IsPersistent);
        }
        else
        {
            if (replace)
            {
                DestroyRootsWhere(r => !r.IsPersistent);
                ActiveSceneIndex = load.SceneIndex;
            }
            int previous = BuildingSceneIndex;
            BuildingSceneIndex = load.SceneIndex;
            try
            {
                _buildList[load.SceneIndex].Build(this);
            }
            finally
            {
                BuildingSceneIndex = previous;
            }
        }
        load.Finish();
    }

    private void DestroyRootsWhere(Predicate<SceneObject> doomed)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count && doomed(_roots[i]))
                DestroyImmediate(_roots[i]);
        }
    }

    // ── Hierarchy and activity (used by objects and transforms) ───────────────────

    internal void AddRoot(SceneObject sceneObject) => _roots.Add(sceneObject);

    /// <summary>The build index new objects belong to: the scene being built, else the active one.</summary>
    internal int CurrentSceneIndex => BuildingSceneIndex >= 0 ? BuildingSceneIndex : ActiveSceneIndex;

    internal void RemoveRoot(SceneObject sceneObject) => _roots.Remove(sceneObject);

    internal int RootIndex(SceneObject sceneObject) => _roots.IndexOf(sceneObject);

    internal void MoveRoot(SceneObject sceneObject, int index)
    {
        _roots.Remove(sceneObject);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), sceneObject);
    }

    internal void Activate(SceneObject sceneObject) => RefreshActivity(sceneObject);

    internal void Deactivate(SceneObject sceneObject) => RefreshActivity(sceneObject);

    /// <summary>
    /// Brings an object's tree in line with what its activity should be now. Becoming active
    /// creates components that were never created (all of them first), then enables behaviours;
    /// becoming inactive disables behaviours and stops their routines.
    /// </summary>
    internal void RefreshActivity(SceneObject sceneObject)
    {
        bool shouldBeActive = ShouldBeActive(sceneObject);
        if (shouldBeActive == sceneObject.ActiveInHierarchy)
            return;
        var changed = RentScratch();
        SetTreeActivity(sceneObject, shouldBeActive, changed);
        if (shouldBeActive)
        {
            foreach (var c in changed)
            {
                if (!c.Created && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
                {
                    c.Created = true;
                    Guard(c, "OnCreate", c, static c => c.CallOnCreate());
                }
            }
            foreach (var c in changed)
            {
                if (c is Behaviour { Enabled: true, IsRunning: false, IsDestroyed: false } b && b.Created && b.SceneObject.ActiveInHierarchy)
                    EnableBehaviour(b);
            }
        }
        else
        {
            foreach (var c in changed)
            {
                if (c is Behaviour { IsRunning: true } b)
                {
                    DisableBehaviour(b);
                    Routines.StopAll(b);
                }
            }
        }
        ReturnScratch(changed);
    }

    /// <summary>Creates and enables a component added to an object that is already active.</summary>
    internal void CreateAndEnable(Component component)
    {
        component.Created = true;
        Guard(component, "OnCreate", component, static c => c.CallOnCreate());
        if (component is Behaviour { Enabled: true, IsDestroyed: false } b && b.SceneObject.ActiveInHierarchy && !b.IsRunning)
            EnableBehaviour(b);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        b.IsRunning = true;
        var hooks = HooksOf(b.GetType());
        if ((hooks & FrameHooks.Update) != 0)
            _updates.Add(b);
        if ((hooks & FrameHooks.FixedUpdate) != 0)
            _fixedUpdates.Add(b);
        if ((hooks & FrameHooks.LateUpdate) != 0)
            _lateUpdates.Add(b);
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
        Guard(b, "OnEnable", b, static b => b.CallOnEnable());
    }

    internal void DisableBehaviour(Behaviour b)
    {
        b.IsRunning = false;
        UnregisterFrameCalls(b);
        Guard(b, "OnDisable", b, static b => b.CallOnDisable());
    }

    private void UnregisterFrameCalls(Behaviour b)
    {
        _updates.Remove(b);
        _fixedUpdates.Remove(b);
        _lateUpdates.Remove(b);
    }

    private static bool ShouldBeActive(SceneObject o) =>
        o.ActiveSelf && !o.IsDestroyed && !o.IsDying
        && (o.Transform.Parent is null || o.Transform.Parent.SceneObject.ActiveInHierarchy);

    private static void SetTreeActivity(SceneObject o, bool active, List<Component> changed)
    {
        if (active && (!o.ActiveSelf || o.IsDying))
            return;
        if (o.ActiveInHierarchy == active)
            return;
        o.ActiveInHierarchy = active;
        AddComponents(o, changed);
        for (int i = 0; i < o.Transform.ChildCount; i++)
            SetTreeActivity(o.Transform.GetChild(i).SceneObject, active, changed);
    }

    private static void CollectTree(SceneObject o, List<Component> into, bool includeInactive)
    {
        if (!includeInactive && !o.ActiveInHierarchy)
            return;
        AddComponents(o, into);
        for (int i = 0; i < o.Transform.ChildCount; i++)
            CollectTree(o.Transform.GetChild(i).SceneObject, into, includeInactive);
    }

    // Objects are switched on and off all the time (pooled items); indexing the lists, rather
    // than walking them through their read-only interfaces, keeps that free of enumerator boxes.
    private static void AddComponents(SceneObject o, List<Component> into)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            into.Add(components[i]);
    }

    private static void MarkDying(SceneObject o)
    {
        o.IsDying = true;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            MarkDying(o.Transform.GetChild(i).SceneObject);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        o.IsDestroyPending = false;
        o.IsPersistent = false;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            MarkDestroyed(o.Transform.GetChild(i).SceneObject);
    }

    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy)
            return null;
        if (o.CompareTag(tag))
            return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            if (FindTag(o.Transform.GetChild(i).SceneObject, tag) is { } found)
                return found;
        }
        return null;
    }

    private void ProcessPendingDestroys()
    {
        // Destroying can queue more destruction (OnDestroy destroying a partner); keep going until none is left.
        while (_pendingObjectDestroys.Count > 0 || _pendingComponentDestroys.Count > 0)
        {
            if (_pendingComponentDestroys.Count > 0)
            {
                var component = _pendingComponentDestroys[0];
                _pendingComponentDestroys.RemoveAt(0);
                if (!component.IsDestroyed)
                    DestroyImmediate(component);
                continue;
            }
            var sceneObject = _pendingObjectDestroys[0];
            _pendingObjectDestroys.RemoveAt(0);
            DestroyImmediate(sceneObject);
        }
    }

    private List<Component> RentScratch() => _scratch.Count > 0 ? _scratch.Pop() : new List<Component>(16);

    private void ReturnScratch(List<Component> list)
    {
        list.Clear();
        _scratch.Push(list);
    }

    private FrameHooks HooksOf(Type type)
    {
        if (_hooks.TryGetValue(type, out var hooks))
            return hooks;
        hooks = FrameHooks.None;
        if (Overrides(type, "Update"))
            hooks |= FrameHooks.Update;
        if (Overrides(type, "FixedUpdate"))
            hooks |= FrameHooks.FixedUpdate;
        if (Overrides(type, "LateUpdate"))
            hooks |= FrameHooks.LateUpdate;
        _hooks[type] = hooks;
        return hooks;
    }

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);

    [Flags]
    private enum FrameHooks
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }
}
