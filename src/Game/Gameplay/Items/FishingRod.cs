using System.Numerics;
using Common;
using Driftwood.Engine.Input;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Particles;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Driftwood.Engine.UI;
using Gameplay.Characters;
using Gameplay.Resources;
using Services.Sound;

namespace Gameplay.Items;

/// <summary>
/// The player's rod while fishing: it waits, tilts back, throws the net far out, and the player
/// reels it in, steering it left or right; when the net is back what it caught is banked, one
/// unit per item, and the rod casts again until fishing stops. The line runs from the rod's tip
/// to the net.
/// </summary>
public sealed class FishingRod : Behaviour
{
    // A stick pushed less than this far sideways is at rest.
    private const float StickDeadZone = 0.25f;
    private const float Deg2Rad = MathF.PI / 180f;

    // Room for a good haul, made with the rod, so that catching never grows a list in play.
    private const int CatchRoom = 16;

    private readonly List<Resource> _resources = new(CatchRoom);
    private Action<Resource> _catch = null!;
    private bool _subscribed;
    private Routine? _fishingCor;
    private Vector3 _lastShift;
    private float _netShift;
    private float _lastPosition;
    private float _reelSpeed = 8f;
    // Keys or the stick steered last frame.
    private bool _steeredByHand;

    /// <summary>Who receives the catch (authored).</summary>
    public InteractionHandler? Player { get; set; }

    /// <summary>The rod model that tilts (authored).</summary>
    public Transform Model { get; set; } = null!;

    /// <summary>The rod's tip: the line starts here and the net rests here between casts (authored).</summary>
    public Transform EndPoint { get; set; } = null!;

    public FishNet FishNet { get; set; } = null!;

    /// <summary>Where on the net the line ends (authored).</summary>
    public Transform FishNetConnector { get; set; } = null!;

    public LineRenderer? LineRenderer { get; set; }

    /// <summary>Played where the net lands (authored).</summary>
    public ParticleEmitter? Splash { get; set; }

    public Color LineColor { get; set; } = Color.White;

    public float LineWidth { get; set; } = 0.03f;

    /// <summary>Degrees the rod tilts back before the throw.</summary>
    public float CastAngle { get; set; } = 60f;

    /// <summary>Seconds of the tilt back, of the swing, and of the net's way back to the tip.</summary>
    public float CastDuration { get; set; } = 0.4f;

    /// <summary>Seconds of the pause before each cast.</summary>
    public float CastDelay { get; set; } = 0.5f;

    /// <summary>Seconds the thrown net flies.</summary>
    public float ThrowDuration { get; set; } = 0.8f;

    /// <summary>Height of the thrown net's arc.</summary>
    public float ThrowPower { get; set; } = 6f;

