namespace RuntimeConsts;

/// <summary>Names of settings parameters.</summary>
public static class SettingsConst
{
    /// <summary>Seconds between interstitial adverts (monetization settings).</summary>
    public const string InterstialTimer = "Ads_InterstitialTimer";
}
