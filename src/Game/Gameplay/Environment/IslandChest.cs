using Driftwood.Engine.Maths;
using Driftwood.Engine.Particles;
using Gameplay.Build;
using Gameplay.Resources;
using static Common.Enums;

namespace Gameplay.Environment;

/// <summary>
/// The treasure chest on an island. Opening it the first time in the island's life fills it with a
/// random load of treasure for the player to carry off; it never banks anything itself, and what
/// the player leaves in it goes back to the pool with the island.
/// </summary>
public sealed class IslandChest : Chest
{
    private Vector2Int _treasureCount = new(10, 15);

    /// <summary>Plays when the chest is opened the first time (authored).</summary>
    public ParticleEmitter? Particle { get; set; }

    /// <summary>The kinds of treasure; each item's kind is drawn evenly from the entries (authored).</summary>
    public List<ResourceType> TreasureResources { get; } = [];

    /// <summary>Bounds (min, max) of the number of treasure items, both included.</summary>
    /// <exception cref="ArgumentOutOfRangeException">min is negative or above max.</exception>
    public Vector2Int TreasureCount
    {
        get => _treasureCount;
        set => _treasureCount = value.X >= 0 && value.Y >= value.X
            ? value
            : throw new ArgumentOutOfRangeException(nameof(TreasureCount), value, "The treasure count needs 0 <= min <= max.");
    }

    /// <summary>True once opened in this island's life; mirrors the island's flag.</summary>
    public bool IsCleared { get; set; }

    /// <summary>Plays the particle and makes the treasure the first time, then lifts the lid.</summary>
    public override void Open()
    {
        if (!IsCleared)
            Particle?.Play();
        GenerateResource();
        base.Open();
    }

    /// <summary>
    /// Fills the pile with treasure, unless already cleared: the bound is drawn anew before each
    /// item, so a chest gets between min and max items with the lower counts the likelier, and
    /// fewer when the pool cannot give one.
    /// </summary>
    public void GenerateResource()
    {
        if (IsCleared || Heap is not { } heap || TreasureResources.Count == 0)
            return;
        heap.Clear(true);
        int count = 0;
        while (count < Scene.Random.Range(_treasureCount.X, _treasureCount.Y + 1))
        {
            var type = TreasureResources[Scene.Random.Range(0, TreasureResources.Count)];
            if (!ResourcePool.Get(type, out var item))
                return;
            item.SetKinematic(true);
            item.SetCollider(false);
            item.WarpTo(heap);
            count++;
        }
    }

    /// <summary>Treasure stays in an island chest; nothing is banked when it closes.</summary>
    protected override void AfterClose()
    {
    }

    protected override bool BanksArrivals => false;
}
