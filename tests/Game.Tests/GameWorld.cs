using Common;
using Driftwood.Engine;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Platform;
using Driftwood.Engine.Storage;

namespace Driftwood.Game.Tests;

/// <summary>
/// The least world the game runs in: a scene that fails the test when a callback throws, an
/// in-memory store, a memory log and fake outside services, installed for this thread with the
/// game's statics cleared. Dispose it at the end of the test.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    private readonly IDisposable _scope;

    public GameWorld(ulong seed = 1, bool withServices = true)
    {
        GameStatics.Reset();
        Scene = new Engine.SceneGraph.Scene(seed, Log) { RethrowCallbackErrors = true };
        Runtime = new Runtime(Scene, Preferences);
        if (withServices)
        {
            Runtime.Services.Haptics = Haptics;
            Runtime.Services.Analytics = Analytics;
            Runtime.Services.Ads = Ads;
            Runtime.Services.Network = Network;
        }
        _scope = Runtime.Install(Runtime);
    }

    public MemoryLog Log { get; } = new();

    public MemoryPreferences Preferences { get; } = new();

    public FakeHaptics Haptics { get; } = new();

    public FakeGameAnalytics Analytics { get; } = new();

    public FakeAdsMediation Ads { get; } = new();

    public FakeNetwork Network { get; } = new();

    public Engine.SceneGraph.Scene Scene { get; }

    public Runtime Runtime { get; }

    /// <summary>The messages of the log's lines at <paramref name="level"/>, in order.</summary>
    public List<string> Lines(LogLevel level = LogLevel.Info) =>
        Log.Lines.Where(l => l.Level == level).Select(l => l.Message).ToList();

    /// <summary>Runs whole frames of the given length.</summary>
    public void Run(int frames, float frameSeconds = 0.02f) => Scene.Run(frames, frameSeconds);

    public void Dispose()
    {
        GameStatics.Reset();
        _scope.Dispose();
    }
}
