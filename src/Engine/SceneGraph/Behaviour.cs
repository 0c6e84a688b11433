using System.Collections;
using Driftwood.Engine.Routines;

namespace Driftwood.Engine.SceneGraph;

/// <summary>
/// A component that can be switched on and off and takes part in the frame.
///
/// Lifecycle, in the order it happens (see the frame order in <see cref="Scene.Tick"/>):
/// <list type="number">
/// <item><see cref="Component.OnCreate"/>, then <see cref="OnEnable"/> if enabled, when the object
/// becomes active in the hierarchy.</item>
/// <item><see cref="Start"/> once, at the start of the next frame after it was first enabled.</item>
/// <item>Each frame while active and enabled: <see cref="FixedUpdate"/> per fixed step,
/// <see cref="Update"/>, routines, tweens, <see cref="LateUpdate"/>. Behaviours enabled during a
/// frame join the next one.</item>
/// <item><see cref="OnDisable"/> when disabled, when its object is deactivated, and before it is
/// destroyed. Deactivation also stops its routines.</item>
/// <item><see cref="Component.OnDestroy"/>.</item>
/// </list>
/// Only the per-frame methods a type overrides are called, so an empty behaviour costs nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Whether the behaviour wants to run. It runs when this and its object's activity are both true.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (IsDestroyed || !Created || !SceneObject.ActiveInHierarchy)
                return;
            if (value)
                Scene.EnableBehaviour(this);
            else
                Scene.DisableBehaviour(this);
        }
    }

    /// <summary>True while enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsRunning;

    internal bool IsRunning { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal int UpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int LateUpdateSlot = -1;

    /// <summary>Starts a routine that runs at once up to its first wait. The object must be active.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Routine couldn't be started on {this}: its object is inactive or destroyed.");
        return Scene.Routines.Start(this, routine);
    }

    /// <summary>
    /// Starts an async routine (a method returning <see cref="RoutineTask"/>) that runs at once up to
    /// its first wait, the same way as an enumerator one. The object must be active.
    /// </summary>
    public Routine StartRoutine(RoutineTask routine)
    {
        var body = routine.TakeBox();
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            body.Release();
            throw new InvalidOperationException($"Routine couldn't be started on {this}: its object is inactive or destroyed.");
        }
        return Scene.Routines.Start(this, body);
    }

    /// <summary>Stops a routine of this behaviour; a finished, foreign or missing routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is { } r && r.Owner == this)
            r.Stop();
    }

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines()
    {
        if (Owner is { } owner)
            owner.Scene.Routines.StopAll(this);
    }

    /// <summary>
    /// Calls the parameterless method <paramref name="methodName"/> of this behaviour after
    /// <paramref name="delay"/> seconds of game time. Several calls of one name may wait at once.
    /// </summary>
    public void Invoke(string methodName, float delay) => Scene.Invoker.Schedule(this, methodName, delay);

    /// <summary>Cancels every waiting call of <paramref name="methodName"/> on this behaviour.</summary>
    public void CancelInvoke(string methodName) => Scene.Invoker.Cancel(this, methodName);

    /// <summary>Cancels every waiting call on this behaviour.</summary>
    public void CancelInvoke() => Scene.Invoker.Cancel(this, null);

    /// <summary>True while a call of <paramref name="methodName"/> waits on this behaviour.</summary>
    public bool IsInvoking(string methodName) => Scene.Invoker.IsWaiting(this, methodName);

    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }
}
