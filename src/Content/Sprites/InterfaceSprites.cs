using Driftwood.Engine.UI;

namespace Driftwood.Content.Sprites;

/// <summary>The game's one interface atlas: the engine's standard sprites and the game's icons, drawn once at start-up.</summary>
public static class InterfaceSprites
{
    /// <summary>The window size the game's screen canvases are laid out for.</summary>
    public static readonly System.Numerics.Vector2 ReferenceResolution = new(1280f, 720f);

    private static readonly Lazy<SpriteAtlas> s_shared = new(Build);

    /// <summary>
    /// The atlas drawn once for the whole process and shared by every game loaded in it (it is
    /// only read once drawn; each renderer uploads its own texture of it).
    /// </summary>
    public static SpriteAtlas Shared => s_shared.Value;

    public static SpriteAtlas Build() =>
        PointerSprites.AddTo(WindowIcons.AddTo(BuildPanelSprites.AddTo(GameIcons.AddTo(StandardSprites.AddTo(new SpriteAtlasBuilder()))))).Build();
}
