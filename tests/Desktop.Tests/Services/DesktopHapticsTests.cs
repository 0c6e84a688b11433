/*
 * Checks how haptic presets reach a gamepad or, failing that, only the log. The nested Gamepad
 * records the rumbles it is given and reports whether it took them, and that answer decides which
 * log message is expected. The preset table itself is checked through HapticRumble.For.
 */
using Driftwood.Desktop.Services.Haptics;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Platform;

namespace Driftwood.Desktop.Tests.Services;

public class DesktopHapticsTests
{
    private readonly MemoryLog _log = new();

    [Fact]
    public void WithoutAGamepadThePresetIsLogged()
    {
        var haptics = new DesktopHaptics(_log, new Gamepad(connected: false));

        haptics.Play(HapticPreset.Success);
        // A missing gamepad object must behave like one that is present but not connected: both
        // leave the plain line without "(gamepad)".
        new DesktopHaptics(_log, null).Play(HapticPreset.LightImpact);

        Assert.Equal(["[Haptics] Success", "[Haptics] LightImpact"], _log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void ConnectedGamepadRumblesAsThePresetFeels()
    {
        var gamepad = new Gamepad(connected: true);
        var haptics = new DesktopHaptics(_log, gamepad);

        haptics.Play(HapticPreset.HeavyImpact);
        haptics.Play(HapticPreset.Selection);

        Assert.Equal([HapticRumble.For(HapticPreset.HeavyImpact), HapticRumble.For(HapticPreset.Selection)], gamepad.Rumbles);
        Assert.Equal(["[Haptics] HeavyImpact (gamepad)", "[Haptics] Selection (gamepad)"], _log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void EveryPresetHasItsOwnFeelWithinTheMotorsRange()
    {
        var feels = Enum.GetValues<HapticPreset>().Select(HapticRumble.For).ToList();

        // Distinct compares whole results, so two presets may share one strength or the duration,
        // but not all three values.
        Assert.Equal(feels.Count, feels.Distinct().Count());
        Assert.All(feels, f =>
        {
            Assert.InRange(f.Left, 0f, 1f);
            Assert.InRange(f.Right, 0f, 1f);
            Assert.InRange(f.Seconds, 0.01f, 0.5f);
        });
        // Distinct values alone would still pass if the heavy and light presets were swapped, so
        // their order is checked too.
        Assert.True(HapticRumble.For(HapticPreset.HeavyImpact).Left > HapticRumble.For(HapticPreset.LightImpact).Left);
    }

    private sealed class Gamepad(bool connected) : IGamepadRumble
    {
        public List<(float, float, float)> Rumbles { get; } = [];

        public bool TryRumble(float left, float right, float seconds)
        {
            if (connected)
                Rumbles.Add((left, right, seconds));
            return connected;
        }
    }
}
