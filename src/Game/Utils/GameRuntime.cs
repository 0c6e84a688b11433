using Driftwood.Engine;
using Driftwood.Engine.Platform;
using Driftwood.Engine.Storage;

namespace Utils;

/// <summary>
/// The running world as the game's static code reaches it: the store, the scene, the services.
/// Asking when no world runs on this thread is a setup error and fails at once.
/// </summary>
public static class GameRuntime
{
    /// <exception cref="InvalidOperationException">No world is running on this thread.</exception>
    public static Runtime Current =>
        Runtime.Current ?? throw new InvalidOperationException("No world is running on this thread: install a Runtime before the game runs.");

    public static IPreferences Preferences => Current.Preferences;

    public static Driftwood.Engine.SceneGraph.Scene Scene => Current.Scene;

    public static PlatformServices Services => Current.Services;
}
