namespace LevelBake;

/// <summary>The sand colours a layer may have (those of content/data/colors.json, which a test holds them to), and the colours of the line work.</summary>
public static class Palette
{
    public static readonly (byte R, byte G, byte B) Outline = (0x3A, 0x3A, 0x4A);
    public static readonly (byte R, byte G, byte B) Paper = (0xFF, 0xFF, 0xFF);

    public static readonly IReadOnlyDictionary<string, (byte R, byte G, byte B)> Sand = new Dictionary<string, (byte, byte, byte)>
    {
        ["Red"] = (0xE8, 0x45, 0x3C),
        ["Yellow"] = (0xF6, 0xC4, 0x45),
        ["Green"] = (0x5D, 0xBB, 0x63),
        ["Blue"] = (0x3C, 0x8D, 0xDE),
        ["Purple"] = (0x81, 0x3D, 0xC8),
    };
}
