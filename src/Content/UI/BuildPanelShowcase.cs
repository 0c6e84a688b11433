using Common;
using Driftwood.Content.Loading;
using Driftwood.Content.Sprites;
using Driftwood.Content.Templates;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Gameplay.Build;
using Gameplay.Resources;
using global::UI.Build;
using static Common.Enums;

namespace Driftwood.Content.UI;

/// <summary>
/// The build panel as the interface gallery shows it: the shipped build data and resource kinds
/// (with their icons), and a bank that pays for a raft tile but not for the sail's plastic, the
/// protection's metal, a bait or a chest, so the first tab shows greyed prices. The bank is changed in memory only, never saved.
/// </summary>
public static class BuildPanelShowcase
{
    public const int Wood = 8;
    public const int Plastic = 3;

    /// <summary>Adds the data the panel reads to <paramref name="holder"/>'s scene and the panel under <paramref name="holder"/>.</summary>
    /// <remarks>Runs inside a game world (the bank reads the store), as the program's gallery does.</remarks>
    public static BuildPanel Build(RectTransform holder, SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(atlas);
        var scene = holder.Scene;
        var content = GameContent.Load(GameContent.DefaultFolder);
        var data = scene.CreateObject("Build Panel Data");
        var provider = scene.CreateObject("Build Provider", data.Transform).AddComponent<BuildProvider>();
        provider.BuildDataList.AddRange(content.Builds);
        var pool = scene.CreateObject("Resource Pool", data.Transform).AddComponent<ResourcePool>();
        var kinds = content.Resources.Select(k => new ResourceData(k.Type, k.Price, k.Decor, k.FixedImmersion, k.ResourceMesh,
            atlas[GameIconNames.Resource(k.Type)]));
        pool.SetData(kinds);
        SetCount(ResourceType.Wood, Wood);
        SetCount(ResourceType.Plastic, Plastic);
        return BuildPanelTemplate.Build(holder, atlas, content.Builds);
    }

    private static void SetCount(ResourceType type, int count)
    {
        ResourceHandler.TrySubtractResource(type, ResourceHandler.GetResourceCount(type), false);
        ResourceHandler.AddResource(type, count, false, default);
    }
}
