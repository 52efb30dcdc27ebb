using RuntimeSettings.RemoteAdapter;

namespace RuntimeSettings.SettingsTypes;

/// <summary>Interface tuning: nothing but named parameters.</summary>
public sealed class UISettings : SettingsRemoteAdapter
{
}
