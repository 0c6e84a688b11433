using System.Globalization;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;

namespace UI.Build;

/// <summary>
/// One price line on a build card: the resource's icon and the amount, shaded down to half when the
/// player cannot pay the card's price.
/// </summary>
public class PriceElement : Behaviour
{
    /// <summary>Shade of a line the player cannot pay.</summary>
    public const float UnavailableShade = 0.5f;

    /// <summary>The line's background (authored).</summary>
    public Image? Background { get; set; }

    /// <summary>The resource's icon (authored).</summary>
    public Image? Image { get; set; }

    /// <summary>The amount (authored).</summary>
    public Text? Price { get; set; }

    /// <summary>Shows the resource's icon and the amount as a plain decimal number; a kind without an icon shows the amount alone.</summary>
    public void Init(Sprite? icon, int amount)
    {
        if (Image is not null)
        {
            Image.Sprite = icon;
            // An image without a sprite would draw a blank square.
            Image.Enabled = icon is not null;
        }
        if (Price is not null)
            Price.Value = amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Full colour when the player can pay, half shade when not.</summary>
    public void SetAvailable(bool available)
    {
        float c = available ? 1f : UnavailableShade;
        var shade = new Color(c, c, c, 1f);
        if (Background is not null)
            Background.Color = shade;
        if (Image is not null)
            Image.Color = Image.Color.WithAlpha(c);
        if (Price is not null)
            Price.Color = shade;
    }
}
