namespace Driftwood.Desktop.Window;

/// <summary>
/// Whether the window multisamples its edges. A software renderer spends most of a frame on 4×
/// multisampling, so <see cref="Auto"/> keeps it for graphics hardware only.
/// </summary>
internal enum AntiAliasing
{
    Auto,
    On,
    Off,
}
