using Stage.Content;

namespace RuntimeSettings.SettingsTypes;

/// <summary>The sound settings asset; it holds no values yet.</summary>
public sealed class SFXSettings : DataAsset
{
}
