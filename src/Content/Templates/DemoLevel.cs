using Driftwood.Engine.Scene;
using Infrastructure;

namespace Driftwood.Content.Templates;

/// <summary>The level played until the sea is built: the showcase of turning solids, as one level instance.</summary>
public static class DemoLevel
{
    public static Template<Level> Template { get; } = new("Demo Level", root =>
    {
        DemoScene.Build(root.Transform);
        return root.AddComponent<Level>();
    });
}
