using System.Numerics;
using Driftwood.Engine.Rendering;

namespace Gameplay.Environment;

/// <summary>The sea floor under shallow water: it stays in place and scrolls its texture with the current.</summary>
public sealed class Sand : FloatObject
{
    private Vector2 _moveOffset;

    /// <summary>The floor material whose main texture scrolls.</summary>
    public Material? Material { get; set; }

    /// <summary>Texture scroll per world unit of current.</summary>
    public float SpeedFactor { get; set; } = 0.4f;

    public Vector2 MoveOffset => _moveOffset;

    protected override Vector3 ToDirection(Vector2 current) => new(current.X * SpeedFactor, current.Y * SpeedFactor, 0f);

    protected override void Update()
    {
        float dt = Scene.Time.DeltaTime;
        // The floor texture's u runs against world x, so x scrolls the opposite way from the water's.
        _moveOffset = new Vector2((_moveOffset.X - Direction.X * dt) % 1f, (_moveOffset.Y + Direction.Y * dt) % 1f);
        Material?.SetTextureOffset(Material.MainTexture, _moveOffset);
    }

    protected override void OnDestroy() => Material?.SetTextureOffset(Material.MainTexture, Vector2.Zero);
}
