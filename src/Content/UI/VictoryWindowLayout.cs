/*
 * Builds the victory window from the shared end-window card, timings and button placement, then
 * wires the headline and button into it; SceneWindows.Build activates the window after this
 * returns.
 */
using Driftwood.Engine.UI;
using global::UI.Buttons;
using global::UI.Windows;

namespace Driftwood.Content.UI;

/// <summary>The window after a completed level: three stars, "LEVEL n COMPLETED" and the continue button.</summary>
internal static class VictoryWindowLayout
{
    public const string ContinueText = "CONTINUE";

    public static VictoryWindow Build(Canvas interfaceCanvas, InterfaceKit kit)
    {
        var window = InterfaceKit.Window<VictoryWindow>(interfaceCanvas, "Victory Window", EndWindowLayout.ShowDelay, EndWindowLayout.FadeIn, EndWindowLayout.FadeOut);
        var card = EndWindowLayout.Card(window.SceneObject, kit, [StandardSprites.Star, StandardSprites.Star, StandardSprites.Star], out var headline);
        // Build receives no level number, so the window is given the Text object instead of a
        // finished headline.
        window.CompletedLevelNumberText = headline;
        var next = kit.CaptionButton<MyButton>(card, "Continue", ContinueText, InterfaceKit.Accent, EndWindowLayout.ButtonSize);
        EndWindowLayout.PlaceButton(next);
        window.ContinueButton = next;
        return window;
    }
}
