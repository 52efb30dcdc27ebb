/*
 * Keeps the authored, ordered list of levels: CheckAuthored reports unusable content as messages
 * instead of throwing, and GetLevelDataByIndex serves entries by zero-based position.
 */
using Stage.Content;

namespace Data.Levels;

/// <summary>The levels in play order.</summary>
public sealed class LevelsListData : DataAsset, IAuthoredCheck
{
    [Authored] private List<LevelData> _levelsData = [];

    public int GetListSize() => _levelsData.Count;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_levelsData.Count == 0)
            problems.Add("_levelsData is empty; the game needs at least one level");
        // GetLevelDataByIndex checks only the range, so a null entry would reach its caller.
        if (_levelsData.Contains(null!))
            problems.Add("_levelsData holds an empty entry");
    }

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is outside 0 .. <see cref="GetListSize"/> − 1.</exception>
    public LevelData GetLevelDataByIndex(int index)
    {
        // The cast turns a negative index into a huge value, so one comparison covers both ends:
        // with 3 levels, -1 becomes 4294967295 and fails just as 3 does.
        if ((uint)index >= (uint)_levelsData.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index,
                $"{this} holds {_levelsData.Count} levels; a level index is 0..{_levelsData.Count - 1}.");
        }

        return _levelsData[index];
    }
}
