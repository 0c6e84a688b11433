using System.Text;
using Driftwood.Engine.Platform;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object: keeps the parameter values, runs the
/// state machine, poses the rig of transforms below the object and calls the methods named by
/// clip events on the object's behaviours.
///
/// When: each frame after Update, routines and tweens and before LateUpdate, by scaled game time
/// times <see cref="Speed"/> (see the frame order on <see cref="SceneGraph.Scene.Tick"/>). A parameter set in
/// Update can start a transition in the same frame, and LateUpdate sees the frame's pose. A
/// disabled animator, or one on an inactive object, stands still and keeps its state. It starts
/// with the frame after it was enabled, like Update.
///
/// Parameters are addressed by <see cref="StringToHash"/> of their names; work the ids out once,
/// in static read-only fields. Naming a parameter the controller does not have, or using one as
/// another kind, writes a warning to the scene's log the first time for that name and is
/// otherwise ignored, so game code may set parameters some controllers lack.
///
/// Clip events are called after the frame's pose is written, in the order playback passed them,
/// on every behaviour of this object (enabled or not) that has a parameterless method of that
/// name; an event nobody receives is logged once per name. While a transition blends, the events
/// of both states fire; once it ends, only the destination's. Parameters an event sets act from
/// the next frame.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly List<AnimationEvent> _pendingEvents = [];
    private AnimatorController? _controller;
    private AnimatorParameters _parameters;
    private StateMachinePlayer? _player;
    private RigBinding? _binding;
    private HashSet<string>? _unheardEvents;
    private float _speed = 1f;

    public Animator() => _parameters = new AnimatorParameters(this, null);

    /// <summary>
    /// The hashed id of a parameter or state name: FNV-1a (32 bits) over the name's UTF-8 bytes.
    /// Stable across runs and machines, so ids can be worked out once and kept.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261;
        Span<byte> utf8 = stackalloc byte[4];
        foreach (var rune in name.EnumerateRunes())
        {
            int length = rune.EncodeToUtf8(utf8);
            for (int i = 0; i < length; i++)
                hash = (hash ^ utf8[i]) * 16777619;
        }
        return unchecked((int)hash);
    }

    /// <summary>
    /// The state machine to play. Giving a different one starts it afresh:
    /// parameters at their defaults, the default state at time 0; the rig is found at the next
    /// evaluation, and the poses its transforms have then are their rest poses. Null stops playing.
    /// </summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (value == _controller)
                return;
            _controller = value;
            _parameters = new AnimatorParameters(this, value);
            _player = value is null ? null : new StateMachinePlayer(value, _parameters);
            _binding = null;
        }
    }

    /// <summary>How fast the whole machine plays, blends included: 1 is normal, 0 holds it; finite and never negative.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(Speed), value, $"{this}: the animator's speed must be finite and at least 0.");
            _speed = value;
        }
    }

    public void SetBool(int id, bool value) => SetInt(id, AnimatorParameterKind.Bool, value ? 1 : 0, null);

    public void SetBool(string name, bool value) => SetInt(StringToHash(name), AnimatorParameterKind.Bool, value ? 1 : 0, name);

    public bool GetBool(int id) => GetInt(id, AnimatorParameterKind.Bool, null) != 0;

    public bool GetBool(string name) => GetInt(StringToHash(name), AnimatorParameterKind.Bool, name) != 0;

    /// <summary>Sets a float parameter; the value must be finite.</summary>
    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public float GetFloat(int id) => GetFloat(id, null);

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public void SetInteger(int id, int value) => SetInt(id, AnimatorParameterKind.Int, value, null);

    public void SetInteger(string name, int value) => SetInt(StringToHash(name), AnimatorParameterKind.Int, value, name);

    public int GetInteger(int id) => GetInt(id, AnimatorParameterKind.Int, null);

    public int GetInteger(string name) => GetInt(StringToHash(name), AnimatorParameterKind.Int, name);

    /// <summary>
    /// Sets a trigger. It stays set until a transition that tests it is taken (which clears it) or
    /// it is reset, even if no transition from the current state uses it yet.
    /// </summary>
    public void SetTrigger(int id) => SetInt(id, AnimatorParameterKind.Trigger, 1, null);

    public void SetTrigger(string name) => SetInt(StringToHash(name), AnimatorParameterKind.Trigger, 1, name);

    public void ResetTrigger(int id) => SetInt(id, AnimatorParameterKind.Trigger, 0, null);

    public void ResetTrigger(string name) => SetInt(StringToHash(name), AnimatorParameterKind.Trigger, 0, name);

    /// <summary>The state playing on <paramref name="layer"/> (during a transition, the one being left); default without a controller.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        CheckLayer(layer);
        return _player?.CurrentInfo ?? default;
    }

    /// <summary>The state a transition on <paramref name="layer"/> is blending into; default when none is under way.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        CheckLayer(layer);
        return _player?.NextInfo ?? default;
    }

    /// <summary>Whether a transition on <paramref name="layer"/> is blending two states.</summary>
    public bool IsInTransition(int layer)
    {
        CheckLayer(layer);
        return _player?.InTransition ?? false;
    }

    protected override void OnEnable() => Scene.Registry<Animator>().Add(this);

    protected override void OnDisable() => Scene.Registry<Animator>().Remove(this);

    /// <summary>Plays one frame: the state machine, then the pose, then the clip events passed.</summary>
    internal void Evaluate(float deltaTime)
    {
        if (_player is null)
            return;
        if (_binding is null)
        {
            _binding = new RigBinding(this, _controller!.Paths);
            FindEventReceivers();
        }
        _pendingEvents.Clear();
        _player.Advance((double)deltaTime * _speed, _pendingEvents);
        _binding.Apply(_player);
        for (int i = 0; i < _pendingEvents.Count && IsActiveAndEnabled; i++)
            Dispatch(_pendingEvents[i].MethodName);
        _pendingEvents.Clear();
    }

    // Every clip event's receivers are looked up with the rig, so the first time an event fires
    // mid-game (a yell that ends) costs no look-up and grows no list.
    private void FindEventReceivers()
    {
        var components = SceneObject.Components;
        var methods = Scene.Animation.EventMethods;
        int events = 0;
        foreach (var state in _controller!.States)
        {
            if (state.Clip is not { } clip)
                continue;
            events += clip.EventArray.Length;
            foreach (var e in clip.EventArray)
            {
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is Behaviour receiver && receiver != this)
                        methods.Find(receiver.GetType(), e.MethodName);
                }
            }
        }
        // Room for every event of the machine passing in one frame.
        _pendingEvents.EnsureCapacity(events);
    }

    private void Dispatch(string method)
    {
        var components = SceneObject.Components;
        var methods = Scene.Animation.EventMethods;
        bool heard = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsDestroyed: false } receiver || receiver == this)
                continue;
            if (methods.Find(receiver.GetType(), method) is not { } call)
                continue;
            heard = true;
            Scene.Guard(receiver, method, (receiver, call), static s => s.call(s.receiver));
        }
        if (!heard && (_unheardEvents ??= []).Add(method))
            Scene.Log.Write(LogLevel.Warning, $"{this}: the clip event '{method}' has no receiver on '{Name}'.");
    }

    private void SetInt(int id, AnimatorParameterKind kind, int value, string? name)
    {
        int index = _parameters.Find(id, kind, name);
        if (index >= 0)
            _parameters.SetIntAt(index, value);
    }

    private int GetInt(int id, AnimatorParameterKind kind, string? name)
    {
        int index = _parameters.Find(id, kind, name);
        return index >= 0 ? _parameters.IntAt(index) : 0;
    }

    private void SetFloat(int id, float value, string? name)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: the float parameter {name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)} must be set to a finite value.");
        int index = _parameters.Find(id, AnimatorParameterKind.Float, name);
        if (index >= 0)
            _parameters.SetFloatAt(index, value);
    }

    private float GetFloat(int id, string? name)
    {
        int index = _parameters.Find(id, AnimatorParameterKind.Float, name);
        return index >= 0 ? _parameters.FloatAt(index) : 0f;
    }

    private void CheckLayer(int layer)
    {
        if (layer != 0)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"{this}: controllers have one layer, 0.");
    }
}
