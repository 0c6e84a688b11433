using Common;
using Driftwood.Engine.SceneGraph;

namespace Utils;

/// <summary>
/// A component of which the game expects one in the world (the pool, the touch input, the ads
/// manager, ...). The first one created is the instance; a second only warns and is left alone.
/// Until one is created, <see cref="Instance"/> looks for one among the live objects.
/// Derived classes that override <see cref="OnCreate"/> or <see cref="OnDestroy"/> call the base.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private const string SecondInstanceWarning = "[Singleton] Trying to instantiate a second instance of a singleton class.";

    private static T? _instance;

    static Singleton() => GameStatics.RegisterSingleton(static () => _instance = null);

    /// <summary>The instance, or the first live one in the world if none is stored yet (may be none).</summary>
    public static T? Instance
    {
        get
        {
            _instance ??= GameRuntime.Scene.FindFirst<T>();
            return _instance;
        }
    }

    /// <summary>Whether an instance is stored.</summary>
    public static bool IsInitialized => _instance is not null;

    protected override void OnCreate()
    {
        if (_instance is null)
            _instance = (T)this;
        else if (_instance != this)
            GameLog.Warning(SecondInstanceWarning);
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
            _instance = null;
    }
}
