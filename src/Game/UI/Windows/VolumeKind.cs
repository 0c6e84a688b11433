namespace UI.Windows;

/// <summary>The volumes the player can set.</summary>
public enum VolumeKind
{
    Master,
    Effects,
    Ambience,
}
