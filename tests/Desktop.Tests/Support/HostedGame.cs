using System.Numerics;
using Driftwood.Desktop.Folders;
using Driftwood.Desktop.Hosting;
using Driftwood.Desktop.Input;
using Driftwood.Desktop.Services.Ads;
using Driftwood.Desktop.Startup;
using Driftwood.Engine.Input;
using Driftwood.Engine.Scene;
using Driftwood.Engine.Ui;

namespace Driftwood.Desktop.Tests.Support;

/// <summary>
/// The game as a headless run hosts it, in this process, in a fresh data folder: 1/60 s frames
/// with the services moving on after each, and a mouse the test can press.
/// </summary>
internal sealed class HostedGame : IDisposable
{
    private readonly TempFolder _temp = new();
    private InputFrame _frame = InputFeed.Headless();

    public HostedGame(TestAdsMode ads = TestAdsMode.Fill)
    {
        Host = GameHost.Start(new LaunchOptions { DataDir = _temp.Path, Headless = true, AdsMode = ads }, FolderEnvironment.Current, Console);
    }

    public GameHost Host { get; }

    public StringWriter Console { get; } = new();

    public TempFolder Folder => _temp;

    public TestAdsMediation Ads => Host.Services.Ads;

    public string[] LogLines() => Console.ToString().Split(Environment.NewLine);

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Scene.Input.Feed(_frame);
            Host.Scene.Tick(HeadlessLoop.FrameSeconds);
            Host.AfterFrame();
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

    public void Dispose()
    {
        Host.Shutdown();
        _temp.Dispose();
    }
}
