using Driftwood.Engine.Maths;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// A picture on the CPU: 8-bit RGBA pixels, rows from the top of the picture down. Texture
/// coordinates put (0, 0) at the bottom-left corner and (1, 1) at the top-right, as in most
/// engines. <see cref="Version"/> changes with every change, so a renderer uploads again only then.
/// </summary>
public sealed class TextureData
{
    private readonly byte[] _pixels;

    /// <summary>A transparent black picture of the given size.</summary>
    public TextureData(int width, int height)
    {
        if (width < 1)
            throw new ArgumentOutOfRangeException(nameof(width), width, "A texture is at least one pixel wide.");
        if (height < 1)
            throw new ArgumentOutOfRangeException(nameof(height), height, "A texture is at least one pixel high.");
        Width = width;
        Height = height;
        _pixels = new byte[checked(width * height * 4)];
    }

    /// <summary>A picture from RGBA bytes, four per pixel, top row first.</summary>
    public TextureData(int width, int height, ReadOnlySpan<byte> rgba)
        : this(width, height)
    {
        SetPixels(rgba);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, four per pixel, top row first.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>Changes whenever a pixel changes.</summary>
    public int Version { get; private set; }

    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length)
            throw new ArgumentException($"A {Width}×{Height} texture takes {_pixels.Length} RGBA bytes; got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(_pixels);
        Version++;
    }

    /// <summary>Sets one pixel; (0, 0) is the top-left pixel.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width)
            throw new ArgumentOutOfRangeException(nameof(x), x, $"The texture is {Width} pixels wide.");
        if ((uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(y), y, $"The texture is {Height} pixels high.");
        var (r, g, b, a) = color.ToBytes();
        int at = (y * Width + x) * 4;
        _pixels[at] = r;
        _pixels[at + 1] = g;
        _pixels[at + 2] = b;
        _pixels[at + 3] = a;
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width)
            throw new ArgumentOutOfRangeException(nameof(x), x, $"The texture is {Width} pixels wide.");
        if ((uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(y), y, $"The texture is {Height} pixels high.");
        int at = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[at], _pixels[at + 1], _pixels[at + 2], _pixels[at + 3]);
    }
}
