using static Common.Enums;

namespace Common;

/// <summary>
/// One upgrade track as content describes it: a caption and a price of the start price plus the
/// price per level. Nothing in the game reads these yet; they are kept for an upgrade screen.
/// </summary>
public class UpgradeData(UpgradeType type, string text, int startPrice, int pricePerLevel)
{
    private readonly UpgradeType _type = type;
    private readonly string _text = text ?? throw new ArgumentNullException(nameof(text));
    private readonly int _startPrice = startPrice;
    private readonly int _pricePerLevel = pricePerLevel;

    public UpgradeType Type => _type;

    public string Text => _text;

    public int StartPrice => _startPrice;

    public int PricePerLevel => _pricePerLevel;
}
