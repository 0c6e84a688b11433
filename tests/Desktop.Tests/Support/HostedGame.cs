using System.Numerics;
using Driftwood.Desktop.Folders;
using Driftwood.Desktop.Hosting;
using Driftwood.Desktop.Input;
using Driftwood.Desktop.Replay;
using Driftwood.Desktop.Services.Ads;
using Driftwood.Desktop.Startup;
using Driftwood.Engine.Input;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;

namespace Driftwood.Desktop.Tests.Support;

/// <summary>
/// The game as a headless run hosts it, in this process, in a fresh data folder: 1/60 s frames
/// with the services moving on after each, and a mouse the test can press.
/// </summary>
internal sealed class HostedGame : IDisposable
{
    private readonly TempFolder _temp;
    private readonly bool _ownsFolder;
    private InputFrame _frame = InputFeed.Headless();
    private InputRecorder? _recorder;

    public HostedGame(TestAdsMode ads = TestAdsMode.Fill)
        : this(new TempFolder(), ownsFolder: true, ads)
    {
    }

    private HostedGame(TempFolder folder, bool ownsFolder, TestAdsMode ads)
    {
        _temp = folder;
        _ownsFolder = ownsFolder;
        // Verbose, so the console the tests read has every log line.
        Host = GameHost.Start(new LaunchOptions { DataDir = _temp.Path, Headless = true, AdsMode = ads, Verbose = true }, FolderEnvironment.Current, Console);
    }

    /// <summary>The game started on a data folder a test filled first; the folder is the game's to remove.</summary>
    public static HostedGame Over(TempFolder folder, TestAdsMode ads = TestAdsMode.Fill) => new(folder, ownsFolder: true, ads);

    /// <summary>The game started again on the data folder of <paramref name="earlier"/>, which must have been shut down; the folder stays the earlier game's.</summary>
    public static HostedGame Reopen(HostedGame earlier, TestAdsMode ads = TestAdsMode.Fill) => new(earlier._temp, ownsFolder: false, ads);

    public GameHost Host { get; }

    public StringWriter Console { get; } = new();

    public TempFolder Folder => _temp;

    public TestAdsMediation Ads => Host.Services.Ads;

    public string[] LogLines() => Console.ToString().Split(Environment.NewLine);

    /// <summary>Frames run since the start.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The input fed from the next frame on.</summary>
    public ref InputFrame Input => ref _frame;

    /// <summary>From now on every frame and its input also go to a recording at <paramref name="path"/>, as <c>--record</c> writes it.</summary>
    public void Record(string path) => _recorder = InputRecorder.Create(path, seed: 0, FrameTimePolicy.Fixed);

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Scene.Input.Feed(_frame);
            _recorder?.Record(HeadlessLoop.FrameSeconds, _frame);
            Host.Scene.Tick(HeadlessLoop.FrameSeconds);
            Host.AfterFrame();
            FrameCount++;
        }
    }

    public void RunSeconds(double seconds) => Run((int)Math.Round(seconds / HeadlessLoop.FrameSeconds));

    /// <summary>Presses and releases the mouse on the middle of <paramref name="target"/>'s rectangle, a frame each.</summary>
    public void Click(SceneObject target)
    {
        var rect = target.GetComponent<RectTransform>()!.ScreenRect;
        _frame.MousePresent = true;
        _frame.MousePosition = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        _frame.SetMouseButton(MouseButton.Primary, true);
        Run(1);
        _frame.SetMouseButton(MouseButton.Primary, false);
        Run(1);
    }

    /// <summary>Ends the recording, if any, and shuts the game down as closing it does; the data folder stays.</summary>
    public void Shutdown()
    {
        _recorder?.Dispose();
        _recorder = null;
        Host.Shutdown();
    }

    public void Dispose()
    {
        Shutdown();
        if (_ownsFolder)
            _temp.Dispose();
    }
}
