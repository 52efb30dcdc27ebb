namespace Stage.Platform;

/// <summary>The desktop's remote settings: there is no remote source, so every lookup returns its default.</summary>
public sealed class NoRemoteSettings : IRemoteSettings
{
    public static NoRemoteSettings Instance { get; } = new();

    private NoRemoteSettings()
    {
    }

    public float GetFloat(string key, float defaultValue) => defaultValue;
    public int GetInt(string key, int defaultValue) => defaultValue;
    public long GetLong(string key, long defaultValue) => defaultValue;
    public bool GetBool(string key, bool defaultValue) => defaultValue;
    public string GetString(string key, string defaultValue) => defaultValue;
}
