using static Common.Enums;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.UI;

namespace Gameplay.Resources;

/// <summary>One kind of resource: its value, its look and how it behaves on the water.</summary>
public sealed class ResourceData
{
    public ResourceData(ResourceType type, int price, bool decor, bool fixedImmersion, Mesh resourceMesh, Sprite? resourceIcon)
    {
        ArgumentNullException.ThrowIfNull(resourceMesh);
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        Type = type;
        Name = type.ToString();
        Price = price;
        Decor = decor;
        FixedImmersion = fixedImmersion;
        ResourceMesh = resourceMesh;
        ResourceIcon = resourceIcon;
    }

    public ResourceType Type { get; }

    /// <summary>The value of one item of this kind.</summary>
    public int Price { get; }

    /// <summary>A decoration: its items can never be touched or picked up.</summary>
    public bool Decor { get; }

    /// <summary>Its items float without bobbing and ignore the raft.</summary>
    public bool FixedImmersion { get; }

    public Sprite? ResourceIcon { get; }

    public Mesh ResourceMesh { get; }

    /// <summary>The name items of this kind carry (the pick-up log prints it); made once, as every item drawn from the pool takes it.</summary>
    public string Name { get; }
}
