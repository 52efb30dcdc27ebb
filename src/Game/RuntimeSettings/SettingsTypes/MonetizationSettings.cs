using RuntimeSettings.RemoteAdapter;

namespace RuntimeSettings.SettingsTypes;

/// <summary>Monetization tuning: nothing but named parameters (the interstitial timer, <see cref="RuntimeConsts.SettingsConst.InterstialTimer"/>).</summary>
public sealed class MonetizationSettings : SettingsRemoteAdapter
{
}
