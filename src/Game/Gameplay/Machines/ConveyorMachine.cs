using Driftwood.Engine.SceneGraph;
using Gameplay.Resources;

namespace Gameplay.Machines;

/// <summary>
/// A machine with belts: an input item jumps onto the input belt and rides it in; the product rides
/// out on the output belt and slides into the result heap.
/// </summary>
public class ConveyorMachine : Machine
{
    // One batch at a time, and the belt rides take the same time, so they end in the order they start.
    private readonly Queue<(Resource Item, bool Last)> _riding = new(4);
    private Action _onRiddenIn = null!;
    private Action _onRiddenOut = null!;
    private Resource? _leaving;

    /// <summary>The inner end of the input belt (authored).</summary>
    public Transform? EnterEndPos { get; set; }

    /// <summary>The outer end of the output belt (authored).</summary>
    public Transform? ExitEndPos { get; set; }

    public float ResourceEnterDuration { get; set; } = 1f;

    public float ResourceExitDuration { get; set; } = 1f;

    protected override void InputProcess(Resource resource, bool last) => JumpIn(resource, last);

    /// <summary>Landed on the belt: ride it in, then the work step.</summary>
    protected override void Entered(Resource resource, bool last)
    {
        _riding.Enqueue((resource, last));
        resource.MoveTo(RequireTransform(EnterEndPos, nameof(EnterEndPos)), ResourceEnterDuration, _onRiddenIn);
    }

    protected override void OutputProcess(Resource product) => RideOut(product);

    /// <summary>Puts the product at the outlet and rides it to the belt's end; then it goes to the result heap.</summary>
    protected void RideOut(Resource product)
    {
        product.WarpTo(RequireTransform(ExitStartPos, nameof(ExitStartPos)));
        _leaving = product;
        product.MoveTo(RequireTransform(ExitEndPos, nameof(ExitEndPos)), ResourceExitDuration, _onRiddenOut);
    }

    /// <summary>At the belt's end: slide into the result heap.</summary>
    protected virtual void RiddenOut(Resource product) => Deliver(product, jump: false);

    protected override void OnCreate()
    {
        base.OnCreate();
        _onRiddenIn = () =>
        {
            if (_riding.TryDequeue(out var ridden))
                WorkProcess(ridden.Item, ridden.Last);
        };
        _onRiddenOut = () =>
        {
            var product = _leaving;
            _leaving = null;
            if (product is not null)
                RiddenOut(product);
        };
    }

    protected override void ReleaseEverything()
    {
        _riding.Clear();
        _leaving = null;
        base.ReleaseEverything();
    }
}
