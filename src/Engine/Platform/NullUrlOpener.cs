namespace Driftwood.Engine.Platform;

/// <summary>Links for a platform that cannot open any: nothing is handed over.</summary>
internal sealed class NullUrlOpener : IUrlOpener
{
    public static NullUrlOpener Instance { get; } = new();

    public bool OpenUrl(string url) => false;
}
