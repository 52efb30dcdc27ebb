namespace LevelBake;

/// <summary>
/// A run of sand of one colour, laid as discs (what the game's sand spawn points paint), in world x and z:
/// an island (one disc), islands (one per point), a stripe (discs from one point to another), an arc or ring
/// (discs along a circle; angles in degrees, 0 toward +x, 90 toward +z).
/// </summary>
public sealed record SandPatch(string Color, string Kind, double[] Numbers, double Radius)
{
    /// <summary>Disc centres and radius, with the radius scaled by <paramref name="scale"/>; neighbouring discs overlap.</summary>
    public IEnumerable<(double X, double Z, double R)> Discs(double scale)
    {
        double r = Radius * scale;
        double step = Math.Max(r * 0.9, 0.2);
        switch (Kind)
        {
            case "island":
                yield return (Numbers[0], Numbers[1], r);
                break;
            case "islands":
                for (int i = 0; i + 1 < Numbers.Length; i += 2)
                    yield return (Numbers[i], Numbers[i + 1], r);
                break;
            case "stripe":
                {
                    double dx = Numbers[2] - Numbers[0], dz = Numbers[3] - Numbers[1];
                    int count = Math.Max(1, (int)Math.Ceiling(Math.Sqrt(dx * dx + dz * dz) / step));
                    for (int i = 0; i <= count; i++)
                        yield return (Numbers[0] + dx * i / count, Numbers[1] + dz * i / count, r);
                    break;
                }
            default:
                {
                    double cx = Numbers[0], cz = Numbers[1], radius = Numbers[2];
                    double from = Kind == "ring" ? 0 : Numbers[3], to = Kind == "ring" ? 360 : Numbers[4];
                    double span = (to - from) * Math.PI / 180;
                    int count = Math.Max(1, (int)Math.Ceiling(Math.Abs(span) * radius / step));
                    int last = Kind == "ring" ? count - 1 : count;
                    for (int i = 0; i <= last; i++)
                    {
                        double a = from * Math.PI / 180 + span * i / count;
                        yield return (cx + radius * Math.Cos(a), cz + radius * Math.Sin(a), r);
                    }

                    break;
                }
        }
    }
}
