namespace Driftwood.Desktop.Services.Ads;

/// <summary>The full-screen test advertisement on screen: its format and its placement.</summary>
internal sealed record TestAdScreen(TestAdKind Kind, string Placement)
{
    public const string Label = "TEST AD";
}
