namespace GameCore.Surroundings;

/// <summary>The looks of the land around the floor; a level picks one with <see cref="LevelTheme"/>.</summary>
public enum WorldThemeType
{
    Meadow = 0,
    Beach = 1,
    Snow = 2,
    Autumn = 3,
}
