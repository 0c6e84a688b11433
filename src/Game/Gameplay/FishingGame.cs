using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Routines;
using Gameplay.Characters;
using Gameplay.Resources;
using Gameplay.Spawners;
using Utils;
using static Common.Enums;

namespace Gameplay;

/// <summary>
/// The sea in front of a fishing player: items cross it on fixed lines, straight across a wedge
/// ahead of the player whose half-width grows with the distance. The nearest line is where the
/// net's reel ends, the farthest where the rod casts it. Items start on the right on even lines
/// and on the left on odd ones, and drift across to the other side; fish swim upright, facing
/// the way they go.
/// </summary>
public sealed class FishingGame : Singleton<FishingGame>
{
    private const float FishRoll = -90f;

    private float _minDistance = 5f;
    private float _maxDistance = 40f;
    private int _lineCount = 10;
    private float _lineWidth = 0.5f;
    private Vector2Int _spawnInterval = new(0, 3);
    private Vector2Int _floatSpeed = new(3, 7);
    private Routine? _gameCor;

    /// <summary>The fishing player, whose place and facing set the wedge (authored).</summary>
    public InteractionHandler? Player { get; set; }

    /// <summary>The fishing area's own spawner (authored, on this object): it sends the items of the area sideways.</summary>
    public ResourceSpawner? Spawner { get; set; }

    /// <summary>The kinds that cross, one picked evenly per item (a kind listed twice comes twice as often; authored).</summary>
    public List<ResourceType> SpawnedResources { get; } = [];

    /// <summary>Half-width of the wedge per unit of distance.</summary>
    public float LineWidth
    {
        get => _lineWidth;
        set => _lineWidth = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(LineWidth), value, "The line width is a number, 0 or more.");
    }

    /// <summary>How many lines cross the wedge, at least one.</summary>
    public int LineCount
    {
        get => _lineCount;
        set => _lineCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(LineCount), value, "There is at least one line.");
    }

    /// <summary>Bounds (min, max) of the pause between two items, in seconds.</summary>
    public Vector2Int SpawnInterval
    {
        get => _spawnInterval;
        set => _spawnInterval = value.X >= 0 && value.Y >= value.X ? value : throw new ArgumentOutOfRangeException(nameof(SpawnInterval), value, "The interval needs 0 <= min <= max.");
    }

    /// <summary>Bounds (min, max) of an item's crossing speed, world units per second.</summary>
    public Vector2Int FloatSpeed
    {
        get => _floatSpeed;
        set => _floatSpeed = value.X >= 0 && value.Y >= value.X ? value : throw new ArgumentOutOfRangeException(nameof(FloatSpeed), value, "The speed needs 0 <= min <= max.");
    }

    /// <summary>The nearest line's distance, where the reel ends (5 without a fishing game).</summary>
    public static float MinDistance => IsInitialized ? Instance!._minDistance : 5f;

    /// <summary>The farthest line's distance and the cast's (40 without a fishing game).</summary>
    public static float MaxDistance => IsInitialized ? Instance!._maxDistance : 40f;

    /// <summary>True while items are being sent across.</summary>
    public static bool IsPlaying => IsInitialized && Instance!._gameCor is not null;

    /// <summary>The point <see cref="MaxDistance"/> ahead of the player, on the water.</summary>
    public Vector3 CastPosition => Flat(PlayerTransform.Position + PlayerTransform.Forward * _maxDistance);

    /// <summary>The distance between two neighbouring lines.</summary>
    public float LineInterval => (_maxDistance - _minDistance) / (_lineCount < 2 ? 1 : _lineCount - 1);

    private Driftwood.Engine.SceneGraph.Transform PlayerTransform =>
        Player?.Transform ?? throw new InvalidOperationException($"{nameof(FishingGame)} on {SceneObject.Name} has no {nameof(Player)}.");

    /// <summary>Sets the nearest and farthest lines' distances.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not 0 &lt; min &lt;= max.</exception>
    public void SetDistances(float min, float max)
    {
        if (!(float.IsFinite(min) && float.IsFinite(max) && min > 0f && max >= min))
            throw new ArgumentOutOfRangeException(nameof(min), (min, max), "The distances need 0 < min <= max.");
        _minDistance = min;
        _maxDistance = max;
    }

    /// <summary>Line <paramref name="line"/>'s distance from the player.</summary>
    public float LineDistance(int line) => _minDistance + LineInterval * line;

    /// <summary>Where a line at <paramref name="distance"/> meets the wedge's right or left edge, on the water.</summary>
    public Vector3 GetSpawnPoint(float distance, bool right)
    {
        var player = PlayerTransform;
        float side = right ? 1f : -1f;
        return Flat(player.Position + player.Forward * distance + player.Right * (_lineWidth * distance * side));
    }

    /// <summary>
    /// Starts sending items across. The items already in the fishing area are sent sideways too,
    /// each one way or the other.
    /// </summary>
    public void StartGame()
    {
        Spawner?.SetRandomFloat(Sideways(DrawSpeed()));
        StopRoutine(_gameCor);
        _gameCor = StartRoutine(GameCor());
    }

    /// <summary>Stops sending items; those in the sea stay and float on.</summary>
    public void StopGame()
    {
        StopRoutine(_gameCor);
        _gameCor = null;
    }

    /// <summary>Sends one item across on line <paramref name="line"/>; null when the pool gives none.</summary>
    public Resource? SpawnOnLine(ResourceType type, int line)
    {
        if (!ResourcePool.Get(type, out var item))
            return null;
        float distance = LineDistance(line);
        bool right = line % 2 == 0;
        item.SetParent(Transform);
        item.SetCollider(true);
        item.SetPosition(GetSpawnPoint(distance, right));
        item.SetFloat(true);
        item.Float.SetDirection(Sideways(DrawSpeed() * (right ? -1f : 1f)));
        if (type == ResourceType.Fish)
        {
            item.Transform.LookAt(GetSpawnPoint(distance, !right));
            item.Transform.Rotate(new Vector3(0f, 0f, FishRoll));
            item.SwitchParticle(true);
        }
        else
        {
            item.SetLocalEulers(new Vector3(0f, Scene.Random.Range(0, 360), 0f));
        }
        return item;
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        _gameCor = null;
    }

    private async RoutineTask GameCor()
    {
        while (true)
        {
            await FrameWait.NextFrame;
            var type = SpawnedResources.Count == 0 ? ResourceType.Money : SpawnedResources[Scene.Random.Range(0, SpawnedResources.Count)];
            SpawnOnLine(type, Scene.Random.Range(0, _lineCount));
            await FrameWait.Seconds(Scene.Random.Range((float)_spawnInterval.X, _spawnInterval.Y));
        }
    }

    private float DrawSpeed() => Scene.Random.Range((float)_floatSpeed.X, _floatSpeed.Y);

    // The player's right on the water, times the speed: the current's plane is (x, z).
    private Vector2 Sideways(float speed)
    {
        var right = PlayerTransform.Right;
        return new Vector2(right.X, right.Z) * speed;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
