using Driftwood.Engine.Platform;

namespace Driftwood.Game.Tests.Services.RateUs;

/// <summary>A link opener that remembers what it was asked to open.</summary>
internal sealed class FakeUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public bool OpenUrl(string url)
    {
        Opened.Add(url);
        return true;
    }
}
