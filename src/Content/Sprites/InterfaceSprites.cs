using Driftwood.Engine.Ui;

namespace Driftwood.Content.Sprites;

/// <summary>The game's one interface atlas: the engine's standard sprites and the game's icons, drawn once at start-up.</summary>
public static class InterfaceSprites
{
    /// <summary>The window size the game's screen canvases are laid out for.</summary>
    public static readonly System.Numerics.Vector2 ReferenceResolution = new(1280f, 720f);

    public static SpriteAtlas Build() => WindowIcons.AddTo(GameIcons.AddTo(StandardSprites.AddTo(new SpriteAtlasBuilder()))).Build();
}
