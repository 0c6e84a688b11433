namespace Driftwood.Desktop.Tests.Support;

/// <summary>Window tests need an X server; without one they fail saying how to run them, never skip.</summary>
internal static class XDisplay
{
    public static void Require(string who)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException(
                $"{who} need an X display and DISPLAY is not set. Run them under a virtual X server: "
                + "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test Driftwood.slnx");
        }
    }
}
