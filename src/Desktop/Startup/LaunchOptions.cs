using Driftwood.Desktop.Services.Ads;
using Driftwood.Desktop.Window;

namespace Driftwood.Desktop.Startup;

/// <summary>What the program was asked to do, after the command line was checked.</summary>
internal sealed record LaunchOptions
{
    /// <summary>Run the game loop without a window, with a fixed frame length.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes or a signal arrives.</summary>
    public int? Frames { get; init; }

    /// <summary>Full path of the PNG to save the last frame to (needs a window and <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The seed of the scene's random source.</summary>
    public ulong Seed { get; init; }

    /// <summary>True when the seed was given on the command line rather than left at its default.</summary>
    public bool SeedGiven { get; init; }

    /// <summary>Full path of a folder that holds progress, logs and window settings instead of the platform's folders.</summary>
    public string? DataDir { get; init; }

    /// <summary>How the test advertisements behave.</summary>
    public TestAdsMode AdsMode { get; init; }

    /// <summary>Show every log line on the console, not only the run's start and stop and its warnings.</summary>
    public bool Verbose { get; init; }

    /// <summary>Write every analytics event to the log as well.</summary>
    public bool VerboseAnalytics { get; init; }

    /// <summary>Full path of the JSON summary of the game's state written when the run ends (needs <see cref="Frames"/>).</summary>
    public string? DumpStatePath { get; init; }

    /// <summary>Full path of the file to record every frame's length and input to.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Full path of an input recording to play instead of the live input; the run ends with it.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Floating items added around the raft once the level is up, to see what many cost (0: none).</summary>
    public int BenchItems { get; init; }

    /// <summary>Draw every surface with its own draw call instead of instancing repeated ones, to compare.</summary>
    public bool DrawPerItem { get; init; }

    /// <summary>Hand the 3D scene to the driver without drawing it, to time this thread's own work apart from a software renderer's.</summary>
    public bool SubmitOnly { get; init; }

    /// <summary>Whether the window multisamples, for this run only; null keeps the choice remembered in window.json.</summary>
    public AntiAliasing? AntiAliasing { get; init; }

    /// <summary>Show the interface gallery (every kind of interface element) instead of the game.</summary>
    public bool UIGallery { get; init; }
}
