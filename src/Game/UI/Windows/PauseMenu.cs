using Driftwood.Engine.Input;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using UI.Buttons;
using Utils;

namespace UI.Windows;

/// <summary>
/// The menu Escape opens over the frozen game: resume, settings, quit to the desktop. The settings
/// page leads to starting a new game, behind a question. Escape steps back one page at a time
/// (from the question to the settings, from the settings to the menu, from the menu into play).
/// While any page is open time stands still; closing gives back the time scale it found.
/// </summary>
public class PauseMenu : Behaviour
{
    private enum Page
    {
        Closed,
        Menu,
        Settings,
        Confirm,
    }

    private Page _page;
    private float _timeScale = 1f;

    /// <summary>The whole menu with the dimming behind it (authored).</summary>
    public CanvasGroup? Root { get; set; }

    /// <summary>The pages (authored).</summary>
    public CanvasGroup? MenuPage { get; set; }

    public CanvasGroup? SettingsPage { get; set; }

    public CanvasGroup? ConfirmPage { get; set; }

    /// <summary>The buttons (authored).</summary>
    public MyButton? ResumeButton { get; set; }

    public MyButton? SettingsButton { get; set; }

    public MyButton? QuitButton { get; set; }

    public MyButton? BackButton { get; set; }

    public MyButton? NewGameButton { get; set; }

    public MyButton? ConfirmButton { get; set; }

    public MyButton? CancelButton { get; set; }

    public bool IsOpen => _page != Page.Closed;

    public bool IsSettingsOpen => _page == Page.Settings;

    public bool IsAskingForNewGame => _page == Page.Confirm;

    /// <summary>Opens the menu over the game, or closes it from any page.</summary>
    public void Toggle()
    {
        if (IsOpen)
            Close();
        else
            Show(Page.Menu);
    }

    /// <summary>Closes every page and lets time run again.</summary>
    public void Close() => Show(Page.Closed);

    protected override void OnCreate()
    {
        Wire(ResumeButton, Close);
        Wire(SettingsButton, () => Show(Page.Settings));
        Wire(QuitButton, () => GameRuntime.Services.Window.Quit());
        Wire(BackButton, () => Show(Page.Menu));
        Wire(NewGameButton, () => Show(Page.Confirm));
        Wire(CancelButton, () => Show(Page.Settings));
        Wire(ConfirmButton, () =>
        {
            Close();
            GameRuntime.Services.Window.StartNewGame();
        });
        ShowGroups();
    }

    protected override void Update()
    {
        if (!Scene.Input.GetKeyDown(Key.Escape))
            return;
        Show(_page switch
        {
            Page.Closed => Page.Menu,
            Page.Menu => Page.Closed,
            Page.Settings => Page.Menu,
            _ => Page.Settings,
        });
    }

    protected override void OnDisable()
    {
        if (IsOpen)
            Close();
    }

    private void Show(Page page)
    {
        if (page == _page)
            return;
        var time = Scene.Time;
        if (_page == Page.Closed)
        {
            _timeScale = time.TimeScale;
            time.TimeScale = 0f;
        }
        else if (page == Page.Closed)
        {
            time.TimeScale = _timeScale;
        }
        _page = page;
        ShowGroups();
    }

    private void ShowGroups()
    {
        Set(Root, _page != Page.Closed);
        Set(MenuPage, _page == Page.Menu);
        Set(SettingsPage, _page == Page.Settings);
        Set(ConfirmPage, _page == Page.Confirm);
    }

    private static void Set(CanvasGroup? group, bool shown)
    {
        if (group is null)
            return;
        group.Alpha = shown ? 1f : 0f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }

    private static void Wire(MyButton? button, Action action)
    {
        if (button is not null)
            button.OnClick += action;
    }
}
