using Driftwood.Engine.Platform;

namespace Driftwood.Engine.Animation;

/// <summary>
/// One animator's parameter values, indexed as its controller lists them and found by hashed
/// name. Bools, integers and triggers live in one array, floats in another. Game code may name a
/// parameter the controller lacks or use it as another kind: that is written to the log once per
/// name and otherwise ignored.
/// </summary>
internal sealed class AnimatorParameters
{
    private readonly Animator _owner;
    private readonly AnimatorController? _controller;
    private readonly float[] _floats;
    private readonly int[] _ints;
    private HashSet<int>? _warned;

    public AnimatorParameters(Animator owner, AnimatorController? controller)
    {
        _owner = owner;
        _controller = controller;
        int count = controller?.Parameters.Length ?? 0;
        _floats = new float[count];
        _ints = new int[count];
        for (int i = 0; i < count; i++)
        {
            _floats[i] = controller!.Parameters[i].DefaultFloat;
            _ints[i] = controller.Parameters[i].DefaultInt;
        }
    }

    public float FloatAt(int index) => _floats[index];

    public int IntAt(int index) => _ints[index];

    public AnimatorParameterKind KindAt(int index) => _controller!.Parameters[index].Kind;

    public void SetFloatAt(int index, float value) => _floats[index] = value;

    public void SetIntAt(int index, int value) => _ints[index] = value;

    /// <summary>
    /// The index of the parameter <paramref name="id"/> if it exists and is of <paramref name="kind"/>;
    /// otherwise -1, after a warning the first time this id goes wrong. <paramref name="name"/>,
    /// when the caller has it, makes the warning readable.
    /// </summary>
    public int Find(int id, AnimatorParameterKind kind, string? name)
    {
        int index = _controller?.IndexOfParameter(id) ?? -1;
        if (index >= 0 && _controller!.Parameters[index].Kind == kind)
            return index;
        if ((_warned ??= []).Add(id))
            _owner.Scene.Log.Write(LogLevel.Warning, Problem(id, kind, name, index));
        return -1;
    }

    private string Problem(int id, AnimatorParameterKind kind, string? name, int index)
    {
        if (index >= 0)
        {
            var found = _controller!.Parameters[index];
            return $"{_owner}: the parameter \"{found.Name}\" of the controller '{_controller.Name}' is a {found.Kind}, not a {kind}; the call is ignored.";
        }
        string label = name is null ? $"with id {id}" : $"\"{name}\"";
        return _controller is null
            ? $"{_owner}: the animator has no controller, so no parameter {label}; the call is ignored."
            : $"{_owner}: the controller '{_controller.Name}' has no parameter {label}; the call is ignored.";
    }
}
