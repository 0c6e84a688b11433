namespace Driftwood.Desktop.Services.Ads;

/// <summary>The full-screen formats the test mediation can put on screen.</summary>
internal enum TestAdKind
{
    Interstitial,
    Rewarded,
}
