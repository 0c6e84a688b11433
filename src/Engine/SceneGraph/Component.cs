namespace Driftwood.Engine.SceneGraph;

/// <summary>
/// A piece of behaviour or data attached to a scene object. A component belongs to exactly one
/// object for its whole life.
///
/// Lifecycle, in the order it happens:
/// <list type="number">
/// <item><see cref="OnCreate"/> — once, the first time the object is active in the hierarchy
/// (at once for an object added or instantiated active; for a template, after the whole tree is
/// built, so every field authored by the template is in place).</item>
/// <item>For behaviours: OnEnable, Start (next frame), FixedUpdate / Update / LateUpdate, OnDisable
/// — see <see cref="Behaviour"/>.</item>
/// <item><see cref="OnDestroy"/> — once, when the object or the component is destroyed, if
/// <see cref="OnCreate"/> ran.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    // Kept beside the object: a sea of items asks for its scene every frame, and reaching it
    // through each item's object would load one more object per item per frame.
    private Scene? _scene;

    // Kept for the same reason, and so a walk can find the transform it will need next without
    // waiting for the object to be loaded first.
    private Transform? _transform;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject =>
        _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform =>
        _transform ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Scene Scene =>
        _scene ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The object's name, for logs.</summary>
    public string Name => SceneObject.Name;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component exists and is attached to a live object.</summary>
    public bool IsAlive => !IsDestroyed && _sceneObject is { IsDestroyed: false };

    internal bool Created { get; set; }

    internal SceneObject? Owner => _sceneObject;

    /// <summary>The scene of the object this is attached to, or null before it is attached.</summary>
    internal Scene? OwnerScene => _scene;

    /// <summary>The transform of the object this is attached to, or null before it is attached.</summary>
    internal Transform? OwnerTransform => _transform;

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        _scene = owner.Scene;
        _transform = owner.Transform;
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    internal void CallOnCreate() => OnCreate();
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Called once, when the object first becomes active in the hierarchy.</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>Called once when the component dies, if it was created.</summary>
    protected virtual void OnDestroy()
    {
    }

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";
}
