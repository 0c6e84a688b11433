namespace Driftwood.Engine.UI;

/// <summary>
/// One RGBA image (8 bits per channel, straight alpha, top row first) holding every interface
/// sprite, and the sprites by name. The renderer uploads it as one texture and uploads it again
/// only when <see cref="Version"/> changes.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    internal SpriteAtlas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels: R, G, B, A bytes per pixel, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Counts changes to <see cref="Pixels"/>.</summary>
    public int Version { get; private set; } = 1;

    public IReadOnlyCollection<string> Names => _sprites.Keys;

    public int Count => _sprites.Count;

    /// <summary>The sprite of a name; throws naming it when there is none.</summary>
    public Sprite this[string name] => _sprites.TryGetValue(name, out var sprite)
        ? sprite
        : throw new KeyNotFoundException($"The sprite atlas has no sprite named '{name}'.");

    public bool TryGet(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

    public bool Contains(string name) => _sprites.ContainsKey(name);

    /// <summary>The colour of one atlas pixel (for tests and tools).</summary>
    public Maths.Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(x < 0 || x >= Width ? nameof(x) : nameof(y), "The pixel lies outside the atlas.");
        int i = (y * Width + x) * 4;
        return Maths.Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    internal Sprite Add(string name, int x, int y, int width, int height, SpriteBorder border)
    {
        var sprite = new Sprite(this, name, x, y, width, height, border);
        _sprites.Add(name, sprite);
        return sprite;
    }

    internal void MarkChanged() => Version++;
}
