using System.Collections;
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Gameplay.Environment;
using static Common.Enums;

namespace Gameplay.Spawners;

/// <summary>
/// Keeps the sea around the raft populated. The spawner's sphere volume is the circle things live
/// in: while the current flows it places one object at a time on the upstream edge of the circle,
/// within a cone around the upstream heading, and the object removes itself when it drifts out of
/// the volume on the far side. The wait between spawns is divided by the current's speed, so the
/// density of objects along the stream is the same however fast the raft sails.
/// </summary>
public abstract class BaseSpawner : Behaviour, IMovable
{
    // Frame lengths are floats; this much slack keeps a wait of 0.3 s in 0.1 s frames at three frames.
    private const double Slack = 1e-5;
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    private float _spawnDistance = 10f;
    private float _spawnAngle;
    private Vector2Int _spawnInterval = new(2, 5);
    private Vector3 _direction = new(0f, 0f, -1f);
    private double _wakeTime;
    private WaitUntil _waitSpawnTime = null!;

    /// <summary>The spawner's volume; made a trigger of radius <see cref="SpawnDistance"/> at start (authored).</summary>
    public SphereCollider? SphereCollider { get; set; }

    /// <summary>Radius of the spawn circle, in world units.</summary>
    public float SpawnDistance
    {
        get => _spawnDistance;
        set => _spawnDistance = float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(SpawnDistance), value, "The spawn distance must be a positive number.");
    }

    /// <summary>Degrees the spawn cone spans in total around the upstream heading.</summary>
    public float SpawnAngle
    {
        get => _spawnAngle;
        set => _spawnAngle = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(SpawnAngle), value, "The spawn angle must be a number of degrees, 0 or more.");
    }

    /// <summary>Spacing between spawns (min, max) in <see cref="TimeType"/> units, at a current speed of 1.</summary>
    public Vector2Int SpawnInterval
    {
        get => _spawnInterval;
        set => _spawnInterval = value.X >= 0 && value.Y >= value.X
            ? value
            : throw new ArgumentOutOfRangeException(nameof(SpawnInterval), value, "The spawn interval needs 0 <= min <= max.");
    }

    /// <summary>The unit of <see cref="SpawnInterval"/>.</summary>
    public TimeType TimeType { get; set; } = TimeType.Seconds;

    /// <summary>The current as (x, 0, y), as last heard.</summary>
    public Vector3 Direction => _direction;

    /// <summary>The current's speed in world units per second; 0 while it is paused and before it is first heard.</summary>
    public float Speed { get; private set; }

    /// <summary>Seconds of the last wait between spawns.</summary>
    public float SpawnTime { get; private set; }

    public void SetDirection(Vector2 direction)
    {
        _direction = new Vector3(direction.X, 0f, direction.Y);
        Speed = direction.Length();
    }

    /// <summary>Places one object at once on the upstream edge, whether or not the current flows.</summary>
    public void ForceSpawnObject() => SpawnObject(GetPosition(RandomAngle()));

    /// <summary>
    /// The point of the spawn circle upstream of the spawner, turned by half of
    /// <paramref name="angle"/> degrees: the current's heading is measured from world forward
    /// towards world right (a current with x = 0 counts as turning left), and the point lies
    /// opposite it. With no current the heading is taken as a quarter turn to the left.
    /// </summary>
    public Vector3 GetPosition(float angle)
    {
        var n = _direction.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(_direction);
        float heading = MathF.Acos(Vector3.Dot(n, Vector3.UnitZ)) * RadToDeg * (_direction.X > 0f ? 1f : -1f);
        float theta = (angle * 0.5f + heading + 180f) * DegToRad;
        return new Vector3(_spawnDistance * MathF.Sin(theta), 0f, _spawnDistance * MathF.Cos(theta));
    }

    /// <summary>Places one object at <paramref name="position"/>; each kind says how and where it belongs.</summary>
    public abstract void SpawnObject(Vector3 position);

    protected override void OnCreate() => _waitSpawnTime = Wait.Until(SpawnTimePassed);

    protected override void OnEnable() => FloatProvider.OnChangeDirection += SetDirection;

    protected override void OnDisable()
    {
        FloatProvider.OnChangeDirection -= SetDirection;
        StopAllRoutines();
    }

    /// <summary>Makes the volume a trigger the size of the spawn circle and starts spawning.</summary>
    /// <exception cref="InvalidOperationException">The spawner has no <see cref="SphereCollider"/>.</exception>
    protected override void Start()
    {
        var volume = SphereCollider ?? throw new InvalidOperationException($"{GetType().Name} on {SceneObject.Name} has no {nameof(SphereCollider)}.");
        volume.IsTrigger = true;
        volume.Radius = _spawnDistance;
        StartRoutine(SpawnCor());
    }

    /// <summary>A random offset angle in [-<see cref="SpawnAngle"/>, <see cref="SpawnAngle"/>].</summary>
    protected float RandomAngle() => Scene.Random.Range(-_spawnAngle, _spawnAngle);

    private IEnumerator SpawnCor()
    {
        while (true)
        {
            yield return null;
            if (Speed == 0f)
                continue;
            float unit = TimeUnit();
            float interval = Scene.Random.Range((float)_spawnInterval.X, _spawnInterval.Y);
            SpawnTime = interval * unit / Speed;
            _wakeTime = Scene.Time.TimeExact + SpawnTime;
            yield return _waitSpawnTime;
            // Nothing comes while the current has stopped during the wait.
            if (Speed != 0f)
                SpawnObject(GetPosition(RandomAngle()));
        }
    }

    /// <exception cref="ArgumentOutOfRangeException"><see cref="TimeType"/> is neither seconds nor minutes.</exception>
    private float TimeUnit() => TimeType switch
    {
        TimeType.Seconds => 1f,
        TimeType.Minutes => 60f,
        _ => throw new ArgumentOutOfRangeException(nameof(TimeType), TimeType, $"{GetType().Name} on {SceneObject.Name} counts its spawn interval in an unknown unit."),
    };

    private bool SpawnTimePassed() => Scene.Time.TimeExact >= _wakeTime - Slack;
}
