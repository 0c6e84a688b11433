using System.Numerics;

namespace Driftwood.Engine.UI;

/// <summary>A named region of a <see cref="SpriteAtlas"/> image, with nine-slice borders for panels.</summary>
public sealed class Sprite
{
    internal Sprite(SpriteAtlas atlas, string name, int x, int y, int width, int height, SpriteBorder border)
    {
        Atlas = atlas;
        Name = name;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Border = border;
    }

    public SpriteAtlas Atlas { get; }

    public string Name { get; }

    /// <summary>Left edge of the region in the atlas, in pixels.</summary>
    public int X { get; }

    /// <summary>Top edge of the region in the atlas, in pixels (the atlas image is stored top row first).</summary>
    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public SpriteBorder Border { get; }

    public Vector2 Size => new(Width, Height);

    /// <summary>Texture coordinates of the region's top-left corner (0 to 1, V down).</summary>
    public Vector2 UvMin => new((float)X / Atlas.Width, (float)Y / Atlas.Height);

    /// <summary>Texture coordinates of the region's bottom-right corner.</summary>
    public Vector2 UvMax => new((float)(X + Width) / Atlas.Width, (float)(Y + Height) / Atlas.Height);

    public override string ToString() => Name;
}
