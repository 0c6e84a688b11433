using System.Numerics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Content.Templates;

/// <summary>The joints and looks that the characters' rigs are built of.</summary>
internal static class ModelParts
{
    /// <summary>A joint named <paramref name="name"/> under <paramref name="parent"/> at a local position.</summary>
    public static Transform Joint(Transform parent, string name, Vector3 position)
    {
        var joint = parent.Scene.CreateObject(name, parent);
        joint.Transform.LocalPosition = position;
        return joint.Transform;
    }

    /// <summary>Draws <paramref name="mesh"/> on the joint with <paramref name="material"/>.</summary>
    public static void Show(Transform joint, Mesh mesh, Material material)
    {
        var renderer = joint.SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }
}
