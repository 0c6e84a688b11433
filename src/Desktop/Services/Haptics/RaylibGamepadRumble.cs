using Driftwood.Desktop.Input;
using Raylib_cs;

namespace Driftwood.Desktop.Services.Haptics;

/// <summary>Rumbles the gamepad the game listens to, through raylib; only while the window is open.</summary>
internal sealed class RaylibGamepadRumble : IGamepadRumble
{
    public bool TryRumble(float left, float right, float seconds)
    {
        if (!Raylib.IsWindowReady() || !Raylib.IsGamepadAvailable(InputFeed.Gamepad))
            return false;
        Raylib.SetGamepadVibration(InputFeed.Gamepad, left, right, seconds);
        return true;
    }
}
