using Stage.Maths;

namespace Stage.Animation;

/// <summary>
/// One animated value of one transform in the animated tree: the object at <see cref="Path"/> below the
/// animator's object ("" is that object itself, "Body/Arm" a grandchild), its local
/// <see cref="Property"/>, and keys in time order, interpolated linearly (rotations spherically).
/// Before the first key the first value holds, after the last the last.
/// </summary>
public sealed class TransformCurve
{
    public string Path = "";
    public CurveProperty Property;
    public List<CurveKey> Keys = [];

    private Quat[]? _rotations;

    public TransformCurve()
    {
    }

    public TransformCurve(string path, CurveProperty property, params CurveKey[] keys)
    {
        Path = path;
        Property = property;
        Keys = [.. keys];
    }

    public float EndTime => Keys.Count == 0 ? 0f : Keys[^1].Time;

    public Vec3 EvaluateVector(float time)
    {
        int index = Segment(time, out float t);
        return index < 0 ? Vec3.Zero : Vec3.Lerp(Keys[index].Value, Keys[Math.Min(index + 1, Keys.Count - 1)].Value, t);
    }

    public Quat EvaluateRotation(float time)
    {
        int index = Segment(time, out float t);
        if (index < 0)
            return Quat.Identity;
        Quat[] rotations = Rotations();
        return Quat.Slerp(rotations[index], rotations[Math.Min(index + 1, rotations.Length - 1)], t);
    }

    /// <summary>
    /// Checks that the keys are in time order; the message names <paramref name="where"/> and the curve.
    /// A rotation curve also converts its keys to quaternions here, so that its first evaluation in play
    /// allocates nothing.
    /// </summary>
    internal void Validate(string where)
    {
        for (int i = 1; i < Keys.Count; i++)
        {
            if (Keys[i].Time < Keys[i - 1].Time)
                throw new InvalidOperationException(
                    $"{where}: the {Property} keys of '{Path}' are out of time order at key {i} ({Keys[i].Time} s after {Keys[i - 1].Time} s).");
        }

        _rotations = null;
        if (Property == CurveProperty.Rotation)
            Rotations();
    }

    /// <summary>The key before <paramref name="time"/> and the fraction towards the next one; -1 without keys.</summary>
    private int Segment(float time, out float t)
    {
        t = 0f;
        int count = Keys.Count;
        if (count == 0)
            return -1;
        if (time <= Keys[0].Time)
            return 0;
        for (int i = 0; i < count - 1; i++)
        {
            CurveKey next = Keys[i + 1];
            if (time < next.Time)
            {
                float span = next.Time - Keys[i].Time;
                t = span > 0f ? (time - Keys[i].Time) / span : 1f;
                return i;
            }
        }

        return count - 1;
    }

    private Quat[] Rotations()
    {
        if (_rotations is { } cached && cached.Length == Keys.Count)
            return cached;
        var rotations = new Quat[Keys.Count];
        for (int i = 0; i < rotations.Length; i++)
            rotations[i] = Quat.Euler(Keys[i].Value);
        _rotations = rotations;
        return rotations;
    }
}
