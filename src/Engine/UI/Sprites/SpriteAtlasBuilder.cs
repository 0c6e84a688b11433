namespace Driftwood.Engine.UI;

/// <summary>
/// Collects sprites drawn in code and packs them into one <see cref="SpriteAtlas"/>: each
/// sprite is a cell of a given size that a drawing callback paints with a
/// <see cref="SpritePainter"/>. Cells are packed in rows, tallest first, with a transparent
/// gap around each so filtering never bleeds a neighbour in; the atlas is the smallest square
/// power of two that holds them all.
/// </summary>
public sealed class SpriteAtlasBuilder
{
    /// <summary>Transparent pixels kept around every sprite.</summary>
    public const int Gap = 2;

    private readonly List<Entry> _entries = [];
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public int Count => _entries.Count;

    public bool Contains(string name) => _names.Contains(name);

    /// <summary>Adds a sprite of <paramref name="width"/> × <paramref name="height"/> pixels painted by <paramref name="draw"/>.</summary>
    public SpriteAtlasBuilder Add(string name, int width, int height, Action<SpritePainter> draw, SpriteBorder border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(draw);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (border.Left < 0 || border.Top < 0 || border.Right < 0 || border.Bottom < 0
            || border.Left + border.Right > width || border.Top + border.Bottom > height)
            throw new ArgumentOutOfRangeException(nameof(border), border, $"The borders of '{name}' must be non-negative and fit its {width} × {height} pixels.");
        if (!_names.Add(name))
            throw new ArgumentException($"A sprite named '{name}' has already been added.", nameof(name));
        _entries.Add(new Entry(name, width, height, border, draw));
        return this;
    }

    /// <summary>Packs and paints every sprite into a new atlas of at most <paramref name="maxSize"/> pixels square.</summary>
    public SpriteAtlas Build(int maxSize = 4096)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSize, 16);
        var order = new List<Entry>(_entries);
        order.Sort(static (a, b) =>
        {
            int c = b.Height.CompareTo(a.Height);
            if (c == 0)
                c = b.Width.CompareTo(a.Width);
            return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
        });
        var places = new (int X, int Y)[order.Count];
        int size = 64;
        while (!TryPack(order, size, places))
        {
            if (size >= maxSize)
                throw new InvalidOperationException($"{order.Count} sprites do not fit in an atlas of {maxSize} × {maxSize} pixels.");
            size = Math.Min(size * 2, maxSize);
        }
        var atlas = new SpriteAtlas(size, size);
        for (int i = 0; i < order.Count; i++)
        {
            var e = order[i];
            var (x, y) = places[i];
            atlas.Add(e.Name, x, y, e.Width, e.Height, e.Border);
            e.Draw(new SpritePainter(atlas, x, y, e.Width, e.Height));
        }
        atlas.MarkChanged();
        return atlas;
    }

    private static bool TryPack(List<Entry> order, int size, (int X, int Y)[] places)
    {
        int x = Gap, y = Gap, rowHeight = 0;
        for (int i = 0; i < order.Count; i++)
        {
            var e = order[i];
            if (e.Width + 2 * Gap > size || e.Height + 2 * Gap > size)
                return false;
            if (x + e.Width + Gap > size)
            {
                x = Gap;
                y += rowHeight + Gap;
                rowHeight = 0;
            }
            if (y + e.Height + Gap > size)
                return false;
            places[i] = (x, y);
            x += e.Width + Gap;
            rowHeight = Math.Max(rowHeight, e.Height);
        }
        return true;
    }

    private sealed record Entry(string Name, int Width, int Height, SpriteBorder Border, Action<SpritePainter> Draw);
}
