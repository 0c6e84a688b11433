namespace Infrastructure;

/// <summary>How far a level has got: a current value between a lower and an upper bound.</summary>
public struct LevelProgress
{
    public float CurrentValue;

    private readonly float _minValue;
    private readonly float _maxValue;

    /// <exception cref="ArgumentException"><paramref name="minValue"/> equals <paramref name="maxValue"/>: no share can be worked out.</exception>
    public LevelProgress(float currentValue, float minValue, float maxValue)
    {
        if (minValue == maxValue)
            throw new ArgumentException($"A level's progress needs two different bounds; both are {minValue}.", nameof(maxValue));
        CurrentValue = currentValue;
        _minValue = minValue;
        _maxValue = maxValue;
    }

    /// <summary>The share of the way from the lower to the upper bound (not clamped).</summary>
    public readonly float Progress => (CurrentValue - _minValue) / (_maxValue - _minValue);
}
