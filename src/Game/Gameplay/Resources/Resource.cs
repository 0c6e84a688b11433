using System.Numerics;
using Driftwood.Engine.Particles;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Gameplay.Environment;
using Gameplay.Heaps;
using static Common.Enums;

namespace Gameplay.Resources;

/// <summary>
/// One physical resource item: a plank on the sea, a fish in the net, an item in a pile. Items come
/// from <see cref="ResourcePool"/> and go back with <see cref="Release"/>, never destroyed by their
/// holders. Each motion (into a heap or to a point) cancels the item's previous one.
/// </summary>
public sealed class Resource : Behaviour, ITriggerHandler
{
    private Action _arrive = null!;
    private Action _landInSea = null!;

    /// <summary>Raised after any item has gone back to the pool.</summary>
    public static event Action<Resource>? OnReleased;

    /// <summary>Raised when a motion into a heap, or a warp, has ended.</summary>
    public event Action<Resource>? OnArrived;

    /// <summary>Raised at the start of every motion.</summary>
    public event Action<Resource>? OnTaken;

    /// <summary>Raised when the item's scene object is destroyed.</summary>
    public event Action<Resource>? OnDestroyObject;

    /// <summary>The item's parts, wired by its template.</summary>
    public MeshRenderer Renderer { get; set; } = null!;

    public Rigidbody Body { get; set; } = null!;

    public Collider Collider { get; set; } = null!;

    public FloatResource Float { get; set; } = null!;

    /// <summary>A mark on the water round the item, shown while it floats free to be picked up (optional).</summary>
    public SceneObject? SeaMarker { get; set; }

    /// <summary>An optional trail.</summary>
    public ParticleEmitter? Particle { get; set; }

    /// <summary>True from the moment a heap has received the item until it has arrived there.</summary>
    public bool IsFlying { get; set; }

    /// <summary>True once a character has picked the item out of the sea.</summary>
    public bool Taken { get; set; }

    /// <summary>The kind the item is now; none while idle in the pool.</summary>
    public ResourceData? Data { get; set; }

    /// <summary>Where the spawner that placed the item keeps it; -1 while no spawner keeps it.</summary>
    internal int SpawnerSlot { get; set; } = -1;

    public ResourceType Type => Data?.Type ?? throw new InvalidOperationException($"{SceneObject.Name} has no {nameof(Data)}: it is idle in the pool.");

    public Mesh? Mesh => Renderer.Mesh;

    /// <summary>The unscaled size of the shown mesh (heaps stack items by its height).</summary>
    public Vector3 Bounds => Renderer.Mesh?.Bounds.Size ?? Vector3.Zero;

    public void SetParent(Transform? parent) => Transform.SetParent(parent);

    public void SetLocalPosition(Vector3 position) => Transform.LocalPosition = position;

    public void SetLocalEulers(Vector3 eulers) => Transform.LocalEulerAngles = eulers;

    public void SetLocalScale(Vector3 scale) => Transform.LocalScale = scale;

    public void SetPosition(Vector3 position) => Transform.Position = position;

