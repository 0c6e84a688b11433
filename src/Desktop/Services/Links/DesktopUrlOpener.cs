using System.ComponentModel;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Driftwood.Engine.Platform;

namespace Driftwood.Desktop.Services.Links;

/// <summary>
/// Opens web links in the desktop's own handler (xdg-open on Linux, open on macOS, the explorer on
/// Windows), started directly with the link as its one argument, never through a shell, so no
/// character of a link can become a command. Only https links are opened. A phone store link
/// ("market://details?id=" and a package name) has no handler on a desktop, so it opens the same
/// game's store page on the web instead. Anything else is refused with a log line. A run without
/// a window opens nothing and only logs the link.
/// </summary>
internal sealed partial class DesktopUrlOpener : IUrlOpener
{
    /// <summary>The web page of a game in the store, completed by its package name.</summary>
    public const string StorePageUrl = "https://play.google.com/store/apps/details?id=";

    private const string Prefix = "[Links] ";

    private readonly IDevLog _log;
    private readonly IProcessLauncher? _launcher;
    private readonly string _opener;

    /// <param name="launcher">What starts the opener; null for a run without a window, which opens nothing.</param>
    /// <param name="opener">The program that opens links; by default the operating system's.</param>
    public DesktopUrlOpener(IDevLog log, IProcessLauncher? launcher, string? opener = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _launcher = launcher;
        _opener = opener ?? SystemOpener();
    }

    public bool OpenUrl(string url)
    {
        if (!TryResolve(url, out string target, out string problem))
        {
            _log.Write(LogLevel.Warning, Prefix + "Not opening " + Quote(url) + ": " + problem);
            return false;
        }
        if (_launcher is null)
        {
            _log.Write(LogLevel.Info, Prefix + "No window to open links from; would open " + target);
            return false;
        }
        var start = new ProcessStartInfo(_opener) { UseShellExecute = false };
        start.ArgumentList.Add(target);
        try
        {
            _launcher.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Write(LogLevel.Warning, Prefix + "Could not open " + target + " with " + _opener + ": " + e.Message);
            return false;
        }
        _log.Write(LogLevel.Info, Prefix + "Opened " + target);
        return true;
    }

    /// <summary>
    /// The web address a link opens on the desktop: an https link as it is (normalised), a phone
    /// store link as the store's web page of the same game. False, with the reason, for any other.
    /// </summary>
    public static bool TryResolve(string? url, out string target, out string problem)
    {
        target = string.Empty;
        if (string.IsNullOrEmpty(url))
            return Refuse("the link is empty", out problem);
        if (url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
            return Refuse("a link holds no spaces or control characters", out problem);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return Refuse("it is not a whole link", out problem);
        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            if (uri.Host.Length == 0)
                return Refuse("the link names no site", out problem);
            target = uri.AbsoluteUri;
            problem = string.Empty;
            return true;
        }
        if (uri.Scheme == "market")
        {
            var store = StoreLink().Match(url);
            if (!store.Success)
                return Refuse("a store link must be market://details?id= followed by a package name", out problem);
            target = StorePageUrl + store.Groups["id"].Value;
            problem = string.Empty;
            return true;
        }
        return Refuse("only https and market links are opened", out problem);
    }

    private static bool Refuse(string reason, out string problem)
    {
        problem = reason;
        return false;
    }

    private static string SystemOpener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    // A refused link is shown as asked, but with control characters blanked so it stays one plain line.
    private static string Quote(string? url) =>
        url is null ? "(no link)" : "\"" + string.Concat(url.Select(c => char.IsControl(c) ? '?' : c)) + "\"";

    [GeneratedRegex(@"^market://details\?id=(?<id>[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+)$")]
    private static partial Regex StoreLink();
}
