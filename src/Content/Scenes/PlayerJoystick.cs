using System.Numerics;
using Driftwood.Engine.UI;
using Gameplay.Characters;

namespace Driftwood.Content.Scenes;

/// <summary>
/// The on-screen stick the player steers with: a press anywhere on the free screen grabs it, and
/// at rest its ring waits at the bottom left. It lies behind the rest of the interface, so
/// presses on buttons never reach it; W A S D, the arrows and a gamepad steer it too. The touch
/// input hands its direction to the player and hides it while the player's input is off.
/// </summary>
public static class PlayerJoystick
{
    /// <summary>Where the ring rests, as a share of the screen from the bottom-left corner.</summary>
    public static readonly Vector2 RestAnchor = new(0.15f, 0.2f);

    public const float HandleRange = 70f;

    public static VirtualJoystick Build(Canvas canvas, SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(atlas);
        // Its own canvas under the interface, sorted below the windows' canvases (which sit one
        // below the interface's own), so every button and panel takes the pointer before the stick.
        var layer = canvas.Scene.CreateObject("Joystick Canvas", canvas.Transform).AddComponent<Canvas>();
        layer.ReferenceResolution = canvas.ReferenceResolution;
        layer.ScaleRule = canvas.ScaleRule;
        layer.MatchWidthOrHeight = canvas.MatchWidthOrHeight;
        layer.SortingOrder = canvas.SortingOrder - 2;
        var joystick = VirtualJoystick.Create(layer.SceneObject, atlas[StandardSprites.Ring], atlas[StandardSprites.Circle], HandleRange);
        joystick.Background!.AnchorMin = joystick.Background.AnchorMax = RestAnchor;
        // Its own object, so hiding the stick does not switch off what reads it; it listens to
        // the stick's presses from when it is enabled, so it is given the stick first.
        var owner = canvas.Scene.CreateObject("Touch Input");
        owner.SetActive(false);
        owner.AddComponent<TouchInput>().Joystick = joystick;
        owner.SetActive(true);
        return joystick;
    }
}
