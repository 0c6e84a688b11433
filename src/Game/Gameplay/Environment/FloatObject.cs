using System.Numerics;
using Driftwood.Engine.SceneGraph;
using Extensions;

namespace Gameplay.Environment;

/// <summary>
/// Something that drifts with the current: it takes every broadcast of <see cref="FloatProvider"/>
/// while enabled and moves itself along it each frame. Kinds add bobbing (resources), removal
/// downstream (decoration) or texture scrolling in place of moving (water, sand).
/// </summary>
public class FloatObject : Behaviour, IMovable
{
    /// <summary>Local height of the top of a bobbing stroke (an island: its raised height).</summary>
    public float UpImmersion { get; set; } = -0.1f;

    /// <summary>Local height of the bottom of a bobbing stroke (an island: its sunk height).</summary>
    public float DownImmersion { get; set; } = -0.2f;

    /// <summary>Seconds of one half stroke (an island: of rising or sinking).</summary>
    public float WaveDuration { get; set; } = 1f;

    /// <summary>The drift velocity, (x, 0, y) of the current.</summary>
    public Vector3 Direction { get; protected set; }

    /// <summary>While set the object does not drift (a shark swimming by itself).</summary>
    public bool StopFloat { get; set; }

    /// <summary>The object's own transform, cached at creation.</summary>
    public Transform MyTransform { get; private set; } = null!;

    /// <summary>Set while a bobbing stroke is running.</summary>
    public bool IsMoving { get; protected set; }

    /// <summary>Where <see cref="FloatProvider"/> keeps this object among its followers; -1 while it follows nothing.</summary>
    internal int FollowerIndex { get; set; } = -1;

    public void SetDirection(Vector2 direction) => Direction = ToDirection(direction);

    /// <summary>Starts following the current and takes its present value (still while paused).</summary>
    protected virtual void Subscribe()
    {
        FloatProvider.Follow(this);
        Direction = ToDirection(FloatProvider.Direction);
    }

    protected virtual void Unsubscribe() => FloatProvider.Unfollow(this);

    /// <summary>How this kind stores a current: a world velocity by default.</summary>
    protected virtual Vector3 ToDirection(Vector2 current) => current.ToXZVector3();

    /// <summary>The per-frame drift.</summary>
    protected virtual void MoveUpdate()
    {
        if (StopFloat)
            return;
        MyTransform.Translate(Direction * Scene.Time.DeltaTime);
    }

    protected override void OnCreate() => MyTransform = Transform;

    protected override void OnEnable()
    {
        Subscribe();
        IsMoving = false;
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        Scene.Tweens.Kill(MyTransform);
    }

    protected override void Update() => MoveUpdate();
}
