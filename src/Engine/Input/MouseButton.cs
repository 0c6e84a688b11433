namespace Driftwood.Engine.Input;

/// <summary>Mouse buttons; the primary one is also the primary pointer.</summary>
public enum MouseButton
{
    Primary = 0,
    Secondary = 1,
    Middle = 2,
}
