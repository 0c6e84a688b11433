using System.Numerics;
using Driftwood.Engine.Rendering;

namespace Gameplay.Environment;

/// <summary>
/// The sea surface. It stays in place and shows the current by scrolling its noise texture along
/// it, with a slow constant scroll of the distortion texture on top.
/// </summary>
public sealed class Water : FloatObject
{
    public const string SurfaceNoise = "_SurfaceNoise";
    public const string SurfaceDistortion = "_SurfaceDistortion";

    private Vector2 _moveOffset;
    private Vector2 _distortionOffset;

    /// <summary>The water surface material whose offsets scroll.</summary>
    public Material? Material { get; set; }

    /// <summary>Texture scroll per world unit of current.</summary>
    public float SpeedFactor { get; set; } = 0.4f;

    /// <summary>Constant scroll of the distortion texture, per second.</summary>
    public Vector2 DistortionSpeed { get; set; } = new(0.05f, 0.05f);

    public Vector2 MoveOffset => _moveOffset;

    public Vector2 DistortionOffset => _distortionOffset;

    protected override Vector3 ToDirection(Vector2 current) => new(current.X * SpeedFactor, current.Y * SpeedFactor, 0f);

    protected override void Update()
    {
        float dt = Scene.Time.DeltaTime;
        // The remainder keeps the sign, so the offsets stay within (-1, 1) however long the sea runs.
        _moveOffset = new Vector2((_moveOffset.X + Direction.X * dt) % 1f, (_moveOffset.Y + Direction.Y * dt) % 1f);
        _distortionOffset = new Vector2(
            (_distortionOffset.X + DistortionSpeed.X * dt) % 1f,
            (_distortionOffset.Y + DistortionSpeed.Y * dt) % 1f);
        Material?.SetTextureOffset(SurfaceNoise, _moveOffset);
        Material?.SetTextureOffset(SurfaceDistortion, _distortionOffset);
    }

    // The material is shared: leave it as it was found.
    protected override void OnDestroy()
    {
        Material?.SetTextureOffset(SurfaceNoise, Vector2.Zero);
        Material?.SetTextureOffset(SurfaceDistortion, Vector2.Zero);
    }
}
