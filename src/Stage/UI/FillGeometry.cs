using Stage.Maths;

namespace Stage.UI;

/// <summary>
/// The visible part of a partly filled image, in the same space as the rectangle given (canvas units or
/// pixels, y down). The backend draws it with texture coordinates taken from where each point lies in the rectangle.
/// </summary>
public static class FillGeometry
{
    /// <summary>Points a radial fill can need: the centre, the start, four corners and the end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>The filled strip of a horizontal or vertical fill; the origin must be an edge across the fill's axis.</summary>
    public static RectF Linear(RectF rect, ImageFillMethod method, FillOrigin origin, float amount)
    {
        amount = MathUtil.Clamp01(amount);
        return (method, origin) switch
        {
            (ImageFillMethod.Horizontal, FillOrigin.Right) => new RectF(rect.XMax - rect.Width * amount, rect.Y, rect.Width * amount, rect.Height),
            (ImageFillMethod.Horizontal, _) => new RectF(rect.X, rect.Y, rect.Width * amount, rect.Height),
            (ImageFillMethod.Vertical, FillOrigin.Top) => new RectF(rect.X, rect.Y, rect.Width, rect.Height * amount),
            (ImageFillMethod.Vertical, _) => new RectF(rect.X, rect.YMax - rect.Height * amount, rect.Width, rect.Height * amount),
            _ => rect,
        };
    }

    /// <summary>
    /// Writes the triangle fan of a radial fill: the centre first, then the points on the rectangle's edge from
    /// the start of the sweep to its end, corners included; returns how many points were written (0 for an
    /// empty fill). Clockwise is as seen on the screen.
    /// </summary>
    public static int Radial(RectF rect, float amount, FillOrigin origin, bool clockwise, Span<Vec2> fan)
    {
        if (fan.Length < MaxRadialPoints)
            throw new ArgumentException($"A radial fill needs room for {MaxRadialPoints} points.", nameof(fan));
        amount = MathUtil.Clamp01(amount);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return 0;

        Vec2 center = rect.Center;
        var half = new Vec2(rect.Width * 0.5f, rect.Height * 0.5f);
        float start = StartAngle(origin);
        float sweep = amount * MathF.Tau;
        float sign = clockwise ? 1f : -1f;
        int count = 0;
        fan[count++] = center;
        fan[count++] = EdgePoint(center, half, start);

        // Corner angles measured clockwise from the top, in the order a clockwise sweep from the top meets them.
        float cornerAngle = MathF.Atan2(half.X, half.Y);
        Span<float> corners = [cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle];
        Span<float> ahead = stackalloc float[4];
        for (int i = 0; i < 4; i++)
            ahead[i] = Wrap((corners[i] - start) * sign);
        ahead.Sort();
        foreach (float distance in ahead)
        {
            if (distance > 1e-6f && distance < sweep - 1e-6f)
                fan[count++] = EdgePoint(center, half, start + sign * distance);
        }

        fan[count++] = EdgePoint(center, half, start + sign * sweep);
        return count;
    }

    /// <summary>The angle clockwise from the top at which a radial fill from <paramref name="origin"/> starts.</summary>
    private static float StartAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Right => MathF.PI * 0.5f,
        FillOrigin.Bottom => MathF.PI,
        FillOrigin.Left => MathF.PI * 1.5f,
        _ => 0f,
    };

    /// <summary>Where the ray from the centre at <paramref name="angle"/> (clockwise from the top, y down) leaves the rectangle.</summary>
    private static Vec2 EdgePoint(Vec2 center, Vec2 half, float angle)
    {
        var direction = new Vec2(MathF.Sin(angle), -MathF.Cos(angle));
        float tx = MathF.Abs(direction.X) < 1e-7f ? float.MaxValue : half.X / MathF.Abs(direction.X);
        float ty = MathF.Abs(direction.Y) < 1e-7f ? float.MaxValue : half.Y / MathF.Abs(direction.Y);
        return center + direction * MathF.Min(tx, ty);
    }

    private static float Wrap(float angle)
    {
        angle %= MathF.Tau;
        return angle < 0f ? angle + MathF.Tau : angle;
    }
}
