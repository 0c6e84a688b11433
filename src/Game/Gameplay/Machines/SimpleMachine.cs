using Gameplay.Resources;

namespace Gameplay.Machines;

/// <summary>
/// The plainest machine: inputs jump in, the product jumps into the result heap, or is thrown out
/// onto the deck with <see cref="ResourcePush"/>. A thrown product waits there as ready until
/// someone picks it up; one that goes back to the pool meanwhile (netted, say) or sinks is
/// counted gone, so the machine goes on working.
/// </summary>
public class SimpleMachine : Machine
{
    private readonly List<Resource> _thrown = new(4);
    private Action<Resource> _onThrownTaken = null!;
    private Action<Resource> _onThrownGone = null!;

    /// <summary>Throw products out instead of stacking them.</summary>
    public bool ResourcePush { get; set; }

    /// <summary>The launch speed of a thrown product.</summary>
    public float ResourcePushForce { get; set; } = 5f;

    /// <summary>A thrown product this far below the sea's surface has sunk.</summary>
    public float SinkDepth { get; set; } = 2f;

    /// <summary>Thrown products still lying about.</summary>
    public int ThrownCount => _thrown.Count;

    protected override void InputProcess(Resource resource, bool last)
    {
        RequireResultHeap().PunchUI(1f, ProcessDuration, 5);
        JumpIn(resource, last);
    }

    protected override void OutputProcess(Resource product)
    {
        product.WarpTo(RequireTransform(ExitStartPos, nameof(ExitStartPos)));
        if (ResourcePush)
            PushResource(product);
        else
            Deliver(product, jump: true);
    }

    /// <summary>Throws the product out along the outlet's forward direction; it is ready until taken or gone.</summary>
    public void PushResource(Resource product)
    {
        ArgumentNullException.ThrowIfNull(product);
        ReadyCount++;
        ResourcesIn = Math.Max(0, ResourcesIn - 1);
        product.SetParent(null);
        product.OnTaken += _onThrownTaken;
        product.OnDestroyObject += _onThrownGone;
        _thrown.Add(product);
        LetGo(product);
        product.FlyPhysic(RequireTransform(ExitStartPos, nameof(ExitStartPos)).Forward, ResourcePushForce);
        TryNextBatch();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _onThrownTaken = TakeResource;
        _onThrownGone = Forget;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Resource.OnReleased += _onThrownGone;
    }

    protected override void OnDisable()
    {
        Resource.OnReleased -= _onThrownGone;
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        foreach (var item in _thrown)
            Unsubscribe(item);
        _thrown.Clear();
        base.OnDestroy();
    }

    /// <summary>Thrown products that fell into the sea sink out of sight and go back to the pool.</summary>
    protected override void Update()
    {
        for (int i = _thrown.Count - 1; i >= 0; i--)
        {
            var item = _thrown[i];
            if (item.IsAlive && item.Data is not null && item.Transform.Position.Y < -SinkDepth)
                item.Release();
        }
    }

    protected override void ReleaseEverything()
    {
        // Thrown products lie on the deck, not in the machine: they stay, but no longer count.
        foreach (var item in _thrown)
            Unsubscribe(item);
        _thrown.Clear();
        base.ReleaseEverything();
    }

    /// <summary>Someone picked a thrown product up.</summary>
    private void TakeResource(Resource item)
    {
        if (!Unthrow(item))
            return;
        ReadyCount = Math.Max(0, ReadyCount - 1);
        SaveContents();
        if (ResourcesIn == 0)
            TryEnterResource();
    }

    /// <summary>A thrown product went back to the pool or was destroyed before anyone took it.</summary>
    private void Forget(Resource item)
    {
        if (Unthrow(item))
            CountGone();
    }

    private bool Unthrow(Resource item)
    {
        if (!_thrown.Remove(item))
            return false;
        Unsubscribe(item);
        return true;
    }

    private void Unsubscribe(Resource item)
    {
        item.OnTaken -= _onThrownTaken;
        item.OnDestroyObject -= _onThrownGone;
    }
}
