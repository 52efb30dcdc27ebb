using Stage.Maths;

namespace Utility;

/// <summary>One recorded debug line segment.</summary>
public readonly record struct DebugLine(Vec3 From, Vec3 To, ColorF Color);

/// <summary>
/// Where the outline helpers (<see cref="StageExt.DrawWireCube"/>, <see cref="GizmosExt"/>) put their lines.
/// The game has no editor overlay, so while <see cref="Enabled"/> is off (the default) the helpers cost
/// nothing; when on, lines pile up in <see cref="Lines"/> until <see cref="Clear"/>, for a tool or test to read.
/// </summary>
public static class DebugLines
{
    private static readonly List<DebugLine> Recorded = [];

    public static bool Enabled { get; set; }

    public static IReadOnlyList<DebugLine> Lines => Recorded;

    public static void Line(Vec3 from, Vec3 to, ColorF color)
    {
        if (Enabled)
            Recorded.Add(new DebugLine(from, to, color));
    }

    public static void Clear() => Recorded.Clear();
}
