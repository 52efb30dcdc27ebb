using Stage.Platform;

namespace Game.Tests.RuntimeSettings;

/// <summary>Remote settings that hold the values a test gives them (a key may hold one value of each type), and record every key asked for.</summary>
internal sealed class FakeRemoteSettings : IRemoteSettings
{
    private readonly Dictionary<(string Key, Type Type), object> _values = [];

    public List<string> Asked { get; } = [];

    public FakeRemoteSettings With(string key, object value)
    {
        _values[(key, value.GetType())] = value;
        return this;
    }

    public float GetFloat(string key, float defaultValue) => Get(key, defaultValue);
    public int GetInt(string key, int defaultValue) => Get(key, defaultValue);
    public long GetLong(string key, long defaultValue) => Get(key, defaultValue);
    public bool GetBool(string key, bool defaultValue) => Get(key, defaultValue);
    public string GetString(string key, string defaultValue) => Get(key, defaultValue);

    private T Get<T>(string key, T defaultValue)
    {
        Asked.Add(key);
        return _values.TryGetValue((key, typeof(T)), out object? value) ? (T)value : defaultValue;
    }
}
