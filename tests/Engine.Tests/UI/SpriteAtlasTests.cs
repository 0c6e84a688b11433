/*
 * Checks that sprites are packed without touching, drawn with soft edges and looked up by name,
 * and that the standard set is usable. A SpriteAtlasBuilder collects names, sizes and paint
 * callbacks, and Build turns them into an atlas that is read back pixel by pixel. Sprite positions
 * are in atlas pixels, so tests add a sprite's X and Y to a local coordinate before calling
 * GetPixel. Tests of the standard sprites share one lazily built atlas and must not change it.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.UI;

namespace Driftwood.Engine.Tests.UI;

public class SpriteAtlasTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test. The atlas is built
    /// when a test first asks for it and then reused.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> Standard = new(StandardSprites.BuildAtlas);

    [Fact]
    public void PackedSpritesKeepTheirSizesAndNeverOverlap()
    {
        var builder = new SpriteAtlasBuilder();
        // Wide, tall, tiny and square sizes together, so a packer that only copes with equal boxes
        // or rows fails. The paint callbacks are empty because only the placement matters here.
        var sizes = new[] { (100, 30), (20, 90), (64, 64), (300, 10), (5, 5), (128, 128) };
        for (int i = 0; i < sizes.Length; i++)
            builder.Add($"s{i}", sizes[i].Item1, sizes[i].Item2, _ => { });

        var atlas = builder.Build();

        Assert.Equal(sizes.Length, atlas.Count);
        var boxes = sizes.Select((s, i) => atlas[$"s{i}"]).ToList();
        for (int i = 0; i < boxes.Count; i++)
        {
            var a = boxes[i];
            Assert.Equal(sizes[i], (a.Width, a.Height));
            // The gap is required at the atlas border as well as between sprites, so the largest
            // allowed X is the atlas width less the sprite and one gap.
            Assert.InRange(a.X, SpriteAtlasBuilder.Gap, atlas.Width - a.Width - SpriteAtlasBuilder.Gap);
            Assert.InRange(a.Y, SpriteAtlasBuilder.Gap, atlas.Height - a.Height - SpriteAtlasBuilder.Gap);
            foreach (var b in boxes.Skip(i + 1))
            {
                // Two boxes are apart when a full gap separates them along at least one axis.
                // Starting at i + 1 checks each pair once, and all four directions are tested, so
                // the order of a and b doesn't matter.
                bool apart = a.X + a.Width + SpriteAtlasBuilder.Gap <= b.X || b.X + b.Width + SpriteAtlasBuilder.Gap <= a.X
                             || a.Y + a.Height + SpriteAtlasBuilder.Gap <= b.Y || b.Y + b.Height + SpriteAtlasBuilder.Gap <= a.Y;
                Assert.True(apart, $"{a} and {b} overlap.");
            }
        }
    }

    [Fact]
    public void MisusedBuildersFailNamingTheProblem()
    {
        var builder = new SpriteAtlasBuilder().Add("panel", 10, 10, _ => { });
        Assert.Contains("panel", Assert.Throws<ArgumentException>(() => builder.Add("panel", 4, 4, _ => { })).Message, StringComparison.Ordinal);
        // Borders of 6 and 6 need 12 pixels, more than the sprite's 10, so no middle would be left
        // to stretch.
        Assert.Throws<ArgumentOutOfRangeException>(() => builder.Add("wide border", 10, 10, _ => { }, new SpriteBorder(6, 0, 6, 0)));
        Assert.Throws<InvalidOperationException>(() => new SpriteAtlasBuilder().Add("huge", 300, 300, _ => { }).Build(maxSize: 256));
        // The same builder still builds after two refused additions, so a refusal must not leave
        // it unusable.
        var atlas = builder.Build();
        Assert.Contains("missing", Assert.Throws<KeyNotFoundException>(() => atlas["missing"]).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ShapesHaveSoftEdgesAndErasingCutsHoles()
    {
        var atlas = new SpriteAtlasBuilder()
            .Add("disc", 64, 64, p =>
            {
                // The fractional radius puts the top edge at 32 - 20.3 = 11.7, inside pixel row
                // 11, which is then about 30% covered. A radius of 20 would end on a pixel
                // boundary and leave the soft edge untested.
                p.FillCircle(p.Center, 20.3f, Color.Red);
                p.EraseCircle(p.Center, 5f);
            })
            .Build();
        var disc = atlas["disc"];
        // Turns a position within the disc's sprite into atlas pixels, since the packer decides
        // where the sprite lies.
        Color At(float x, float y) => atlas.GetPixel(disc.X + (int)x, disc.Y + (int)y);

        Assert.Equal(0f, At(32, 32).A);
        Assert.Equal(Color.Red, At(32, 20));
        Assert.Equal(0f, At(32, 5).A);
        // The pixel the circle's edge runs through is partly covered.
        float edge = At(32, 11).A;
        Assert.InRange(edge, 0.1f, 0.9f);
    }

    [Fact]
    public void EveryStandardSpriteIsDrawn()
    {
        var atlas = Standard.Value;

        foreach (var name in StandardSprites.Names)
        {
            var sprite = atlas[name];
            int opaque = 0;
            for (int y = 0; y < sprite.Height; y++)
            {
                for (int x = 0; x < sprite.Width; x++)
                {
                    if (atlas.GetPixel(sprite.X + x, sprite.Y + y).A > 0.5f)
                        opaque++;
                }
            }
            // More than a twentieth of the area must be opaque. The integer division rounds down,
            // so a 64 × 64 sprite needs over 204 such pixels.
            Assert.True(opaque > sprite.Width * sprite.Height / 20, $"{name} is nearly empty ({opaque} opaque pixels).");
        }
        Assert.True(atlas.Version > 0);
    }

    [Fact]
    public void PanelsStretchOnlyTheirUniformMiddle()
    {
        var atlas = Standard.Value;
        var panel = atlas[StandardSprites.Panel];
        var b = panel.Border;

        // Every pixel between the borders is solid white, so stretching it shows no seams.
        for (int y = b.Top; y < panel.Height - b.Bottom; y++)
        {
            for (int x = 0; x < panel.Width; x++)
            {
                bool middleColumn = x >= b.Left && x < panel.Width - b.Right;
                // The check also reaches into the left and right borders, but leaves out the two
                // outermost columns on each side when they belong to a border.
                if (middleColumn || (x > 1 && x < panel.Width - 2))
                    Assert.Equal(Color.White, atlas.GetPixel(panel.X + x, panel.Y + y));
            }
        }
        // The corner pixel must be fully transparent, so the panel can't simply be a filled
        // rectangle.
        Assert.Equal(0f, atlas.GetPixel(panel.X, panel.Y).A);
    }

    [Fact]
    public void SpritesKnowTheirTextureCoordinates()
    {
        var atlas = Standard.Value;
        var star = atlas[StandardSprites.Star];
        Assert.Equal(new Vector2((float)star.X / atlas.Width, (float)star.Y / atlas.Height), star.UvMin);
        // The far corner is the edge after the last pixel, X + Width and not X + Width - 1, so the
        // coordinates span the sprite's full size.
        Assert.Equal(new Vector2((float)(star.X + star.Width) / atlas.Width, (float)(star.Y + star.Height) / atlas.Height), star.UvMax);
        // Four entries for each pixel of the atlas.
        Assert.Equal(atlas.Width * atlas.Height * 4, atlas.Pixels.Length);
    }
}
