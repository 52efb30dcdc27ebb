using Data.Colors;
using Stage.Content;
using Stage.Maths;

namespace Game.Tests.Data;

/// <summary>
/// The five sand colours stay apart for players with a colour-vision deficiency: each pair's CIELAB distance
/// (ΔE*ab) under full protanopia, deuteranopia and tritanopia, simulated with the matrices of Machado, Oliveira
/// and Fernandes (2009) in linear RGB, is at least <see cref="MinDistance"/>; about 10 is where two flat colours
/// side by side stop reading as the same.
/// </summary>
public class SandPaletteTests
{
    private const double MinDistance = 12.0;

    private static readonly Dictionary<string, double[,]> Simulations = new()
    {
        ["normal vision"] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    public static TheoryData<string> Visions => [.. Simulations.Keys];

    [Theory]
    [MemberData(nameof(Visions))]
    public void Every_pair_of_sand_colours_stays_apart(string vision)
    {
        string root = ContentFolder.FindInCheckout(AppContext.BaseDirectory) ?? ContentFolder.Find();
        var colors = new ContentLibrary(root, [typeof(ColorsList).Assembly]).LoadAsset<ColorsList>("data/colors.json");
        Assert.Equal(5, colors.ColorDatas.Count);

        var close = new List<string>();
        foreach (ColorData a in colors.ColorDatas)
        {
            foreach (ColorData b in colors.ColorDatas.Where(b => b.Type > a.Type))
            {
                double distance = Distance(Lab(Simulate(a.Color, Simulations[vision])), Lab(Simulate(b.Color, Simulations[vision])));
                if (distance < MinDistance)
                    close.Add($"{a.Type}/{b.Type} {distance:0.0}");
            }
        }

        Assert.True(close.Count == 0, $"under {vision} these sand colours are too close: {string.Join(", ", close)}");
    }

    [Fact]
    public void The_simulation_finds_the_classic_confusion()
    {
        // A saturated red and a green of similar lightness merge under deuteranopia but not for normal vision.
        var red = ColorF.FromHex("#D0483A");
        var green = ColorF.FromHex("#7A8E2C");
        double normal = Distance(Lab(Simulate(red, Simulations["normal vision"])), Lab(Simulate(green, Simulations["normal vision"])));
        double deutan = Distance(Lab(Simulate(red, Simulations["deuteranopia"])), Lab(Simulate(green, Simulations["deuteranopia"])));
        Assert.True(normal > 40.0 && deutan < MinDistance, $"normal {normal:0.0}, deuteranopia {deutan:0.0}");
    }

    private static double[] Simulate(ColorF color, double[,] matrix)
    {
        double[] linear = [Linear(color.R), Linear(color.G), Linear(color.B)];
        var result = new double[3];
        for (int row = 0; row < 3; row++)
            result[row] = Math.Clamp(matrix[row, 0] * linear[0] + matrix[row, 1] * linear[1] + matrix[row, 2] * linear[2], 0.0, 1.0);
        return result;
    }

    private static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    /// <summary>CIELAB of a linear sRGB colour, D65 white.</summary>
    private static (double L, double A, double B) Lab(double[] rgb)
    {
        double x = (0.4124 * rgb[0] + 0.3576 * rgb[1] + 0.1805 * rgb[2]) / 0.95047;
        double y = 0.2126 * rgb[0] + 0.7152 * rgb[1] + 0.0722 * rgb[2];
        double z = (0.0193 * rgb[0] + 0.1192 * rgb[1] + 0.9505 * rgb[2]) / 1.08883;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    private static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;

    private static double Distance((double L, double A, double B) p, (double L, double A, double B) q) =>
        Math.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));
}
