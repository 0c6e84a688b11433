using Driftwood.Engine.Audio;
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

    private int _targetFrameRate;

    public Runtime(SceneGraph.Scene scene, IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(preferences);
        Scene = scene;
        Preferences = preferences;
    }

    /// <summary>The world running on this thread, if any.</summary>
    public static Runtime? Current => s_current;

    public SceneGraph.Scene Scene { get; }

    /// <summary>The development log (the scene's).</summary>
    public IDevLog Log => Scene.Log;

    /// <summary>The persistent key-value store of the player's progress.</summary>
    public IPreferences Preferences { get; }

    /// <summary>The outside services (haptics, analytics, ...); each does nothing until set.</summary>
    public PlatformServices Services { get; } = new();

    /// <summary>The world's sound: whoever runs the world pumps it into a device, or leaves it silent.</summary>
    public AudioMixer Audio { get; } = new();

    /// <summary>Whether the player is looking at the game: false while its window is in the background.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Frames per second the program should aim for; 0 leaves it to the platform (the display's rate).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Set below 0.</exception>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(TargetFrameRate), value, "A frame rate is 0 (the platform's) or more.");
    }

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
