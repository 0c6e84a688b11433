using System.Numerics;
using Raylib_cs;

namespace Driftwood.Desktop.UI;

/// <summary>
/// One face of the interface font, loaded once at a large size and drawn smaller with trilinear
/// filtering over mipmaps. Measuring and drawing walk the glyphs here (the same advances raylib
/// uses), so text is measured exactly as it is drawn and neither allocates.
/// </summary>
internal sealed unsafe class UIFont : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int LoadSize = 64;

    // Glyphs sit a tenth of the size down in a line box 1.2 sizes tall.
    private const float LineHeightFactor = 1.2f;
    private const float GlyphTop = 0.1f;

    private readonly Font _font;
    private readonly bool _owned;
    private readonly Dictionary<int, int> _glyphs = [];
    private readonly int _fallbackGlyph;

    private UIFont(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        for (int i = 0; i < font.GlyphCount; i++)
            _glyphs.TryAdd(font.Glyphs[i].Value, i);
        _fallbackGlyph = _glyphs.TryGetValue('?', out int q) ? q : 0;
    }

    /// <summary>True when a TrueType file was loaded; false for raylib's small built-in font.</summary>
    public bool IsTrueType => _owned;

    /// <summary>Loads the font file, or raylib's built-in font when there is none or it cannot be read.</summary>
    public static UIFont Load(string? path)
    {
        if (path is not null)
        {
            int[] codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                var texture = font.Texture;
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                font.Texture = texture;
                return new UIFont(font, owned: true);
            }
        }
        return new UIFont(Raylib.GetFontDefault(), owned: false);
    }

    public float Width(ReadOnlySpan<char> text, float fontSize)
    {
        float scale = fontSize / _font.BaseSize, width = 0f;
        foreach (char c in text)
            width += Advance(Glyph(c)) * scale;
        return width;
    }

    public static float LineHeight(float fontSize) => fontSize * LineHeightFactor;

    /// <summary>Draws one line with its line box's top-left corner at <paramref name="position"/>, turned about it.</summary>
    public void Draw(string text, Vector2 position, float fontSize, float rotationDegrees, Color tint)
    {
        float scale = fontSize / _font.BaseSize;
        Rlgl.PushMatrix();
        Rlgl.Translatef(position.X, position.Y, 0f);
        Rlgl.Rotatef(rotationDegrees, 0f, 0f, 1f);
        float x = 0f, y = fontSize * GlyphTop;
        foreach (char c in text)
        {
            int glyph = Glyph(c);
            if (c != ' ' && c != '\t')
                Raylib.DrawTextCodepoint(_font, _font.Glyphs[glyph].Value, new Vector2(x, y), fontSize, tint);
            x += Advance(glyph) * scale;
        }
        Rlgl.PopMatrix();
    }

    public void Dispose()
    {
        if (_owned)
            Raylib.UnloadFont(_font);
    }

    private int Glyph(char c) => _glyphs.TryGetValue(c, out int index) ? index : _fallbackGlyph;

    private float Advance(int glyph)
    {
        int advance = _font.Glyphs[glyph].AdvanceX;
        return advance != 0 ? advance : _font.Recs[glyph].Width;
    }

    /// <summary>Printable ASCII and Latin-1, and the few typographic marks the game writes.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2212, 0x2713, 0x2715]);
        return [.. list];
    }
}
