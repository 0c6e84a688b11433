namespace Driftwood.Engine.Time;

/// <summary>
/// The world's clock. It changes once per frame, when the scene advances it; nothing in the
/// simulation reads the wall clock. Scaled time stops at a time scale of 0; unscaled time always
/// follows the frames. Inside a fixed step, <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in seconds of game time.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>A frame never advances game time by more than this, so a stall does not explode the simulation.</summary>
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = DefaultFixedDeltaTime;
    private float _maximumDeltaTime = DefaultMaximumDeltaTime;
    private float _frameDelta;

    /// <summary>Seconds of scaled game time since the world began.</summary>
    public float Time => (float)TimeExact;

    /// <summary>Scaled time kept in double precision, so long sessions and many short frames do not drift.</summary>
    public double TimeExact { get; private set; }

    /// <summary>Scaled seconds of this frame, or the fixed step while inside one.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : _frameDelta;

    /// <summary>Seconds since the world began, unaffected by the time scale.</summary>
    public float UnscaledTime => (float)UnscaledTimeExact;

    public double UnscaledTimeExact { get; private set; }

    /// <summary>Seconds of this frame, unaffected by the time scale (still clamped to the maximum).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public float FixedTime { get; private set; }

    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while fixed updates and physics run.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>How fast game time runs against real time: 0 freezes it, 1 is normal, 2 is double.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(TimeScale), value, "The time scale must be a finite number of at least 0.");
            _timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(FixedDeltaTime), value, "The fixed step must be a positive number of seconds.");
            _fixedDeltaTime = value;
        }
    }

    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(MaximumDeltaTime), value, "The maximum frame length must be positive.");
            _maximumDeltaTime = value;
        }
    }

    internal float FixedAccumulator { get; private set; }

    /// <summary>Starts a frame of the given real length in seconds.</summary>
    internal void BeginFrame(float frameSeconds)
    {
        if (!(frameSeconds >= 0f))
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame cannot last a negative or undefined time.");
        float real = MathF.Min(frameSeconds, _maximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = real;
        UnscaledTimeExact += real;
        _frameDelta = real * _timeScale;
        TimeExact += _frameDelta;
        FixedAccumulator += _frameDelta;
    }

    /// <summary>Takes one fixed step out of the accumulator if there is one to take.</summary>
    internal bool TryBeginFixedStep()
    {
        // A little slack keeps 0.02 s frames from dropping a step to float rounding.
        if (FixedAccumulator + 1e-6f < _fixedDeltaTime)
            return false;
        FixedAccumulator -= _fixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep()
    {
        FixedTime += _fixedDeltaTime;
        InFixedStep = false;
    }
}
