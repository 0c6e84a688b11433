using System.Numerics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Gameplay.Resources;

namespace Gameplay.Machines;

/// <summary>
/// A belt machine with a crank and a body that swells: while it works the body deforms to the full
/// and the crank turns one way; while the product leaves, the body relaxes and the crank turns
/// back. Inputs jump straight in (no belt ride in). The crank's handle is where an operator's hand goes.
/// </summary>
public class BlendShapeMachine : ConveyorMachine
{
    private Dial _body = null!;
    private Dial _crank = null!;
    private Quaternion _handleRest = Quaternion.Identity;

    /// <summary>The deforming body (authored).</summary>
    public SkinnedMeshRenderer? Body { get; set; }

    /// <summary>The crank (authored).</summary>
    public Transform? Handle { get; set; }

    /// <summary>Where an operator's hand holds the crank (authored).</summary>
    public Transform? HandlePoint { get; set; }

    /// <summary>Crank turns per phase.</summary>
    public float HandleRotationCount { get; set; } = 1f;

    /// <summary>How far the crank has turned about its own forward axis, in degrees, in all.</summary>
    public float HandleAngle => _crank.Value;

    /// <summary>The body's deformation, 0 to 100.</summary>
    public float BodyWeight => _body.Value;

    /// <summary>Animates every blend shape of the body from <paramref name="from"/> to <paramref name="to"/>, linear.</summary>
    public void BlendShape(float from, float to, float duration)
    {
        Scene.Tweens.Kill(_body);
        _body.Set(from);
        Turn(_body, to, duration);
    }

    /// <summary>Turns the crank by a whole phase of turns, back (<paramref name="cv"/>) or forth, linear.</summary>
    public void RotateHandle(bool cv, float duration)
    {
        // A turn cut short by the frame's order still ends where it was headed, so the crank comes back to rest.
        Scene.Tweens.Kill(_crank, complete: true);
        float turn = (cv ? 1f : -1f) * HandleRotationCount * 360f;
        Turn(_crank, _crank.Value + turn, duration);
    }

    protected override void InputProcess(Resource resource, bool last)
    {
        RequireResultHeap().PunchUI(1f, ProcessDuration, 5);
        JumpIn(resource, last);
    }

    // No belt ride in: the item goes straight to work.
    protected override void Entered(Resource resource, bool last) => WorkProcess(resource, last);

    protected override void WorkProcess(Resource resource, bool last)
    {
        UseUp(resource);
        if (!last)
            return;
        BlendShape(0f, 100f, WorkDuration);
        RotateHandle(false, WorkDuration);
        StartWork();
    }

    protected override void OutputProcess(Resource product)
    {
        BlendShape(100f, 0f, ResourceExitDuration);
        RotateHandle(true, ResourceExitDuration);
        RideOut(product);
    }

    protected override void RiddenOut(Resource product) => Deliver(product, jump: true);

    protected override void OnCreate()
    {
        base.OnCreate();
        _body = new Dial(SetWeight);
        _crank = new Dial(SetAngle);
        if (Handle is not null)
            _handleRest = Handle.LocalRotation;
        // Each phase turns both dials, and the turns it cuts short go back only at the end of the
        // frame: room for two phases' turns is made now, not with the first batch mid-play.
        Scene.Tweens.Prepare(() =>
        {
            Turn(_body, 0f, 1f);
            Turn(_crank, 0f, 1f);
        }, 2);
    }

    private void Turn(Dial dial, float to, float duration) =>
        Scene.Tweens.To(dial, static d => d.Value, static (d, v) => d.Set(v), to, duration).SetEase(Ease.Linear).SetLink(SceneObject);

    private void SetWeight(float weight)
    {
        if (Body is null)
            return;
        for (int i = 0; i < Body.BlendShapeCount; i++)
            Body.SetBlendShapeWeight(i, weight);
    }

    private void SetAngle(float angle)
    {
        if (Handle is not null)
            Handle.LocalRotation = _handleRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
    }

    /// <summary>One animated number of the machine (the body's deformation, the crank's angle) and what it drives.</summary>
    private sealed class Dial(Action<float> apply)
    {
        public float Value { get; private set; }

        public void Set(float value)
        {
            Value = value;
            apply(value);
        }
    }
}
