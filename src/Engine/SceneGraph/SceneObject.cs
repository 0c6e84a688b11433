namespace Driftwood.Engine.SceneGraph;

/// <summary>
/// A thing in the world: a name, a tag, a physics layer, a <see cref="Transform"/> that places it
/// in the hierarchy, and components. An object is active in the hierarchy when it and all its
/// parents are active; only then do its behaviours run.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private int _layer;

    /// <summary>Creates an active object at the root of the scene, or under <paramref name="parent"/>.</summary>
    public SceneObject(Scene scene, string name, Transform? parent = null)
        : this(scene, name, parent, active: true)
    {
    }

    internal SceneObject(Scene scene, string name, Transform? parent, bool active)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(name);
        Scene = scene;
        Name = name;
        SceneIndex = scene.CurrentSceneIndex;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        ActiveSelf = active;
        scene.AddRoot(this);
        if (parent is not null)
            Transform.SetParent(parent, worldPositionStays: false);
        else if (active)
            scene.Activate(this);
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>The physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(Layer), value, "A layer is a number from 0 to 31.");
            _layer = value;
            Scene.NoteLayerChanged();
        }
    }

    public Transform Transform { get; }

    public bool ActiveSelf { get; private set; }

    /// <summary>True when this object and every parent are active, and it has not been destroyed.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>True while being destroyed: its OnDisable and OnDestroy calls are running.</summary>
    internal bool IsDying { get; set; }

    /// <summary>True once <see cref="Scene.Destroy(SceneObject)"/> has marked it for the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Survives replacing the scene (only a root object can).</summary>
    public bool IsPersistent { get; internal set; }

    /// <summary>The build index of the scene this object was made for.</summary>
    public int SceneIndex { get; internal set; }

    internal IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; behaviours below it enable or disable accordingly.</summary>
    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (ActiveSelf == active)
            return;
        ActiveSelf = active;
        bool parentActive = Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy;
        if (!parentActive)
            return;
        if (active)
            Scene.Activate(this);
        else
            Scene.Deactivate(this);
    }

    /// <summary>Adds a component. On an active object it is created and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds an already constructed component (one that is attached nowhere else).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        ThrowIfDestroyed();
        if (component.Owner is not null)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to {component.Owner.Name}.");
        if (component is Transform)
            throw new InvalidOperationException("An object has exactly one Transform, made with it.");
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy)
            Scene.CreateAndEnable(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds this object's components of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
    }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Adds every component of the type on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of the type on this object or one of its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if ((includeInactive || o.ActiveInHierarchy) && o.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"The object '{Name}' has been destroyed.");
    }

    public override string ToString() => Name;
}
