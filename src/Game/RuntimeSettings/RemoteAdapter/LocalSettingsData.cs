namespace RuntimeSettings.RemoteAdapter;

/// <summary>
/// One named parameter of a settings asset with its local value. A parameter uses one value field, the one
/// <see cref="SettingType"/> names; the others stay at their defaults.
/// </summary>
[Serializable]
public sealed class LocalSettingsData
{
    /// <summary>The parameter's name, also its key in the remote settings.</summary>
    public string Id = "";

    /// <summary>Ask the remote settings for the value, with the local value as the default.</summary>
    public bool UseRemoteSettings;

    public SettingType SettingType;
    public float FloatValue;
    public int IntValue;
    public long LongValue;
    public bool BoolValue;
    public string StringValue = "";
}
