using System.Diagnostics;
using System.Globalization;
using Stage.Content;
using Stage.Platform;

namespace RuntimeSettings.RemoteAdapter;

/// <summary>
/// A settings asset with a list of named local parameters that answers typed lookups by name. A parameter
/// marked <see cref="LocalSettingsData.UseRemoteSettings"/> takes the remote value of its name when the remote
/// settings have one; a bool lookup always asks the remote settings. The lookup table is empty until
/// <see cref="PushLocalDefaults"/> fills it; until then every lookup answers from the remote settings alone.
/// Main thread only.
/// </summary>
public abstract class SettingsRemoteAdapter : DataAsset
{
    [Authored] private List<LocalSettingsData?> _localProperties = [];

    private NumberFormatInfo? _floatFormat;

    /// <summary>The authored parameters, in authoring order; may hold duplicates, which the lookup ignores.</summary>
    public IReadOnlyList<LocalSettingsData?> LocalProperties => _localProperties;

    /// <summary>The current culture's number format with "." as its decimal separator, made on first use.</summary>
    public NumberFormatInfo FloatFormat => _floatFormat ??= CreateFloatFormat();

    /// <summary>Where remote values come from: none (every lookup gets its default) until <see cref="ConnectRemoteSettings"/>.</summary>
    public IRemoteSettings RemoteSettings { get; private set; } = NoRemoteSettings.Instance;

    /// <summary>The parameters by name, as <see cref="PushLocalDefaults"/> last filled them.</summary>
    protected Dictionary<string, LocalSettingsData> LocalLookup { get; } = new(StringComparer.Ordinal);

    /// <summary>Text that starts every line this asset logs: its class and its name.</summary>
    protected string Label => $"{GetType().Name}:: ({Name}) ";

    public void ConnectRemoteSettings(IRemoteSettings remoteSettings) =>
        RemoteSettings = remoteSettings ?? throw new ArgumentNullException(nameof(remoteSettings));

    /// <summary>
    /// Rebuilds the lookup from the parameter list. The first parameter of a name wins; later ones of the same
    /// name, and entries without a name, are skipped with a warning.
    /// </summary>
    public virtual void PushLocalDefaults()
    {
        LocalLookup.Clear();
        for (int i = 0; i < _localProperties.Count; i++)
        {
            LocalSettingsData? entry = _localProperties[i];
            if (entry?.Id is null)
                Log.Warning($"{Label}Contains local settings without an Id at index {i}. Ignoring.");
            else if (!LocalLookup.TryAdd(entry.Id, entry))
                Log.Warning($"{Label}Contains duplicate of local settings. Id - {entry.Id} Ignoring.");
        }
    }

    public float GetFloat(string parameterName)
    {
        LocalSettingsData? entry = FetchLocalData(parameterName, SettingType.Float);
        if (entry is null)
            return RemoteSettings.GetFloat(parameterName, 0f);
        return entry.UseRemoteSettings ? RemoteSettings.GetFloat(parameterName, entry.FloatValue) : entry.FloatValue;
    }

    public int GetInt(string parameterName)
    {
        LocalSettingsData? entry = FetchLocalData(parameterName, SettingType.Int);
        if (entry is null)
            return RemoteSettings.GetInt(parameterName, 0);
        return entry.UseRemoteSettings ? RemoteSettings.GetInt(parameterName, entry.IntValue) : entry.IntValue;
    }

    public long GetLong(string parameterName)
    {
        LocalSettingsData? entry = FetchLocalData(parameterName, SettingType.Long);
        if (entry is null)
            return RemoteSettings.GetLong(parameterName, 0L);
        return entry.UseRemoteSettings ? RemoteSettings.GetLong(parameterName, entry.LongValue) : entry.LongValue;
    }

    /// <summary>A string parameter's value; an authored null reads as "".</summary>
    public string GetString(string parameterName)
    {
        LocalSettingsData? entry = FetchLocalData(parameterName, SettingType.String);
        if (entry is null)
            return RemoteSettings.GetString(parameterName, "");
        string local = entry.StringValue ?? "";
        return entry.UseRemoteSettings ? RemoteSettings.GetString(parameterName, local) : local;
    }

    /// <summary>The remote value of the name whether or not the parameter asks for it, with the local value as the default.</summary>
    public bool GetBool(string parameterName)
    {
        LocalSettingsData? entry = FetchLocalData(parameterName, SettingType.Bool);
        return RemoteSettings.GetBool(parameterName, entry?.BoolValue ?? false);
    }

    private static NumberFormatInfo CreateFloatFormat()
    {
        var format = (NumberFormatInfo)CultureInfo.CurrentCulture.NumberFormat.Clone();
        format.NumberDecimalSeparator = ".";
        return format;
    }

    /// <summary>The parameter of that name, or null (no message: a missing parameter falls back to the remote settings).</summary>
    private LocalSettingsData? FetchLocalData(string paramName, SettingType readAs)
    {
        ArgumentNullException.ThrowIfNull(paramName);
        if (!LocalLookup.TryGetValue(paramName, out LocalSettingsData? entry))
            return null;
        ValidateDataType(entry, readAs);
        return entry;
    }

    /// <summary>
    /// Points out, in debug builds, a parameter read as another type than it was authored with (the lookup
    /// still answers with the field of the type asked for, which is usually the default of that type).
    /// </summary>
    [Conditional("DEBUG")]
    private void ValidateDataType(LocalSettingsData data, SettingType type)
    {
        if (data.SettingType != type)
            Log.Error($"{Label}Data type mismatch. Expected type {type} where's data with id - {data.Id} has {data.SettingType}");
    }
}
