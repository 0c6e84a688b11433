using Driftwood.Engine.Platform;
using Raylib_cs;

namespace Driftwood.Desktop.Window;

/// <summary>
/// The game's window: resizable, vsync, titled "Driftwood", with 4× multisampling on graphics
/// hardware (a software renderer goes without unless told otherwise). It opens at the
/// remembered size and mode, toggles a borderless fullscreen with F11 or Alt+Enter, ignores
/// Escape (the game uses it), and remembers its windowed size and mode in window.json: at once
/// when the mode changes, shortly after a resize settles, and when it closes.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    private const string Title = "Driftwood";

    // A resize arrives as many events while the player drags; save once it has settled.
    private const float ResizeSaveDelaySeconds = 0.5f;

    private readonly string? _settingsPath;
    private readonly IDevLog _log;
    private readonly AntiAliasing _antiAliasing;
    private int _windowedWidth;
    private int _windowedHeight;
    private bool _fullscreen;
    private float _saveCountdown = -1f;
    private bool _saveFailing;

    private DesktopWindow(string? settingsPath, IDevLog log, WindowSettings settings)
    {
        _settingsPath = settingsPath;
        _log = log;
        _windowedWidth = settings.Width;
        _windowedHeight = settings.Height;
        _antiAliasing = settings.AntiAliasing;
    }

    /// <summary>The drawable size in pixels.</summary>
    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public bool IsMinimized => Raylib.IsWindowMinimized();

    /// <summary>True once the player closed the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>What would be saved now: the windowed size and the mode.</summary>
    public WindowSettings Settings => new(_windowedWidth, _windowedHeight, _fullscreen, _antiAliasing);

    /// <summary>True when the window's pixels are multisampled.</summary>
    public bool Multisampled { get; private set; }

    /// <summary>
    /// Opens the window with the settings in <paramref name="settingsPath"/> (null: defaults, never
    /// saved); <paramref name="antiAliasing"/>, when given, overrides the remembered choice for this
    /// run. <paramref name="renderer"/> is the renderer the display check found, if it could tell,
    /// so that auto leaves multisampling off on a software renderer. Throws
    /// <see cref="WindowUnavailableException"/> when raylib reports no window.
    /// Should raylib's window layer fail to start after the checks passed, raylib could not carry
    /// on; <paramref name="onStartFailure"/>, when given, gets the one line saying so and must end
    /// the process.
    /// </summary>
    public static DesktopWindow Open(string? settingsPath, IDevLog log, Action<string>? onStartFailure = null, AntiAliasing? antiAliasing = null, string? renderer = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        var settings = WindowSettings.Load(settingsPath, out string? problem);
        if (problem is not null)
            log.Write(LogLevel.Warning, problem);
        var mode = antiAliasing ?? settings.AntiAliasing;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (Multisamples(mode, renderer))
            flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        bool watched = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        if (watched)
            WindowStartWatch.Begin(onStartFailure);
        string? said = null;
        try
        {
            Raylib.InitWindow(settings.Width, settings.Height, Title);
        }
        finally
        {
            if (watched)
                said = WindowStartWatch.End();
        }
        // The display passed its checks but may have gone since; nothing is drawn into a window that is not there.
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException($"no window can be opened: raylib could not open it ({said ?? "its own warnings say why"})");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSettings.MinimumSize, WindowSettings.MinimumSize);

        var window = new DesktopWindow(settingsPath, log, settings) { Multisampled = OpenGlRenderer.Samples() > 1 };
        window.FitOnMonitor();
        if (settings.Fullscreen)
            window.ToggleFullscreen();
        log.Write(LogLevel.Info, $"Window {window.Width}×{window.Height}{(window._fullscreen ? ", fullscreen" : "")}, "
            + $"drawn by {OpenGlRenderer.Name() ?? "an unknown renderer"}, anti-aliasing {(window.Multisampled ? "on" : "off")} ({mode.ToString().ToLowerInvariant()})");
        return window;
    }

    /// <summary>
    /// Whether the window asks for 4× multisampling: auto does unless <paramref name="renderer"/>
    /// names a software rasteriser, which would spend most of a frame on it; an unknown renderer
    /// is taken for graphics hardware.
    /// </summary>
    internal static bool Multisamples(AntiAliasing mode, string? renderer) => mode switch
    {
        AntiAliasing.On => true,
        AntiAliasing.Off => false,
        _ => renderer is null || !OpenGlRenderer.IsSoftware(renderer),
    };


    /// <summary>Handles the window's own keys and size changes; call once per frame with the frame's real length.</summary>
    public void Update(float realSeconds)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            ToggleFullscreen();
            Save();
        }
        if (!_fullscreen && Raylib.IsWindowResized() && (Width != _windowedWidth || Height != _windowedHeight))
        {
            _windowedWidth = Width;
            _windowedHeight = Height;
            _saveCountdown = ResizeSaveDelaySeconds;
        }
        if (_saveCountdown >= 0f)
        {
            _saveCountdown -= realSeconds;
            if (_saveCountdown < 0f)
                Save();
        }
    }

    public bool Fullscreen => _fullscreen;

    /// <summary>Switches to or from fullscreen, remembering the choice at once.</summary>
    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == _fullscreen)
            return;
        ToggleFullscreen();
        Save();
    }

    /// <summary>Switches between the window and a borderless window covering the monitor.</summary>
    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    /// <summary>Saves the settings and closes the window.</summary>
    public void Dispose()
    {
        Save();
        Raylib.CloseWindow();
    }

    private void Save()
    {
        _saveCountdown = -1f;
        if (_settingsPath is null)
            return;
        // A disk that stays full would fail every save the same way: say so once, until one works.
        string? problem = Settings.Save(_settingsPath);
        if (problem is not null && !_saveFailing)
            _log.Write(LogLevel.Warning, problem);
        _saveFailing = problem is not null;
    }

    /// <summary>A remembered size from a larger monitor shrinks to fit this one.</summary>
    private void FitOnMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int maxWidth = Raylib.GetMonitorWidth(monitor), maxHeight = Raylib.GetMonitorHeight(monitor);
        if (maxWidth <= 0 || maxHeight <= 0 || (_windowedWidth <= maxWidth && _windowedHeight <= maxHeight))
            return;
        _windowedWidth = Math.Max(WindowSettings.MinimumSize, Math.Min(_windowedWidth, maxWidth));
        _windowedHeight = Math.Max(WindowSettings.MinimumSize, Math.Min(_windowedHeight, maxHeight));
        Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
    }
}
