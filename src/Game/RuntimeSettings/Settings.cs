using RuntimeSettings.SettingsTypes;

namespace RuntimeSettings;

/// <summary>The settings published for the whole run.</summary>
public static class Settings
{
    private static GameSettings? _gameSettings;

    /// <summary>The game settings the scene's <see cref="SettingsManager"/> published at its creation.</summary>
    /// <exception cref="InvalidOperationException">Nothing has published them yet.</exception>
    public static GameSettings GameSettings
    {
        get => _gameSettings ?? throw new InvalidOperationException(
            "The game settings are read before a SettingsManager published them; create the SettingsManager before anything that reads them.");
        internal set => _gameSettings = value;
    }

    /// <summary>Withdraws the published settings (their manager is gone).</summary>
    internal static void Clear() => _gameSettings = null;
}
