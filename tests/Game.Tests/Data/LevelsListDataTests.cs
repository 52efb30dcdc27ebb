/*
 * Checks that LevelsListData returns the level at a valid index and reports any of the tested bad
 * indexes with a descriptive error, using lists that ListOf fills.
 */
using System.Reflection;
using Data.Levels;

namespace Game.Tests.Data;

public sealed class LevelsListDataTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void GetLevelDataByIndex_ReturnsTheLevelAtThatPlace(int index)
    {
        LevelData[] levels = [new(), new(), new()];
        LevelsListData list = ListOf(levels);

        Assert.Equal(3, list.GetListSize());
        Assert.Same(levels[index], list.GetLevelDataByIndex(index));
    }

    /// <summary>
    /// Covers an index below zero, one equal to the size, and the first index of an empty list.
    /// </summary>
    [Theory]
    [InlineData(3, -1)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void GetLevelDataByIndex_OutsideTheList_IsAnOutOfRangeErrorNamingTheIndex(int size, int index)
    {
        LevelsListData list = ListOf([.. Enumerable.Range(0, size).Select(_ => new LevelData())]);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => list.GetLevelDataByIndex(index));

        Assert.Equal("index", error.ParamName);
        Assert.Equal(index, error.ActualValue);
        Assert.Contains("Levels", error.Message);
    }

    /// <summary>
    /// Fills the private field by reflection. Renaming _levelsData compiles but makes GetField
    /// return null, which fails here at run time.
    /// </summary>
    private static LevelsListData ListOf(LevelData[] levels)
    {
        var list = new LevelsListData { Name = "Levels" };
        typeof(LevelsListData).GetField("_levelsData", BindingFlags.NonPublic | BindingFlags.Instance)!
            .SetValue(list, levels.ToList());
        return list;
    }
}
