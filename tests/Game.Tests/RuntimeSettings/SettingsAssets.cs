/*
 * Builds settings assets in memory for the tests of this folder, writing the private fields that a
 * document would otherwise fill.
 */
using RuntimeSettings.RemoteAdapter;
using RuntimeSettings.SettingsTypes;
using Stage.Platform;
using Stage.Rendering;
using Stage.Testing;

namespace Game.Tests.RuntimeSettings;

/// <summary>Settings assets built the way their documents fill them.</summary>
internal static class SettingsAssets
{
    /// <summary>A settings asset named "Ads" holding <paramref name="parameters"/>, looked up and connected to <paramref name="remote"/>.</summary>
    public static MonetizationSettings Adapter(IRemoteSettings? remote, params LocalSettingsData?[] parameters)
    {
        var asset = new MonetizationSettings { Name = "Ads" };
        Authored.Set(asset, "_localProperties", parameters.ToList());
        if (remote is not null)
            asset.ConnectRemoteSettings(remote);
        // The lookup is built from the list at this call, so the list has to be set first; a later
        // change to it shows only after another push.
        asset.PushLocalDefaults();
        return asset;
    }

    public static LocalSettingsData Float(string id, float value, bool remote = false) =>
        new() { Id = id, SettingType = SettingType.Float, FloatValue = value, UseRemoteSettings = remote };

    public static GameSettings GameSettingsWith(float? brushScale = null)
    {
        var settings = new GameSettings { Name = "Game" };
        Authored.Set(settings, "_brushTexture", new Texture2D(8, 8, name: "brush"));
        Authored.Set(settings, "_whiteTexture", new Texture2D(4, 4, name: "white"));
        // Without a scale the field stays untouched, so a test sees the asset's own default and
        // not a value written here.
        if (brushScale is { } scale)
            Authored.Set(settings, "_brushScale", scale);
        return settings;
    }
}
