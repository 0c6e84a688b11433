using Driftwood.Engine.Ui;

namespace Driftwood.Content.Sprites;

/// <summary>The game's one interface atlas: the engine's standard sprites and the game's icons, drawn once at start-up.</summary>
public static class InterfaceSprites
{
    public static SpriteAtlas Build() => GameIcons.AddTo(StandardSprites.AddTo(new SpriteAtlasBuilder())).Build();
}
