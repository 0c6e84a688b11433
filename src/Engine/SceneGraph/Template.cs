using System.Numerics;

namespace Driftwood.Engine.SceneGraph;

/// <summary>
/// A recipe for an object tree: each <see cref="Instantiate(Transform?)"/> builds a fresh copy.
/// The builder receives the root while it is still inactive, adds children and components and sets
/// their fields, and returns the component callers want to hold. Only when the whole tree is built
/// is it placed and activated, so every component's OnCreate sees a finished tree.
/// </summary>
public sealed class Template<T> where T : class
{
    private readonly Func<SceneObject, T> _build;

    public Template(string name, Func<SceneObject, T> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Whether copies start active; an inactive copy waits for SetActive(true).</summary>
    public bool StartsActive { get; init; } = true;

    /// <summary>Builds a copy under <paramref name="parent"/> (or at the root) with the template's local pose.</summary>
    public T Instantiate(Transform? parent = null) => Instantiate(parent, null, null);

    /// <summary>Builds a copy at a world position and rotation, under <paramref name="parent"/> if given.</summary>
    public T Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(parent, position, rotation);

    /// <summary>Builds a copy in a given scene, at its root.</summary>
    public T Instantiate(Scene scene) => Build(scene, null, null, null);

    private T Instantiate(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var scene = parent?.Scene ?? Runtime.Current?.Scene
            ?? throw new InvalidOperationException($"Template '{Name}' needs a parent or a running scene to be instantiated into.");
        return Build(scene, parent, position, rotation);
    }

    private T Build(Scene scene, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var root = new SceneObject(scene, Name, null, active: false);
        var result = _build(root) ?? throw new InvalidOperationException($"Template '{Name}' built nothing.");
        if (parent is not null)
            root.Transform.SetParent(parent, worldPositionStays: false);
        if (position is { } p)
            root.Transform.Position = p;
        if (rotation is { } r)
            root.Transform.Rotation = r;
        if (StartsActive)
            root.SetActive(true);
        return result;
    }
}
