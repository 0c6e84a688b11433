using System.Collections;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;

namespace Services.Analytics;

/// <summary>
/// Counts the length of the running level in whole seconds of game time, from zero at every level
/// start. The count follows the time since the start, so late frames never make it fall behind.
/// </summary>
public class LevelLengthTimer : Behaviour
{
    // Frame lengths are floats; this much slack keeps fifty 0.02 s frames at one whole second.
    private const double Slack = 1e-5;

    private WaitUntil? _nextSecond;
    private Routine? _countRoutine;
    private double _levelStartTime;

    /// <summary>Whole seconds since the last level start.</summary>
    public static int Value { get; private set; }

    internal static void ResetStatics() => Value = 0;

    protected override void OnCreate() => _nextSecond = Wait.Until(NextSecondReached);

    protected override void OnEnable() => MyAnalyticsManager.OnLevelStart += HandleLevelStart;

    protected override void OnDisable() => MyAnalyticsManager.OnLevelStart -= HandleLevelStart;

    private void HandleLevelStart()
    {
        StopRoutine(_countRoutine);
        Value = 0;
        _levelStartTime = Scene.Time.TimeExact;
        _countRoutine = StartRoutine(CountCor());
    }

    private IEnumerator CountCor()
    {
        while (true)
        {
            yield return _nextSecond;
            Value = (int)Math.Floor(Elapsed + Slack);
        }
    }

    private double Elapsed => Scene.Time.TimeExact - _levelStartTime;

    private bool NextSecondReached() => Elapsed + Slack >= Value + 1;
}
