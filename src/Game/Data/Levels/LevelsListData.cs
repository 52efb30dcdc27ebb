using Stage.Content;

namespace Data.Levels;

/// <summary>The levels in play order.</summary>
public sealed class LevelsListData : DataAsset
{
    [Authored] private List<LevelData> _levelsData = [];

    public int GetListSize() => _levelsData.Count;

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is outside 0 .. <see cref="GetListSize"/> − 1.</exception>
    public LevelData GetLevelDataByIndex(int index)
    {
        if ((uint)index >= (uint)_levelsData.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index,
                $"{this} holds {_levelsData.Count} levels; a level index is 0..{_levelsData.Count - 1}.");
        }

        return _levelsData[index];
    }
}
