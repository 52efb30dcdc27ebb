using Stage.Content;
using Stage.SceneGraph;

namespace GameCore.Surroundings;

/// <summary>
/// Placed on a level template's root: the theme of the land around its floor. Levels without one take the theme
/// their number falls on (<see cref="WorldThemesData.ThemeFor"/>).
/// </summary>
public sealed class LevelTheme : Component
{
    [Authored] private WorldThemeType _theme = WorldThemeType.Meadow;

    /// <summary>The theme of the level being played, or null when it names none.</summary>
    public static WorldThemeType? Current =>
        Latest is { } level && !level.SceneObject.IsDestroyPending ? level._theme : null;

    /// <summary>The one created last; the level being replaced keeps it until its destruction completes.</summary>
    private static LevelTheme? Latest { get; set; }

    protected override void OnCreate() => Latest = this;

    protected override void OnDestroy()
    {
        if (Latest == this)
            Latest = null;
    }
}
