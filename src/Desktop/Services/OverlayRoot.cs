using System.Numerics;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;

namespace Driftwood.Desktop.Services;

/// <summary>The root of a desktop overlay: its own canvas above the game's, kept across scene changes.</summary>
internal static class OverlayRoot
{
    /// <summary>
    /// Makes the root object <paramref name="name"/> with its canvas and the overlay component, lets
    /// <paramref name="build"/> fill the overlay in before it wakes, and keeps it across scene changes.
    /// </summary>
    public static T Create<T>(Scene scene, string name, Vector2 referenceResolution, int sortingOrder, Action<T> build)
        where T : Behaviour, new()
    {
        var root = scene.CreateObject(name);
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = referenceResolution;
        canvas.SortingOrder = sortingOrder;
        var overlay = root.AddComponent<T>();
        build(overlay);
        scene.MarkPersistent(root);
        root.SetActive(true);
        return overlay;
    }
}
