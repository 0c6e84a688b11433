using System.Diagnostics;
using Driftwood.Desktop.Audio;
using Driftwood.Desktop.Input;
using Driftwood.Desktop.Rendering;
using Driftwood.Desktop.Services;
using Driftwood.Desktop.Replay;
using Driftwood.Desktop.Startup;
using Driftwood.Desktop.UI;
using Driftwood.Desktop.Window;
using Driftwood.Engine.Platform;
using Raylib_cs;

namespace Driftwood.Desktop.Hosting;

/// <summary>
/// The frame loop in a window: read input, run the scene's frame (which draws the 3D scene and
/// then the interface at its render step), draw the overlay, feed the sound device, present. While the window is minimised the world waits
/// (no frames) but window events are still read, so it can be restored or closed.
/// </summary>
internal sealed class WindowedLoop
{
    // A minimised window is polled a few times a second rather than spun.
    private const double MinimizedPollSeconds = 0.05;

    private readonly Func<GameHost, GameHost> _newGame;
    private GameHost _host;
    private readonly DesktopWindow _window;
    private readonly SceneRenderer _renderer;
    private readonly UIRenderer _ui;
    private readonly RaylibAudioSink? _sound;
    private readonly DesktopAppWindow _app;
    private readonly FrameTimeOverlay _overlay = new();
    private FrameTimeSummary? _timing;
    private FrameTimeSummary? _submission;
    private readonly Action _render;
    private bool _focused = true;
    private int _frameRate;

    private WindowedLoop(GameHost host, DesktopWindow window, SceneRenderer renderer, UIRenderer ui, RaylibAudioSink? sound, DesktopAppWindow app, Func<GameHost, GameHost> newGame)
    {
        _app = app;
        _newGame = newGame;
        _sound = sound;
        _host = host;
        _window = window;
        _renderer = renderer;
        _ui = ui;
        _render = () =>
        {
            long start = Stopwatch.GetTimestamp();
            _renderer.Draw(_host.Scene, _window.Width, _window.Height);
            _submission?.Record((float)Stopwatch.GetElapsedTime(start).TotalSeconds);
            _ui.Draw(_host.Scene, _window.Width, _window.Height);
        };
    }

    /// <summary>
    /// Opens the window and runs until it is closed, a signal arrives, the frame count is reached,
    /// the replay ends or the player asks through <paramref name="app"/> to quit. A new game the
    /// player asks for goes on in the same window with the host <paramref name="newGame"/> makes
    /// out of the running one. Returns the exit status.
    /// </summary>
    public static int Run(GameHost host, LaunchOptions options, FrameSource frames, ShutdownSignals signals, DesktopAppWindow app, Func<GameHost, GameHost> newGame)
    {
        if (DisplayCheck.OpenGlProblem(out string? renderer) is { } problem)
        {
            host.Log.Write(LogLevel.Error, $"driftwood: {problem}.");
            return 1;
        }
        DesktopWindow window;
        try
        {
            window = DesktopWindow.Open(host.Folders.WindowSettingsFile, host.Log, problem =>
            {
                // raylib cannot be returned to: end the run here, as cleanly as the loop would have.
                host.Log.Write(LogLevel.Error, $"driftwood: {problem}.");
                host.Shutdown();
                Environment.Exit(1);
            }, options.AntiAliasing, renderer);
        }
        catch (WindowUnavailableException e)
        {
            host.Log.Write(LogLevel.Error, $"driftwood: {e.Message}.");
            return 1;
        }
        if (options.SubmitOnly && !GlDriver.CanStopRasterizing)
            host.Log.Write(LogLevel.Warning, "driftwood: --submit-only: the rasteriser cannot be switched off through this system's OpenGL library, so the scene is drawn as usual.");
        using (window)
        using (var sceneRenderer = new SceneRenderer(instancing: !options.DrawPerItem, rasterize: !options.SubmitOnly))
        using (var ui = new UIRenderer())
        using (var sound = RaylibAudioSink.Open(host.Log))
        {
            app.Attach(window);
            try
            {
                return new WindowedLoop(host, window, sceneRenderer, ui, sound, app, newGame).Loop(options, frames, signals);
            }
            finally
            {
                app.Attach(null);
            }
        }
    }

    private int Loop(LaunchOptions options, FrameSource frames, ShutdownSignals signals)
    {
        long? limit = frames.FrameLimit(options.Frames);
        // A timed run draws as fast as it can, so the figures show the frame's cost, not the display's pace.
        _timing = options.BenchItems > 0 ? new FrameTimeSummary("Window frame times", framesPerSecond: true) : null;
        // What handing the 3D scene to the driver costs this thread: a software rasteriser's own
        // threads would hide it inside the frame's length.
        _submission = options.BenchItems > 0 ? new FrameTimeSummary("Scene submission", framesPerSecond: false) : null;
        try
        {
            return Frames(options, frames, signals, limit);
        }
        finally
        {
            if (_timing?.Describe() is { } line)
                _host.Announce(line);
            if (_submission?.Describe() is { } submitted)
                _host.Announce(submitted);
        }
    }

    private int Frames(LaunchOptions options, FrameSource frames, ShutdownSignals signals, long? limit)
    {
        bool resumed = false;
        for (long done = 0; limit is null || done < limit;)
        {
            if (signals.Requested || _window.CloseRequested || _app.QuitRequested)
                return 0;
            if (_app.NewGameRequested)
            {
                _app.ClearNewGame();
                _host = _newGame(_host);
            }
            if (_window.IsMinimized)
            {
                Raylib.PollInputEvents();
                Raylib.WaitTime(MinimizedPollSeconds);
                resumed = true;
                continue;
            }

            // The first frame after a pause would otherwise count the whole pause as its length.
            float liveSeconds = resumed ? HeadlessLoop.FrameSeconds : Raylib.GetFrameTime();
            resumed = false;
            _window.Update(liveSeconds);
            if (Raylib.IsKeyPressed(KeyboardKey.F3))
                _overlay.Visible = !_overlay.Visible;
            _overlay.Record(liveSeconds);
            _timing?.Record(liveSeconds);

            ApplyFrameRate();
            // A replay gives the world its recorded frame, whatever the window does now.
            if (!frames.Next(liveSeconds, InputFeed.Read(), out float frameSeconds, out var frame))
                return 0;
            _host.Scene.Input.Feed(frame);
            _host.Runtime.HasFocus = Raylib.IsWindowFocused();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            _host.Scene.Tick(frameSeconds, _render);
            _overlay.Draw();
            if (_sound is not null)
                _host.Runtime.Audio.Pump(_sound);
            SaveWhenFocusIsLost();
            _host.AfterFrame();
            done++;
            if (options.ScreenshotPath is { } path && done == limit)
            {
                if (Screenshot.Capture(path) is { } problem)
                {
                    _host.Log.Write(LogLevel.Error, problem);
                    Raylib.EndDrawing();
                    return 1;
                }
                _host.Announce($"Saved the screenshot {path}");
            }
            Raylib.EndDrawing();
        }
        return 0;
    }

    // The game asks for its frame rate once it runs; 0 leaves the pace to the display's refresh.
    private void ApplyFrameRate()
    {
        int wanted = _timing is null ? _host.Runtime.TargetFrameRate : 0;
        if (wanted == _frameRate)
            return;
        Raylib.SetTargetFPS(wanted);
        _frameRate = wanted;
    }

    // A player who switches away may never come back to this run: keep what they did.
    private void SaveWhenFocusIsLost()
    {
        bool focused = Raylib.IsWindowFocused();
        if (_focused && !focused)
            _host.FlushPreferences();
        _focused = focused;
    }
}
