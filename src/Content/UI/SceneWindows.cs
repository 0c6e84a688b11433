using Gameplay.Build;
using Driftwood.Engine.UI;
using global::UI.Build;
using global::UI.Windows;

namespace Driftwood.Content.UI;

/// <summary>
/// The game scene's windows on its interface canvas: the in-play window with the tap-to-play
/// overlay, the victory and losing windows, and the hub the main controller talks to. Everything
/// wakes hidden; the hub shows the in-play window when the first level is up.
/// </summary>
public sealed class SceneWindows
{
    private SceneWindows(SceneUI sceneUI, GameWindow gameWindow, VictoryWindow victoryWindow, LosingWindow losingWindow)
    {
        SceneUI = sceneUI;
        GameWindow = gameWindow;
        VictoryWindow = victoryWindow;
        LosingWindow = losingWindow;
    }

    public SceneUI SceneUI { get; }

    public GameWindow GameWindow { get; }

    public VictoryWindow VictoryWindow { get; }

    public LosingWindow LosingWindow { get; }

    /// <summary>The build panel's sheet along the bottom of the in-play window.</summary>
    public BuildPanel BuildPanel => GameWindow.BuildPanel!;

    public ActionToPlay ActionToPlay => GameWindow.ActionToPlay!;

    /// <summary>
    /// Builds the windows under <paramref name="interfaceCanvas"/> from the sprites of
    /// <paramref name="atlas"/>, with a build panel offering <paramref name="builds"/>.
    /// </summary>
    public static SceneWindows Build(Canvas interfaceCanvas, SpriteAtlas atlas, IEnumerable<BuildData> builds)
    {
        ArgumentNullException.ThrowIfNull(interfaceCanvas);
        ArgumentNullException.ThrowIfNull(atlas);
        var kit = new InterfaceKit(atlas);
        var game = GameWindowLayout.Build(interfaceCanvas, kit, builds);
        var victory = VictoryWindowLayout.Build(interfaceCanvas, kit);
        var losing = LosingWindowLayout.Build(interfaceCanvas, kit);
        var hub = interfaceCanvas.Scene.CreateObject("Scene UI", interfaceCanvas.Transform).AddComponent<SceneUI>();
        hub.GameWindow = game;
        hub.VictoryWindow = victory;
        hub.LosingWindow = losing;
        foreach (var window in new CanvasBasedWindow[] { game, victory, losing })
            window.SceneObject.SetActive(true);
        return new SceneWindows(hub, game, victory, losing);
    }
}
