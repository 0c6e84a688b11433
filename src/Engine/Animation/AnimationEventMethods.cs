using System.Reflection;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Animation;

/// <summary>
/// The methods clip events call, looked up once per behaviour type and name and kept as
/// ready-made delegates, so firing an event costs a dictionary look-up and a call. A receiver is
/// an instance method with no parameters and no result, public or not, declared by the behaviour's
/// own type or one of its bases below <see cref="Behaviour"/>.
/// </summary>
internal sealed class AnimationEventMethods
{
    private static readonly MethodInfo BindMethod =
        typeof(AnimationEventMethods).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Dictionary<(Type Type, string Name), Action<Behaviour>?> _methods = [];

    /// <summary>The call of <paramref name="name"/> on a behaviour of <paramref name="type"/>, or null when it has none.</summary>
    public Action<Behaviour>? Find(Type type, string name)
    {
        if (_methods.TryGetValue((type, name), out var call))
            return call;
        call = Resolve(type, name);
        _methods[(type, name)] = call;
        return call;
    }

    private static Action<Behaviour>? Resolve(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var method = t.GetMethod(name, flags, Type.EmptyTypes);
            if (method is not null && method.ReturnType == typeof(void) && !method.ContainsGenericParameters)
                return (Action<Behaviour>)BindMethod.MakeGenericMethod(t).Invoke(null, [method])!;
        }
        return null;
    }

    // A typed open delegate, so each call is a plain virtual call with no boxing or argument array.
    private static Action<Behaviour> Bind<T>(MethodInfo method) where T : Behaviour
    {
        var call = method.CreateDelegate<Action<T>>();
        return b => call((T)b);
    }
}
