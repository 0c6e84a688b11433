namespace Driftwood.Desktop.Services.Ads;

/// <summary>How the test advertisements behave, chosen on the command line.</summary>
internal enum TestAdsMode
{
    /// <summary>Every advertisement loads and shows.</summary>
    Fill,

    /// <summary>No advertisement ever loads: every load ends in "no fill" and is tried again later.</summary>
    NoFill,

    /// <summary>Interstitials and rewarded advertisements load but fail when shown; the banner fails to load.</summary>
    Fail,
}
