using Common;
using Driftwood.Content.Loading;
using Driftwood.Content.Scenes;
using Driftwood.Engine;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Input;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Storage;

namespace Driftwood.Bench;

/// <summary>
/// The game booted headless from the shipped content on <paramref name="store"/>, as the desktop
/// runs it: its log written out (here to nowhere) rather than kept in memory as a test's log is,
/// and its sound mixed every frame as a window would feed a device. Disposing it uninstalls its runtime.
/// </summary>
internal sealed class BenchGame : IDisposable
{
    private const float FrameSeconds = 1f / 60f;

    private readonly DevLog _log = new();
    private readonly IDisposable _runtime;
    private readonly Runtime _world;
    private readonly DiscardingAudioSink _sound = new();

    public BenchGame(IPreferences store)
    {
        GameStatics.Reset();
        _log.AddWriter(TextWriter.Null);
        Scene = new Scene(seed: 1, log: _log);
        _world = new Runtime(Scene, store);
        _runtime = Runtime.Install(_world);
        GameBuild.Boot(Scene, GameContent.Load(GameContent.DefaultFolder));
    }

    public Scene Scene { get; }

    /// <summary>One 1/60 s frame with <paramref name="input"/>, its sound mixed.</summary>
    public void Frame(InputFrame input)
    {
        Scene.Input.Feed(input);
        Scene.Tick(FrameSeconds);
        _sound.NextFrame();
        _world.Audio.Pump(_sound);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _log.Dispose();
    }
}
