namespace LevelBake;

/// <summary>Exact squared Euclidean distances to the nearest marked cell of a grid (separable lower-envelope transform).</summary>
public static class DistanceField
{
    private const float Far = 1e20f;

    /// <summary>For each cell of the <paramref name="side"/> × <paramref name="side"/> grid, its squared distance to the nearest marked cell.</summary>
    public static float[] SquaredDistances(bool[] marked, int side)
    {
        var field = new float[marked.Length];
        for (int i = 0; i < marked.Length; i++)
            field[i] = marked[i] ? 0f : Far;
        Parallel.For(0, side, () => new Scratch(side), (x, _, scratch) => Pass(field, x, side, side, scratch), _ => { });
        Parallel.For(0, side, () => new Scratch(side), (y, _, scratch) => Pass(field, y * side, 1, side, scratch), _ => { });
        return field;
    }

    private static Scratch Pass(float[] field, int start, int stride, int n, Scratch s)
    {
        double[] f = s.F, z = s.Z;
        int[] v = s.V;
        for (int i = 0; i < n; i++)
            f[i] = field[start + i * stride];
        int k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            double meet = Meet(f, q, v[k]);
            while (meet <= z[k])
                meet = Meet(f, q, v[--k]);
            k++;
            v[k] = q;
            z[k] = meet;
            z[k + 1] = double.PositiveInfinity;
        }

        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
                k++;
            int p = v[k];
            field[start + q * stride] = (float)((q - p) * (double)(q - p) + f[p]);
        }

        return s;
    }

    // Where the parabolas rooted at q and p cross.
    private static double Meet(double[] f, int q, int p) => (f[q] + (double)q * q - (f[p] + (double)p * p)) / (2.0 * q - 2.0 * p);

    private sealed class Scratch(int n)
    {
        public readonly double[] F = new double[n];
        public readonly int[] V = new int[n];
        public readonly double[] Z = new double[n + 1];
    }
}
