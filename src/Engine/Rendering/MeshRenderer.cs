using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> with a <see cref="Material"/> at its object's transform. It is in
/// the scene's <c>Registry&lt;MeshRenderer&gt;()</c> while enabled on an active object, which is
/// what the renderer walks each frame.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>True when it is running and has both a mesh and a material to draw.</summary>
    public bool IsVisible => IsActiveAndEnabled && Mesh is not null && Material is not null;

    protected override void OnEnable() => Scene.Registry<MeshRenderer>().Add(this);

    protected override void OnDisable() => Scene.Registry<MeshRenderer>().Remove(this);
}