    public void SetEulers(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>Takes its look and kind from <paramref name="data"/>: kinematic, still, full size, touchable unless decoration.</summary>
    public void Init(ResourceData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        IsFlying = false;
        Taken = false;
        Renderer.Mesh = data.ResourceMesh;
        Float.FixedImmersion = data.FixedImmersion;
        SceneObject.Name = data.Name;
        Transform.LocalScale = Vector3.One;
        SetKinematic(true);
        Collider.Enabled = !data.Decor;
        SetFloat(false);
    }

    public void SetKinematic(bool enable)
    {
        Body.IsKinematic = enable;
        Collider.Enabled = !enable;
    }

    public void SetCollider(bool enable) => Collider.Enabled = enable;

    /// <summary>Lets the item float on the current or holds it still; a floating item other than decoration shows its sea marker.</summary>
    public void SetFloat(bool enable)
    {
        Float.Enabled = enable;
        SeaMarker?.SetActive(enable && Data is { Decor: false });
    }

    public void SwitchParticle(bool enable)
    {
        if (Particle is null)
            return;
        if (enable)
            Particle.Play();
        else
            Particle.Stop();
    }

    /// <summary>A character picks the item out of the sea: it stops floating and can no longer be touched.</summary>
    public void Take()
    {
        Taken = true;
        SetKinematic(true);
        SetCollider(false);
        SetFloat(false);
        SwitchParticle(false);
    }

    /// <summary>Throws the item with physics, as a machine pushing its product out.</summary>
    public void FlyPhysic(Vector3 direction, float power)
    {
        SetKinematic(false);
        SetCollider(true);
        Body.AddForce(direction * power, ForceMode.VelocityChange);
    }

    /// <summary>Hands the item back to the pool. Its tweens and instance listeners are left alone.</summary>
    public void Release()
    {
        StopAllRoutines();
        Data = null;
        Renderer.Mesh = null;
        SetFloat(false);
        Transform.LocalScale = Vector3.One;
        ResourcePool.Release(this);
        OnReleased?.Invoke(this);
    }

    public void MoveTo(Heap heap)
    {
        ArgumentNullException.ThrowIfNull(heap);
        BeginMotion();
        heap.ReceiveResource(this, true);
        float duration = heap.JumpDuration;
        Transform.LocalMoveTo(heap.NewResourcePosition, duration).SetEase(Ease.Linear);
        Transform.LocalRotateTo(heap.NewResourceRotation, duration).SetEase(Ease.Linear);
        Transform.ScaleTo(heap.ResourceSize, duration).SetEase(Ease.Linear).OnComplete(_arrive);
    }

    public void JumpTo(Heap heap, bool needChangeY)
    {
        ArgumentNullException.ThrowIfNull(heap);
        BeginMotion();
        heap.ReceiveResource(this, needChangeY);
        float duration = heap.JumpDuration;
        Transform.LocalJumpTo(heap.NewResourcePosition, heap.JumpHeight, 1, duration).SetEase(Ease.InOutSine);
        Transform.LocalRotateTo(heap.NewResourceRotation, duration).SetEase(Ease.InOutSine);
        Transform.ScaleTo(heap.ResourceSize, duration).SetEase(Ease.InOutSine).OnComplete(_arrive);
    }

    /// <summary>Puts the item into the heap at once; it has arrived before this returns.</summary>
    public void WarpTo(Heap heap)
    {
        ArgumentNullException.ThrowIfNull(heap);
        BeginMotion();
        heap.ReceiveResource(this, true);
        Transform.LocalPosition = heap.NewResourcePosition;
        Transform.LocalEulerAngles = heap.NewResourceRotation;
        Transform.LocalScale = heap.ResourceSize;
        OnArrived?.Invoke(this);
    }

    public void MoveTo(Transform goalPos, float duration, Action? finished)
    {
        ArgumentNullException.ThrowIfNull(goalPos);
        BeginMotion();
        Transform.MoveTo(goalPos.Position, duration).SetEase(Ease.Linear);
        Transform.RotateTo(Wrap360(goalPos.EulerAngles), duration).SetEase(Ease.Linear);
        Transform.ScaleTo(goalPos.LocalScale, duration).SetEase(Ease.Linear).OnComplete(finished);
    }

    public void JumpTo(Transform goalPos, Vector3 goalSize, float height, float duration, Action? finished)
    {
        ArgumentNullException.ThrowIfNull(goalPos);
        JumpTo(goalPos.Position, Wrap360(goalPos.EulerAngles), goalSize, height, duration, finished);
    }

    public void JumpTo(Vector3 position, Vector3 rotation, Vector3 goalSize, float height, float duration, Action? finished)
    {
        BeginMotion();
        Transform.JumpTo(position, height, 1, duration).SetEase(Ease.InOutSine);
        Transform.RotateTo(rotation, duration).SetEase(Ease.InOutSine);
        Transform.ScaleTo(goalSize, duration).SetEase(Ease.InOutSine).OnComplete(finished);
    }

    /// <summary>Jumps into the sea at <paramref name="position"/> at full size, where it floats again, free to be picked up.</summary>
    public void JumpIntoSea(Vector3 position, Vector3 rotation, float height, float duration) =>
        JumpTo(position, rotation, Vector3.One, height, duration, _landInSea);

    public void WarpTo(Transform goalPos)
    {
        ArgumentNullException.ThrowIfNull(goalPos);
        BeginMotion();
        Transform.SetPositionAndRotation(goalPos.Position, goalPos.Rotation);
        Transform.LocalScale = goalPos.LocalScale;
        OnArrived?.Invoke(this);
    }

    public void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>
    /// An item drifting out of a spawner's circle goes back to the pool. One that is held or on
    /// its way somewhere is not drifting: its volume may leave the circle (or be switched off on
    /// the way) while its holder still counts it.
    /// </summary>
    public void OnTriggerExit(Collider other)
    {
        if (Data is not null && !Taken && !IsFlying && other.IsAlive && other.GetComponent<IResourceSpawnArea>() is not null)
            Release();
    }

    protected override void OnCreate()
    {
        _arrive = () => OnArrived?.Invoke(this);
        _landInSea = LandInSea;
    }

    protected override void OnDestroy() => OnDestroyObject?.Invoke(this);

    private void LandInSea()
    {
        SetFloat(true);
        SetCollider(true);
        Taken = false;
    }

    /// <summary>Forgets the release listeners, for a fresh run.</summary>
    internal static void ResetStatics() => OnReleased = null;

    private void BeginMotion()
    {
        OnTaken?.Invoke(this);
        Scene.Tweens.Kill(Transform);
    }

    private static Vector3 Wrap360(Vector3 eulers) => new(Wrap360(eulers.X), Wrap360(eulers.Y), Wrap360(eulers.Z));

    private static float Wrap360(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
