using RuntimeSettings.SettingsTypes;
using Stage.Content;
using Stage.SceneGraph;

namespace RuntimeSettings;

/// <summary>
/// Publishes the game settings when it is created: switches vertical sync off, makes its asset
/// <see cref="Settings.GameSettings"/>, connects the asset to the platform's remote settings and fills its
/// parameter lookup. Components that read the settings at their own creation must be created after it.
/// </summary>
public sealed class SettingsManager : Component, IAuthoredCheck
{
    /// <summary>The game settings asset to publish.</summary>
    public GameSettings? GameSettings;

    /// <summary>False until a settings manager has published the game settings; then true for the rest of the run.</summary>
    public static bool IsReady { get; private set; }

    public void CheckAuthored(ICollection<string> problems)
    {
        if (GameSettings is null)
            problems.Add($"{nameof(GameSettings)} is not set; name the game settings document, e.g. \"data/game_settings.json\"");
    }

    protected override void OnCreate()
    {
        Engine.Screen.VSyncCount = 0;
        GameSettings settings = GameSettings ?? throw new InvalidOperationException(
            $"SettingsManager on '{SceneObject.Path}': {nameof(GameSettings)} is not set; there are no game settings to publish.");
        Settings.GameSettings = settings;
        settings.ConnectRemoteSettings(Engine.Application.RemoteSettings);
        settings.PushLocalDefaults();
        IsReady = true;
    }

    protected override void OnDestroy()
    {
        // The manager lives as long as the run; once it is gone (shutdown) nothing published stays behind for the next run.
        if (IsReady && Settings.GameSettings == GameSettings)
            Unpublish();
    }

    internal static void ResetForTests() => Unpublish();

    private static void Unpublish()
    {
        IsReady = false;
        Settings.Clear();
    }
}
