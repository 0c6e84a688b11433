using Driftwood.Engine.Physics;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Gameplay.Characters;

namespace Gameplay.Machines;

/// <summary>
/// Where an operator stands to work a building. The player standing here does the work: after the
/// delay, one piece of work every interval while the building has work to do; leaving stops it.
/// </summary>
public sealed class OperatorPlace : Behaviour, ITriggerHandler
{
    private Routine? _workCor;
    private InteractionHandler? _player;

    /// <summary>The building worked from here (authored).</summary>
    public IOperatorWork? Target { get; set; }

    /// <summary>Seconds the player stands here before the first piece of work.</summary>
    public float Delay { get; set; } = 1f;

    /// <summary>Seconds between two pieces of work.</summary>
    public float Interval { get; set; } = 1f;

    /// <summary>True while the player stands here.</summary>
    public bool IsOccupied => _player is not null;

    public void OnTriggerEnter(Collider other)
    {
        if (_player is not null || !other.IsAlive || !other.TryGetComponent(out InteractionHandler player))
            return;
        _player = player;
        _workCor = StartRoutine(WorkCor());
    }

    public void OnTriggerExit(Collider other)
    {
        if (_player is null || !other.IsAlive || other.GetComponent<InteractionHandler>() != _player)
            return;
        _player = null;
        StopRoutine(_workCor);
        _workCor = null;
    }

    protected override void OnDisable()
    {
        _player = null;
        _workCor = null;
    }

    private async RoutineTask WorkCor()
    {
        await FrameWait.Seconds(Delay);
        while (Target is not null)
        {
            if (_player is { IsBusy: false } && Target.NeedsWork)
            {
                Target.DoWork();
                await FrameWait.Seconds(Interval);
            }
            else
            {
                await FrameWait.NextFrame;
            }
        }
    }
}
