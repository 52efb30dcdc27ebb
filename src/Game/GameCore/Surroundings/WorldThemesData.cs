using Stage.Content;

namespace GameCore.Surroundings;

/// <summary>
/// The themes of the surroundings. A level names its theme with <see cref="LevelTheme"/>; a level that names none
/// takes the themes in list order, <see cref="LevelsPerTheme"/> levels each, round and round.
/// </summary>
public sealed class WorldThemesData : DataAsset, IAuthoredCheck
{
    [Authored] private WorldThemeData[] _themes = [];
    [Authored] private int _levelsPerTheme = 4;

    public IReadOnlyList<WorldThemeData> Themes => _themes;
    public int LevelsPerTheme => _levelsPerTheme;

    /// <summary>The theme of a level: the one it names if listed, otherwise the one its number falls on (numbers from 1).</summary>
    public WorldThemeData ThemeFor(int levelNumber, WorldThemeType? named)
    {
        if (named is { } type)
        {
            foreach (WorldThemeData theme in _themes)
            {
                if (theme.Type == type)
                    return theme;
            }
        }

        int block = Math.Max(0, levelNumber - 1) / _levelsPerTheme;
        return _themes[block % _themes.Length];
    }

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_themes.Length == 0)
            problems.Add("_themes is empty; list at least one theme");
        if (_levelsPerTheme < 1)
            problems.Add($"_levelsPerTheme is {_levelsPerTheme}; a theme lasts at least 1 level");
        for (int i = 0; i < _themes.Length; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (_themes[i].Type == _themes[j].Type)
                    problems.Add($"_themes[{i}] repeats theme {_themes[i].Type}; list each theme once");
            }
        }
    }
}
