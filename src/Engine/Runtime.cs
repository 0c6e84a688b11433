using Driftwood.Engine.Platform;
using Driftwood.Engine.Storage;

namespace Driftwood.Engine;

/// <summary>
/// The running world as code that cannot be handed it reaches it: the scene, the store and the
/// outside services. Whoever runs a world (the desktop program, a benchmark, a test fixture) installs one
/// for its thread and disposes the returned scope when done. This is the engine's only ambient state.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic]
    private static Runtime? s_current;

    public Runtime(Scene.Scene scene, IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(preferences);
        Scene = scene;
        Preferences = preferences;
    }

    /// <summary>The world running on this thread, if any.</summary>
    public static Runtime? Current => s_current;

    public Scene.Scene Scene { get; }

    /// <summary>The development log (the scene's).</summary>
    public IDevLog Log => Scene.Log;

    /// <summary>The persistent key-value store of the player's progress.</summary>
    public IPreferences Preferences { get; }

    /// <summary>The outside services (haptics, analytics, ...); each does nothing until set.</summary>
    public PlatformServices Services { get; } = new();

    /// <summary>Makes <paramref name="runtime"/> current on this thread until the scope is disposed.</summary>
    public static IDisposable Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var previous = s_current;
        s_current = runtime;
        return new Scope(previous);
    }

    private sealed class Scope(Runtime? previous) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed)
                return;
            _disposed = true;
            s_current = previous;
        }
    }
}
