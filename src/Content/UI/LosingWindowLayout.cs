/*
 * Assembles the losing window from shared pieces: InterfaceKit.Window supplies the canvas and fade
 * timings, EndWindowLayout the card and the button's place, and Build adds the wording.
 */
using Driftwood.Content.Sprites;
using Driftwood.Engine.UI;
using global::UI.Buttons;
using global::UI.Windows;

namespace Driftwood.Content.UI;

/// <summary>The window after a lost level: "LEVEL FAILED" and the button to try again.</summary>
internal static class LosingWindowLayout
{
    public const string HeadlineText = "LEVEL FAILED";
    public const string RestartText = "TRY AGAIN";

    public static LosingWindow Build(Canvas interfaceCanvas, InterfaceKit kit)
    {
        var window = InterfaceKit.Window<LosingWindow>(interfaceCanvas, "Losing Window", EndWindowLayout.ShowDelay, EndWindowLayout.FadeIn, EndWindowLayout.FadeOut);
        var card = EndWindowLayout.Card(window.SceneObject, kit, [StandardSprites.Cross], out var headline);
        headline.Value = HeadlineText;
        var restart = kit.CaptionButton<MyButton>(card, "Try Again", RestartText, InterfaceKit.Warm, EndWindowLayout.ButtonSize);
        EndWindowLayout.PlaceButton(restart);
        // InterfaceKit.Window hands the object over inactive, so that parts such as this button
        // can be set before the window wakes.
        window.RestartButton = restart;
        return window;
    }
}
