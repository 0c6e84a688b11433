/*
 * Checks which links the desktop opener hands to the system and in what form. The nested Launcher
 * stands in for starting a process: it records each start request, or throws a prepared failure,
 * so no program is really run. Tests then compare the returned bool, the recorded requests and the
 * log, which have to agree with one another.
 */
using System.ComponentModel;
using System.Diagnostics;
using Driftwood.Desktop.Services.Links;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Platform;

namespace Driftwood.Desktop.Tests.Services;

public class DesktopUrlOpenerTests
{
    /// <summary>
    /// A constant, because the attribute arguments below can only be built from constant
    /// expressions.
    /// </summary>
    private const string Store = DesktopUrlOpener.StorePageUrl;

    private readonly MemoryLog _log = new();
    private readonly Launcher _launcher = new();

    [Theory]
    [InlineData("https://example.com/raft", "https://example.com/raft")]
    [InlineData("HTTPS://Example.com/a?b=c d", null)]
    [InlineData("https://example.com/a?b=%22c%22", "https://example.com/a?b=%22c%22")]
    [InlineData("market://details?id=com.driftwood.raft", Store + "com.driftwood.raft")]
    [InlineData("market://details?id=com.driftwood.raft&x=1", null)]
    [InlineData("market://details?id=com.driftwood;reboot", null)]
    [InlineData("market://search?q=raft", null)]
    [InlineData("http://example.com/", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("--help", null)]
    [InlineData("https://example.com/\n--version", null)]
    [InlineData("", null)]
    public void OnlyHttpsAndStoreLinksAreOpenedAndStoreLinksGoToTheStoresWebPage(string url, string? opened)
    {
        var opener = new DesktopUrlOpener(_log, _launcher, "xdg-open");

        bool handedOver = opener.OpenUrl(url);

        Assert.Equal(opened is not null, handedOver);
        // Single throws if a start request carries no argument or several, so this also checks
        // that the link was not split.
        Assert.Equal(opened is null ? [] : [opened], _launcher.Started.Select(s => s.ArgumentList.Single()));
        if (opened is null)
            Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("[Links] Not opening ", StringComparison.Ordinal));
    }

    [Fact]
    public void LinkIsTheOpenersOneArgumentWithNoShellInBetween()
    {
        var opener = new DesktopUrlOpener(_log, _launcher, "xdg-open");

        opener.OpenUrl("https://example.com/a?x=1&y=$(reboot)");

        var start = Assert.Single(_launcher.Started);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        // ProcessStartInfo takes arguments either as one string or as a list. The string must stay
        // empty and the list must hold the link unaltered, so that & and $( ) are plain characters
        // to the program started.
        Assert.Equal(string.Empty, start.Arguments);
        Assert.Equal(["https://example.com/a?x=1&y=$(reboot)"], start.ArgumentList);
        Assert.Contains("[Links] Opened https://example.com/a?x=1&y=$(reboot)", _log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void SystemOpenerIsTheDesktopsLinkHandlerNotAShell()
    {
        new DesktopUrlOpener(_log, _launcher).OpenUrl("https://example.com/");

        string program = Assert.Single(_launcher.Started).FileName;
        // The program name depends on the system running the test, so any of the three is
        // accepted.
        Assert.Contains(program, new[] { "xdg-open", "open", "explorer.exe" });
    }

    [Fact]
    public void RunWithoutAWindowOpensNothingAndLogsTheLink()
    {
        var opener = new DesktopUrlOpener(_log, launcher: null);

        Assert.False(opener.OpenUrl("market://details?id=com.driftwood.raft"));

        // The store link is already turned into its web address in this message, so the rewriting
        // happens even when nothing can be opened.
        Assert.Equal([(LogLevel.Info, "[Links] No window to open links from; would open " + Store + "com.driftwood.raft")], _log.Lines);
    }

    [Fact]
    public void MissingOpenerIsLoggedInsteadOfThrown()
    {
        // Win32Exception is what Process.Start throws when the program cannot be found; its
        // message must come back at the end of the warning.
        _launcher.Failure = new Win32Exception(2, "No such file or directory");
        var opener = new DesktopUrlOpener(_log, _launcher, "xdg-open");

        Assert.False(opener.OpenUrl("https://example.com/"));

        Assert.Equal([(LogLevel.Warning, "[Links] Could not open https://example.com/ with xdg-open: No such file or directory")], _log.Lines);
    }

    private sealed class Launcher : IProcessLauncher
    {
        public List<ProcessStartInfo> Started { get; } = [];

        public Exception? Failure { get; set; }

        public void Start(ProcessStartInfo startInfo)
        {
            // Throws before recording, so a failed start never shows up in Started.
            if (Failure is not null)
                throw Failure;
            Started.Add(startInfo);
        }
    }
}
