using System.Reflection;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Routines;

/// <summary>
/// Calls named parameterless methods of behaviours after a delay of game time. The method is
/// looked up once per type and name; a name that matches no method fails at once, where it was
/// scheduled. Calls of a destroyed behaviour are dropped.
/// </summary>
internal sealed class Invoker(SceneGraph.Scene scene)
{
    private readonly record struct Call(Behaviour Target, string Name, Action<Behaviour> Method, double DueTime, long Order);

    private readonly List<Call> _calls = [];
    private readonly Dictionary<(Type, string), Action<Behaviour>> _methods = [];
    private long _order;

    public void Schedule(Behaviour target, string name, float delay)
    {
        ArgumentNullException.ThrowIfNull(name);
        var method = Resolve(target.GetType(), name);
        _calls.Add(new Call(target, name, method, scene.Time.TimeExact + MathF.Max(0f, float.IsNaN(delay) ? 0f : delay), _order++));
    }

    // Plain loops rather than predicates: a predicate that captures the target is garbage made on
    // every call, and every destroyed behaviour cancels its calls.
    public void Cancel(Behaviour target, string? name)
    {
        for (int i = _calls.Count - 1; i >= 0; i--)
        {
            if (Matches(_calls[i], target, name))
                _calls.RemoveAt(i);
        }
    }

    public bool IsWaiting(Behaviour target, string name)
    {
        foreach (var call in _calls)
        {
            if (Matches(call, target, name))
                return true;
        }
        return false;
    }

    /// <summary>Makes the calls that are due, earliest first, ties in the order they were scheduled.</summary>
    public void Run()
    {
        if (_calls.Count == 0)
            return;
        double now = scene.Time.TimeExact + 1e-5;
        while (true)
        {
            int due = -1;
            for (int i = 0; i < _calls.Count; i++)
            {
                var c = _calls[i];
                if (c.DueTime <= now && (due < 0 || c.DueTime < _calls[due].DueTime
                    || (c.DueTime == _calls[due].DueTime && c.Order < _calls[due].Order)))
                    due = i;
            }
            if (due < 0)
                return;
            var call = _calls[due];
            _calls.RemoveAt(due);
            if (call.Target.IsAlive)
                scene.Guard(call.Target, call.Name, call, static c => c.Method(c.Target));
        }
    }

    private static bool Matches(in Call call, Behaviour target, string? name) =>
        call.Target == target && (name is null || call.Name == name);

    private Action<Behaviour> Resolve(Type type, string name)
    {
        if (_methods.TryGetValue((type, name), out var cached))
            return cached;
        MethodInfo? method = null;
        for (var t = type; t is not null && method is null; t = t.BaseType)
            method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        if (method is null)
            throw new ArgumentException($"{type.Name} has no parameterless method named '{name}' to invoke.", nameof(name));
        Action<Behaviour> call = b => method.Invoke(b, null);
        _methods[(type, name)] = call;
        return call;
    }
}
