using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Particles;

/// <summary>
/// A particle effect: splashes, wakes, sparks, smoke. While it plays it emits particles at
/// <see cref="RateOverTime"/> and in <see cref="Bursts"/> during cycles of
/// <see cref="Duration"/> seconds (repeated when <see cref="Looping"/>); each particle starts on
/// the <see cref="Shape"/> with a random lifetime, speed and size from its ranges, falls with
/// <see cref="Gravity"/>, changes size and colour over its life and dies at its end. Every random
/// choice comes from the scene's random source, so a seed always gives the same effect.
///
/// <para><see cref="IsPlaying"/> is true from <see cref="Play"/> until <see cref="Stop"/>, or,
/// when not looping, until the cycle is over and the last particle has died.
/// <see cref="IsEmitting"/> is true only while new particles are made. Particles left when it
/// stops emitting live out their lifetimes (unless stopped with clear).</para>
///
/// <para>The simulation advances once per frame in the emitter's Update by scaled game time, in
/// arrays made when it starts (sized <see cref="MaxParticles"/>; or when it first plays, if
/// that comes sooner), so an effect first played mid-game, and a playing one, allocates nothing. A particle is emitted at age 0 and moves from the next frame on. Emission
/// beyond <see cref="MaxParticles"/> live particles is dropped.</para>
///
/// <para>In the scene's <c>Registry&lt;ParticleEmitter&gt;()</c> while enabled; a renderer draws
/// <see cref="Particles"/>. A disabled emitter, or one on an inactive object, neither moves nor
/// is drawn, and keeps its particles for when it comes back.</para>
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    /// <summary>The pull a <see cref="Gravity"/> of 1 gives, in world units per second squared.</summary>
    public static readonly Vector3 WorldGravity = new(0f, -9.81f, 0f);

    /// <summary>The shortest cycle, so a long frame never has to walk through thousands of cycles.</summary>
    public const float MinimumDuration = 0.05f;

    private readonly List<ParticleBurst> _bursts = [];
    private Simulated[] _simulated = [];
    private Particle[] _view = [];
    private int _count;
    private bool _playOnFirstUpdate;
    private double _cycleTime;
    private double _emissionDebt;
    private int _simulationVersion;
    private int _viewVersion = -1;
    private Matrix4x4 _viewMatrix;

    private float _duration = 5f;
    private float _rateOverTime = 10f;
    private (float Min, float Max) _startLifetime = (5f, 5f);
    private (float Min, float Max) _startSpeed = (5f, 5f);
    private (float Min, float Max) _startSize = (1f, 1f);
    private (float Start, float End) _sizeOverLifetime = (1f, 1f);
    private float _gravity;
    private float _shapeRadius;
    private float _coneAngle = 25f;
    private int _maxParticles = 1000;
    private ParticleSimulationSpace _simulationSpace = ParticleSimulationSpace.Local;
    private Transform? _customSimulationSpace;

    // ── Playing ───────────────────────────────────────────────────────────────────

    /// <summary>
    /// Starts a cycle of emission. While already emitting it does nothing; otherwise (stopped, or
    /// a finished one-shot whose last particles are still alive) it starts a new cycle, keeping
    /// the particles already alive.
    /// </summary>
    public void Play()
    {
        if (_simulationSpace == ParticleSimulationSpace.Custom && _customSimulationSpace is not { IsAlive: true })
            throw new InvalidOperationException($"{this}: {nameof(SimulationSpace)} is Custom but {nameof(CustomSimulationSpace)} is missing or destroyed.");
        _playOnFirstUpdate = false;
        if (IsEmitting)
            return;
        EnsureCapacity();
        IsPlaying = true;
        IsEmitting = true;
        _cycleTime = 0;
        _emissionDebt = 0;
    }

    /// <summary>Stops emitting. The particles alive go on to the end of their lives, or vanish at once with <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playOnFirstUpdate = false;
        IsPlaying = false;
        IsEmitting = false;
        if (clear && _count > 0)
        {
            _count = 0;
            _simulationVersion++;
        }
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a one-shot's cycle is over and its last particle died.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while new particles are being made.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>How many particles are alive.</summary>
    public int ParticleCount => _count;

    /// <summary>
    /// The live particles in world space, with their size and colour for their age. Worked out
    /// when read after the simulation or the simulation space moved, so it is current whenever
    /// it is read; valid until the emitter changes.
    /// </summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (_count == 0)
                return ReadOnlySpan<Particle>.Empty;
            RefreshView();
            return _view.AsSpan(0, _count);
        }
    }

    // ── Settings ──────────────────────────────────────────────────────────────────

    /// <summary>Play each time the emitter is enabled, in its first frame (so a template can still turn this off after adding it). On by default.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Whether cycles repeat until stopped. On by default.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of one cycle, at least <see cref="MinimumDuration"/>.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!(value >= MinimumDuration) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(Duration), value, $"{nameof(Duration)} must be a finite number of seconds, at least {MinimumDuration}.");
            _duration = value;
        }
    }

    /// <summary>Particles emitted per second of the cycle, at least 0.</summary>
    public float RateOverTime
    {
        get => _rateOverTime;
        set => _rateOverTime = RequireAtLeastZero(value, nameof(RateOverTime));
    }

    /// <summary>The bursts of each cycle, in the order added. A burst at or after <see cref="Duration"/> never fires.</summary>
    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    /// <summary>Adds a burst of <paramref name="count"/> particles <paramref name="time"/> seconds into each cycle.</summary>
    public void AddBurst(float time, int count)
    {
        if (!(time >= 0f) || !float.IsFinite(time))
            throw new ArgumentOutOfRangeException(nameof(time), time, "A burst's time must be a finite number of seconds, at least 0.");
        if (count < 1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "A burst emits at least one particle.");
        _bursts.Add(new ParticleBurst(time, count));
    }

    public void ClearBursts() => _bursts.Clear();

    /// <summary>Seconds a particle lives, drawn between the two (Min more than 0, Max at least Min).</summary>
    public (float Min, float Max) StartLifetime
    {
        get => _startLifetime;
        set
        {
            RequireRange(value, nameof(StartLifetime));
            if (!(value.Min > 0f))
                throw new ArgumentOutOfRangeException(nameof(StartLifetime), value, $"{nameof(StartLifetime)} must be more than 0 seconds.");
            _startLifetime = value;
        }
    }

    /// <summary>Speed at emission in units per second along the shape's direction, drawn between the two (Max at least Min).</summary>
    public (float Min, float Max) StartSpeed
    {
        get => _startSpeed;
        set
        {
            RequireRange(value, nameof(StartSpeed));
            _startSpeed = value;
        }
    }

    /// <summary>Size in world units at emission, drawn between the two (both at least 0, Max at least Min).</summary>
    public (float Min, float Max) StartSize
    {
        get => _startSize;
        set
        {
            RequireRange(value, nameof(StartSize));
            if (!(value.Min >= 0f))
                throw new ArgumentOutOfRangeException(nameof(StartSize), value, $"{nameof(StartSize)} cannot be negative.");
            _startSize = value;
        }
    }

    /// <summary>Multipliers of the start size at birth and at death, in between in a straight line. Both at least 0.</summary>
    public (float Start, float End) SizeOverLifetime
    {
        get => _sizeOverLifetime;
        set
        {
            RequireAtLeastZero(value.Start, nameof(SizeOverLifetime));
            RequireAtLeastZero(value.End, nameof(SizeOverLifetime));
            _sizeOverLifetime = value;
        }
    }

    /// <summary>A particle's colour at birth and at death, in between in a straight line (fade out with an end alpha of 0).</summary>
    public (Color Start, Color End) ColorOverLifetime { get; set; } = (Color.White, Color.White);

    /// <summary>How much of <see cref="WorldGravity"/> pulls on the particles: 0 none, 1 full, negative lifts.</summary>
    public float Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(Gravity), value, $"{nameof(Gravity)} must be a finite number.");
            _gravity = value;
        }
    }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the sphere, or of the cone's base disc, in the emitter's units; at least 0.</summary>
    public float ShapeRadius
    {
        get => _shapeRadius;
        set => _shapeRadius = RequireAtLeastZero(value, nameof(ShapeRadius));
    }

    /// <summary>Largest angle in degrees between a cone's direction and its axis (+Z), from 0 to 90.</summary>
    public float ConeAngle
    {
        get => _coneAngle;
        set
        {
            if (!(value >= 0f && value <= 90f))
                throw new ArgumentOutOfRangeException(nameof(ConeAngle), value, $"{nameof(ConeAngle)} must be from 0 to 90 degrees.");
            _coneAngle = value;
        }
    }

    /// <summary>Most particles alive at once, at least 0. Lowering it below the live count drops the extra particles.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(MaxParticles), value, $"{nameof(MaxParticles)} cannot be negative.");
            _maxParticles = value;
            if (_simulated.Length > 0)
                EnsureCapacity();
        }
    }

    /// <summary>Whose coordinates the particles live in. Set it before playing: it cannot change while particles are alive.</summary>
    public ParticleSimulationSpace SimulationSpace
    {
        get => _simulationSpace;
        set
        {
            if (value == _simulationSpace)
                return;
            RequireNoParticles(nameof(SimulationSpace));
            _simulationSpace = value;
        }
    }

    /// <summary>The transform particles move with when <see cref="SimulationSpace"/> is Custom. It cannot change while such particles are alive.</summary>
    public Transform? CustomSimulationSpace
    {
        get => _customSimulationSpace;
        set
        {
            if (value == _customSimulationSpace)
                return;
            if (_simulationSpace == ParticleSimulationSpace.Custom)
                RequireNoParticles(nameof(CustomSimulationSpace));
            _customSimulationSpace = value;
        }
    }

    // ── Frame ─────────────────────────────────────────────────────────────────────

    protected override void OnEnable()
    {
        _playOnFirstUpdate = true;
        Scene.Registry<ParticleEmitter>().Add(this);
    }

    protected override void OnDisable() => Scene.Registry<ParticleEmitter>().Remove(this);

    // At start the template has set the size, and the level is still loading.
    protected override void Start() => EnsureCapacity();

    protected override void Update()
    {
        if (_playOnFirstUpdate)
        {
            _playOnFirstUpdate = false;
            if (PlayOnAwake && !IsPlaying)
                Play();
        }
        if (_count == 0 && !IsEmitting)
            return;

        float deltaTime = Scene.Time.DeltaTime;
        Matrix4x4 toWorld = SimulationToWorld();
        Matrix4x4 toSimulation = Matrix4x4.Invert(toWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        Age(deltaTime, Vector3.TransformNormal(WorldGravity * _gravity, toSimulation));
        if (IsEmitting)
        {
            Matrix4x4 emitterToSimulation = _simulationSpace == ParticleSimulationSpace.Local
                ? Matrix4x4.Identity
                : Transform.LocalToWorldMatrix * toSimulation;
            Emit(deltaTime, emitterToSimulation);
        }
        if (IsPlaying && !IsEmitting && _count == 0)
            IsPlaying = false;
        _simulationVersion++;
    }

    // ── Workings ──────────────────────────────────────────────────────────────────

    /// <summary>Grows the particles older, removes the dead (the last one takes a dead one's place) and moves the rest.</summary>
    private void Age(float deltaTime, Vector3 gravity)
    {
        for (int i = 0; i < _count;)
        {
            ref var p = ref _simulated[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                _simulated[i] = _simulated[--_count];
                continue;
            }
            p.Velocity += gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            i++;
        }
    }

    /// <summary>Walks the frame's stretch of the cycle, firing the bursts it passes and emitting by rate, and wraps or ends the cycle.</summary>
    private void Emit(float deltaTime, in Matrix4x4 emitterToSimulation)
    {
        double remaining = deltaTime;
        while (IsEmitting)
        {
            double toEnd = _duration - _cycleTime;
            bool reachesEnd = remaining >= toEnd;
            double step = reachesEnd ? toEnd : remaining;
            double end = reachesEnd ? _duration : _cycleTime + step;
            foreach (var burst in _bursts)
            {
                if (burst.Time >= _cycleTime && burst.Time < end)
                    Spawn(burst.Count, emitterToSimulation);
            }
            _emissionDebt += _rateOverTime * step;
            int due = (int)_emissionDebt;
            _emissionDebt -= due;
            Spawn(due, emitterToSimulation);
            remaining -= step;
            _cycleTime = end;
            if (!reachesEnd)
                return;
            if (Looping)
                _cycleTime = 0;
            else
                IsEmitting = false;
        }
    }

    private void Spawn(int count, in Matrix4x4 emitterToSimulation)
    {
        var random = Scene.Random;
        for (int n = 0; n < count && _count < _simulated.Length; n++)
        {
            var (position, direction) = SampleShape(random);
            Vector3 turned = Vector3.TransformNormal(direction, emitterToSimulation);
            direction = turned.LengthSquared() > 1e-12f ? Vector3.Normalize(turned) : direction;
            _simulated[_count++] = new Simulated
            {
                Position = Vector3.Transform(position, emitterToSimulation),
                Velocity = direction * random.Range(_startSpeed.Min, _startSpeed.Max),
                Lifetime = random.Range(_startLifetime.Min, _startLifetime.Max),
                StartSize = random.Range(_startSize.Min, _startSize.Max),
            };
        }
    }

    /// <summary>A starting point and unit direction in the emitter's own axes.</summary>
    private (Vector3 Position, Vector3 Direction) SampleShape(RandomSource random)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                Vector3 direction = random.OnUnitSphere();
                return (direction * (_shapeRadius * MathF.Cbrt(random.Value01())), direction);
            }
            case ParticleShape.Cone:
            {
                Vector2 disc = random.InsideUnitCircle() * _shapeRadius;
                // Uniform over the cap of directions within the angle of +Z.
                float cosTheta = random.Range(MathF.Cos(_coneAngle * Rotations.Deg2Rad), 1f);
                float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
                float phi = random.Value01() * MathF.Tau;
                return (new Vector3(disc, 0f), new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta));
            }
            default:
                return (Vector3.Zero, random.OnUnitSphere());
        }
    }

    private Matrix4x4 SimulationToWorld() => _simulationSpace switch
    {
        ParticleSimulationSpace.Local => Transform.LocalToWorldMatrix,
        ParticleSimulationSpace.World => Matrix4x4.Identity,
        _ => _customSimulationSpace is { IsAlive: true } custom
            ? custom.LocalToWorldMatrix
            : throw new InvalidOperationException($"{this}: {nameof(CustomSimulationSpace)} is missing or destroyed."),
    };

    private void RefreshView()
    {
        // A custom space destroyed mid-effect leaves the particles where they were last seen; Update reports it.
        Matrix4x4 toWorld = _simulationSpace == ParticleSimulationSpace.Custom && _customSimulationSpace is not { IsAlive: true }
            ? _viewMatrix
            : SimulationToWorld();
        if (_viewVersion == _simulationVersion && toWorld == _viewMatrix)
            return;
        _viewVersion = _simulationVersion;
        _viewMatrix = toWorld;
        var (colorStart, colorEnd) = ColorOverLifetime;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _simulated[i];
            float t = p.Age / p.Lifetime;
            float size = p.StartSize * (_sizeOverLifetime.Start + (_sizeOverLifetime.End - _sizeOverLifetime.Start) * t);
            _view[i] = new Particle(Vector3.Transform(p.Position, toWorld), size, Color.Lerp(colorStart, colorEnd, t));
        }
    }

    private void EnsureCapacity()
    {
        if (_simulated.Length == _maxParticles)
            return;
        _count = Math.Min(_count, _maxParticles);
        Array.Resize(ref _simulated, _maxParticles);
        Array.Resize(ref _view, _maxParticles);
        _simulationVersion++;
    }

    private void RequireNoParticles(string what)
    {
        if (_count > 0)
            throw new InvalidOperationException($"{this}: {what} cannot change while particles are alive; call Stop(clear: true) first.");
    }

    private static float RequireAtLeastZero(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number, at least 0.");

    private static void RequireRange((float Min, float Max) range, string name)
    {
        if (!float.IsFinite(range.Min) || !float.IsFinite(range.Max) || range.Max < range.Min)
            throw new ArgumentOutOfRangeException(name, range, $"{name} must be two finite numbers with Max at least Min.");
    }

    /// <summary>A particle's state in simulation space.</summary>
    private struct Simulated
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float StartSize;
    }
}
