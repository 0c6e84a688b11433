using Driftwood.Engine.Rendering;
using Driftwood.Engine.UI;
using static Common.Enums;

namespace Gameplay.Build;

/// <summary>
/// What one buildable is: the tile it makes or stands on, how long it survives a shark, where it may
/// go, what it costs and whether it runs or wants an assistant. Content reads these from its data files.
/// </summary>
public sealed class BuildData
{
    private readonly Dictionary<ResourceType, int> _price = [];

    /// <summary>What is built; <see cref="BuildType.None"/> is a bare tile.</summary>
    public BuildType Type { get; init; }

    /// <summary>Which tile template a new cell of this kind uses.</summary>
    public TileType TileType { get; init; }

    /// <summary><see cref="TileType.None"/>: goes on an empty cell beside the raft; otherwise on an existing bare tile.</summary>
    public TileType BuildOn { get; init; }

    /// <summary>Seconds of continuous biting the cell withstands.</summary>
    public float Health { get; init; }

    /// <summary>New tiles may be added next to a cell carrying this.</summary>
    public bool CanConnect { get; init; }

    /// <summary>Keeps other safe-zone buildings off its eight neighbours.</summary>
    public bool SafeZone { get; init; }

    /// <summary>The cost, by resource kind.</summary>
    public IReadOnlyDictionary<ResourceType, int> Price
    {
        get => _price;
        init
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var (kind, amount) in value)
            {
                if (amount < 0)
                    throw new ArgumentOutOfRangeException(nameof(Price), amount, $"The price of {kind} must not be negative.");
                _price[kind] = amount;
            }
        }
    }

    /// <summary>The icon in the build panel, drawn by content.</summary>
    public Sprite? BuildIcon { get; set; }

    /// <summary>The building is started right after it is built.</summary>
    public bool AutoRun { get; init; }

    /// <summary>The building wants an assistant working on it.</summary>
    public bool NeedAssistant { get; init; }

    /// <summary>The look of the assistant working on it, made by content.</summary>
    public Mesh? AssistantSkin { get; set; }

    public override string ToString() => $"BuildData {Type}";
}
