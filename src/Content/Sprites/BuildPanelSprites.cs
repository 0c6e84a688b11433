using Driftwood.Engine.Maths;
using Driftwood.Engine.UI;

namespace Driftwood.Content.Sprites;

/// <summary>
/// The build panel's own sprites, drawn in code in their colours: the tab in its active (bright
/// sea green) and inactive (slate) look, with rounded top corners and a flat foot that sits on the
/// sheet, and the dark pill behind each price line, which the panel shades to grey out a price.
/// </summary>
public static class BuildPanelSprites
{
    public const string ActiveTab = "build.tab.active";
    public const string InactiveTab = "build.tab.inactive";
    public const string PricePill = "build.price";

    public static readonly Color ActiveTabColor = Color.FromHex("#18A5B0");
    public static readonly Color InactiveTabColor = Color.FromHex("#5D6B7E");
    public static readonly Color PricePillColor = Color.FromHex("#27344A");

    private const int TabSize = 64;
    private const float TabRadius = 18f;

    public static IReadOnlyList<string> Names { get; } = [ActiveTab, InactiveTab, PricePill];

    public static SpriteAtlasBuilder AddTo(SpriteAtlasBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Add(ActiveTab, TabSize, TabSize, p => DrawTab(p, ActiveTabColor, Color.FromHex("#5FD3D9")), new SpriteBorder(22, 22, 22, 8));
        builder.Add(InactiveTab, TabSize, TabSize, p => DrawTab(p, InactiveTabColor, Color.FromHex("#7C8A9C")), new SpriteBorder(22, 22, 22, 8));
        builder.Add(PricePill, 48, 48, p => p.FillRoundedRect(0f, 0f, 48f, 48f, 16f, PricePillColor), SpriteBorder.All(18));
        return builder;
    }

    // Rounded top corners; the bottom corners are squared off by a plain strip over the lower half.
    private static void DrawTab(SpritePainter p, Color fill, Color rim)
    {
        p.FillRoundedRect(0f, 0f, TabSize, TabSize, TabRadius, fill);
        p.FillRoundedRect(0f, TabSize / 2f, TabSize, TabSize / 2f, 0f, fill);
        p.FillRoundedRect(TabRadius, 3f, TabSize - 2f * TabRadius, 4f, 0f, rim);
    }
}
