namespace GameCore.Surroundings;

/// <summary>The decorations the scatter can place around the floor.</summary>
public enum PropShape
{
    RoundTree = 0,
    Pine = 1,
    Palm = 2,
    Rock = 3,
    Bush = 4,
    Flower = 5,
    Snowman = 6,
}
