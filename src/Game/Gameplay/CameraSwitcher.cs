using Driftwood.Engine.Cameras;
using Driftwood.Engine.SceneGraph;
using UI.Windows;

namespace Gameplay;

/// <summary>
/// Chooses the framing of the raft: the close one while fishing, the far one while the build
/// panel is open, the near one otherwise, by raising the chosen virtual camera's priority; the
/// camera brain blends to it. It listens to the game window only while it lives, so a restarted
/// level's old switcher changes nothing.
/// </summary>
public sealed class CameraSwitcher : Behaviour
{
    private Action<bool> _onSwitchFishing = null!;
    private Action<bool> _onSwitchBuildPanel = null!;
    private bool _subscribed;

    /// <summary>The framings.</summary>
    public enum CameraType
    {
        First = 0,
        Near = 1,
        Far = 2,
    }

    /// <summary>The close framing for fishing (authored; may be absent).</summary>
    public VirtualCamera? First { get; set; }

    /// <summary>The normal framing (authored; may be absent).</summary>
    public VirtualCamera? Near { get; set; }

    /// <summary>The far framing while building (authored; may be absent).</summary>
    public VirtualCamera? Far { get; set; }

    /// <summary>The framing chosen last.</summary>
    public CameraType Current { get; private set; } = CameraType.Near;

    /// <summary>Gives the chosen framing priority 1 and every other one 0; absent framings are skipped.</summary>
    public void UpdatePriority(CameraType type)
    {
        Current = type;
        SetPriority(First, type == CameraType.First);
        SetPriority(Near, type == CameraType.Near);
        SetPriority(Far, type == CameraType.Far);
    }

    public void OnSwitchFishing(bool on) => UpdatePriority(on ? CameraType.First : CameraType.Near);

    public void OnSwitchBuildPanel(bool open) => UpdatePriority(open ? CameraType.Far : CameraType.Near);

    protected override void OnCreate()
    {
        _onSwitchFishing = OnSwitchFishing;
        _onSwitchBuildPanel = OnSwitchBuildPanel;
        UpdatePriority(CameraType.Near);
        GameWindow.OnSwitchFishing += _onSwitchFishing;
        GameWindow.OnSwitchBuildPanel += _onSwitchBuildPanel;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed)
            return;
        GameWindow.OnSwitchFishing -= _onSwitchFishing;
        GameWindow.OnSwitchBuildPanel -= _onSwitchBuildPanel;
        _subscribed = false;
    }

    private static void SetPriority(VirtualCamera? camera, bool chosen)
    {
        if (camera is { IsAlive: true })
            camera.Priority = chosen ? 1 : 0;
    }
}
