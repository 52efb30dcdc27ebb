namespace Stage.Platform;

/// <summary>
/// Values a remote configuration service holds for named keys. Every lookup returns the remote value of
/// <c>key</c> when the service has one of that type, else <c>defaultValue</c>; a lookup never fails and never
/// blocks. Main thread only.
/// </summary>
public interface IRemoteSettings
{
    float GetFloat(string key, float defaultValue);
    int GetInt(string key, int defaultValue);
    long GetLong(string key, long defaultValue);
    bool GetBool(string key, bool defaultValue);
    string GetString(string key, string defaultValue);
}