    /// <summary>World units a second the net comes back at; more than 0, or it would never come back.</summary>
    public float ReelSpeed
    {
        get => _reelSpeed;
        set => _reelSpeed = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(ReelSpeed), value, "The net must come back: the reel speed is above 0.");
    }

    /// <summary>World units a second the net is steered sideways at full input.</summary>
    public float ReelShift { get; set; } = 10f;

    /// <summary>How far sideways the net may be steered, as a share of its distance.</summary>
    public float ReelShiftLimit { get; set; } = 0.5f;

    /// <summary>Degrees the rod leans sideways at full steering.</summary>
    public float ReelMaxAngle { get; set; } = 20f;

    /// <summary>How far from the net's middle a caught item settles in its bag.</summary>
    public float GatherRadius { get; set; } = 0.8f;

    /// <summary>How high in the net's own space a caught item settles, so it shows above the water.</summary>
    public float GatherHeight { get; set; } = 0.15f;

    /// <summary>Seconds a caught item takes to slide into the bag.</summary>
    public float GatherSeconds { get; set; } = 0.3f;

    /// <summary>The sideways step the net takes each frame while reeled in.</summary>
    public Vector3 LastShift => _lastShift;

    /// <summary>How far the net is to the player's side (positive to the right), as last measured.</summary>
    public float NetShift => _netShift;

    /// <summary>The last steering, -1 (full left) to 1 (full right).</summary>
    public float LastPosition => _lastPosition;

    /// <summary>The items in the net now, in the order caught.</summary>
    public IReadOnlyList<Resource> Resources => _resources;

    /// <summary>True while the net is out being reeled in.</summary>
    public bool IsReeling { get; private set; }

    /// <summary>True from a cast's start until fishing stops.</summary>
    public bool IsCasting => _fishingCor is { IsDone: false };

    /// <summary>How far sideways the net may go at <paramref name="distance"/>.</summary>
    public float GetMaxShift(float distance) => ReelShiftLimit * distance;

    /// <summary>
    /// Starts casting, again and again until <see cref="StopCast"/>. A rod already casting goes
    /// on as it is: listening to the net twice would bank every item twice.
    /// </summary>
    public void DoCast()
    {
        if (IsCasting)
            return;
        FishNet.SwitchNet(false, 0f);
        if (!_subscribed)
        {
            FishNet.OnCatchResource += _catch;
            _subscribed = true;
        }
        _fishingCor = StartRoutine(FishingCor());
    }

    /// <summary>Stops fishing mid-cast: the catch goes back to the pool unbanked and the net back to the tip.</summary>
    public void StopCast()
    {
        Unsubscribe();
        StopRoutine(_fishingCor);
        _fishingCor = null;
        IsReeling = false;
        _lastShift = Vector3.Zero;
        Scene.Tweens.Kill(Model);
        TakeResources(false);
        var net = FishNet.Transform;
        Scene.Tweens.Kill(net);
        net.SetParent(EndPoint, worldPositionStays: false);
        net.LocalPosition = Vector3.Zero;
        net.LocalRotation = Quaternion.Identity;
        Model.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The net touched an item: it stops drifting, rides with the net and slides into its bag.</summary>
    public void CatchResource(Resource item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // Taken, so that its volume going off does not count as drifting out of the sea.
        item.Take();
        item.SetParent(FishNet.Transform);
        _resources.Add(item);
        MyVibration.Haptic(MyHapticTypes.LightImpact);
        // Touched at the edge of the net's reach, it would ride beside the net rather than in it.
        var local = item.Transform.LocalPosition;
        var across = new Vector2(local.X, local.Z);
        if (across.Length() > GatherRadius)
            across = Vector2.Normalize(across) * GatherRadius;
        item.Transform.LocalMoveTo(new Vector3(across.X, GatherHeight, across.Y), GatherSeconds);
    }

    /// <summary>
    /// Hands the catch over in the order caught: banked one unit per item with
    /// <paramref name="take"/> (and the bank saved), otherwise back to the pool. The net is empty after.
    /// </summary>
    public void TakeResources(bool take)
    {
        if (_resources.Count == 0)
            return;
        var player = take ? Player ?? throw new InvalidOperationException($"{SceneObject.Name} has no {nameof(Player)} to bank the catch.") : null;
        foreach (var item in _resources)
        {
            // An item going back to the pool must not go on sliding into a net it has left.
            Scene.Tweens.Kill(item.Transform);
            if (player is not null)
                player.TakeResource(item, false);
            else
                item.Release();
        }
        _resources.Clear();
        if (take)
            ResourceHandler.SaveData();
    }

    protected override void OnCreate()
    {
        _catch = CatchResource;
        FishNet.Transform.EnsureChildCapacity(CatchRoom);
        if (LineRenderer is { } line)
        {
            line.StartColor = LineColor;
            line.EndColor = LineColor;
            line.StartWidth = LineWidth;
            line.EndWidth = LineWidth;
        }
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        _fishingCor = null;
        IsReeling = false;
    }

    protected override void LateUpdate()
    {
        if (LineRenderer is not { } line)
            return;
        line.SetPosition(0, EndPoint.Position);
        line.SetPosition(1, FishNetConnector.Position);
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
            return;
        FishNet.OnCatchResource -= _catch;
        _subscribed = false;
    }

    private async RoutineTask FishingCor()
    {
        var net = FishNet.Transform;
        while (FishingGame.Instance is { } game)
        {
            await FrameWait.NextFrame;
            await FrameWait.Seconds(CastDelay);

            Model.LocalRotateTo(new Vector3(-CastAngle, 0f, 0f), CastDuration);
            await FrameWait.Seconds(CastDuration);

            Model.LocalRotateTo(Vector3.Zero, CastDuration).SetEase(Ease.OutElastic, 1f);
            net.SetParent(game.Transform, worldPositionStays: true);
            var cast = game.CastPosition;
            net.RotateTo(new Vector3(0f, Heading(RodOnWater() - cast), 0f), ThrowDuration);
            net.JumpTo(cast, ThrowPower, 1, ThrowDuration);
            FishNet.SwitchNet(true, ThrowDuration);
            MySound.Play(SoundId.Cast);
            await FrameWait.Seconds(ThrowDuration);

            Splash?.Play();
            MySound.Play(SoundId.NetSplash);
            IsReeling = true;
            float distance = float.MaxValue;
            while (distance > FishingGame.MinDistance)
            {
                distance = ReelDistance();
                await FrameWait.NextFrame;
                ReelStep(distance);
            }
            IsReeling = false;

            _lastShift = Vector3.Zero;
            TakeResources(true);
            FishNet.SwitchNet(false, CastDuration);
            net.SetParent(EndPoint, worldPositionStays: true);
            net.LocalMoveTo(Vector3.Zero, CastDuration);
            net.LocalRotateTo(Quaternion.Identity, CastDuration);
            Model.LocalRotateTo(Quaternion.Identity, CastDuration);
            await FrameWait.Seconds(CastDuration);
            TakeResources(true);
        }
        _fishingCor = null;
    }

    /// <summary>
    /// One frame of the reel: the steering, the sideways step within the limit (beyond it only a
    /// step back counts), the net turned to the rod and pulled towards it.
    /// </summary>
    private void ReelStep(float distance)
    {
        var player = PlayerTransform;
        if (Steering() is { } input)
        {
            _lastPosition = input;
            Scene.Tweens.Kill(Model);
            Model.LocalEulerAngles = new Vector3(0f, 0f, -ReelMaxAngle * input);
            _lastShift = player.Right * (ReelShift * Scene.Time.DeltaTime * input);
        }
        if (Scene.Input.GetMouseButton(MouseButton.Secondary))
            _lastShift = Vector3.Zero;

        var net = FishNet.Transform;
        _netShift = distance * MathF.Sin((Wrap(player.EulerAngles.Y) - Wrap(net.EulerAngles.Y)) * Deg2Rad);
        float limit = GetMaxShift(distance);
        bool within = -limit < _netShift && _netShift < limit;
        bool steeringBack = (_netShift <= -limit && _lastPosition > 0f) || (_netShift >= limit && _lastPosition < 0f);
        if (within || steeringBack)
            net.Position += _lastShift;

        Scene.Tweens.Kill(net);
        var toTip = EndPoint.Position - net.Position;
        net.Rotation = Rotations.FromEuler(new Vector3(0f, Heading(toTip), 0f));
        var target = RodOnWater();
        var way = target - net.Position;
        float step = ReelSpeed * Scene.Time.DeltaTime;
        net.Position = way.Length() <= step ? target : net.Position + Vector3.Normalize(way) * step;
    }

    // Measured on the water: the net is pulled to the rod's foot on the water, which it always
    // reaches, however high the rod is held.
    private float ReelDistance()
    {
        var way = FishNet.Transform.Position - Transform.Position;
        return new Vector2(way.X, way.Z).Length();
    }

    /// <summary>
    /// This frame's steering, or none: a press of the mouse or a finger on the sea (the left edge
    /// -1, the right edge 1), A / D or the arrow keys, or the pad's stick pushed sideways. A
    /// lifted finger leaves the net drifting the way it was steered; keys and the stick steer only
    /// while held, and letting go of them stops the drift.
    /// </summary>
    private float? Steering()
    {
        bool wasHeld = _steeredByHand;
        _steeredByHand = false;
        if (PointerSteering() is { } pointer)
            return pointer;
        var input = Scene.Input;
        bool left = input.GetKey(Key.A) || input.GetKey(Key.Left);
        bool right = input.GetKey(Key.D) || input.GetKey(Key.Right);
        float stick = input.GamepadLeftStick.X;
        float? held = left != right ? (right ? 1f : -1f) : MathF.Abs(stick) >= StickDeadZone ? Math.Clamp(stick, -1f, 1f) : null;
        _steeredByHand = held is not null;
        return held ?? (wasHeld ? 0f : null);
    }

    private float? PointerSteering()
    {
        var input = Scene.Input;
        var events = EventSystem.Of(Scene);
        for (int i = 0; i < input.PointerCount; i++)
        {
            var pointer = input.GetPointer(i);
            if (!pointer.Held || input.ScreenSize.X <= 0f || (events?.IsPointerOverUI(pointer.Id) ?? false))
                continue;
            return Math.Clamp(pointer.Position.X / input.ScreenSize.X, 0f, 1f) * 2f - 1f;
        }
        return null;
    }

    private Transform PlayerTransform =>
        Player?.Transform ?? throw new InvalidOperationException($"{SceneObject.Name} has no {nameof(Player)} to fish for.");

    private Vector3 RodOnWater() => Transform.Position with { Y = 0f };

    private static float Heading(Vector3 direction) => Yaw.SignedAngle(direction with { Y = 0f });

    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
