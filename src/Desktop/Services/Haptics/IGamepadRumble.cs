namespace Driftwood.Desktop.Services.Haptics;

/// <summary>The vibration motors of the player's gamepad.</summary>
internal interface IGamepadRumble
{
    /// <summary>Rumbles the gamepad if one is connected; says whether one was.</summary>
    bool TryRumble(float left, float right, float seconds);
}
