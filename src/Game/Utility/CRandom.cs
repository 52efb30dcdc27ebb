using Stage.Maths;
using Stage.Platform;

namespace Utility;

/// <summary>
/// A seedable subtractive random generator (lagged by 24 and 55) whose whole state is plain fields, so it can be
/// stored and restored. The same seed always gives the same sequence. Not thread-safe.
/// </summary>
[Serializable]
public sealed class CRandom
{
    private const int Modulus = int.MaxValue;
    private const int SeedConstant = 161803398;
    private const int StateLength = 56;

    private int _seed;

    // Index 0 is never read; the generator works on 1..55.
    private readonly int[] _seedArray = new int[StateLength];
    private int _inext;
    private int _inextp;

    /// <summary>Seeded with the system tick count in milliseconds.</summary>
    public CRandom() : this(Environment.TickCount)
    {
    }

    public CRandom(int seed) => SetSeed(seed);

    /// <summary>The seed last given.</summary>
    public int Seed => _seed;

    /// <summary>Restarts the sequence from <paramref name="seed"/>; every int is a valid seed.</summary>
    public void SetSeed(int seed)
    {
        _seed = seed;
        int mj = SeedConstant - (seed == int.MinValue ? int.MaxValue : Math.Abs(seed));
        _seedArray[55] = mj;
        int mk = 1;
        for (int i = 1; i < 55; i++)
        {
            int ii = 21 * i % 55;
            _seedArray[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
                mk += Modulus;
            mj = _seedArray[ii];
        }

        // The state is an array of ints: differences wrap in 32 bits, exactly as stored.
        for (int pass = 0; pass < 4; pass++)
        {
            for (int i = 1; i < StateLength; i++)
            {
                _seedArray[i] = unchecked(_seedArray[i] - _seedArray[1 + (i + 30) % 55]);
                if (_seedArray[i] < 0)
                    _seedArray[i] += Modulus;
            }
        }

        _inext = 0;
        _inextp = 21;
    }

    /// <summary>The next raw value, 0..2147483646.</summary>
    public int InternalSample()
    {
        _inext = _inext + 1 >= StateLength ? 1 : _inext + 1;
        _inextp = _inextp + 1 >= StateLength ? 1 : _inextp + 1;
        int r = unchecked(_seedArray[_inext] - _seedArray[_inextp]);
        if (r == Modulus)
            r--;
        if (r < 0)
            r += Modulus;
        _seedArray[_inext] = r;
        return r;
    }

    /// <summary>The next raw value, 0..2147483646.</summary>
    public int Next() => InternalSample();

    /// <summary>A double in [0, 1).</summary>
    public double Sample() => InternalSample() * (1.0 / Modulus);

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble() => Sample();

    /// <summary><see cref="Sample"/> × <paramref name="maxValue"/>, truncated towards zero; 0 for 0.</summary>
    public int Next(int maxValue) => (int)(Sample() * maxValue);

    /// <summary>A double in [0, 1) with the 32 bits of resolution that a range wider than int.MaxValue needs.</summary>
    public double GetSampleForLargeRange()
    {
        int r = InternalSample();
        if (InternalSample() % 2 == 0)
            r = -r;
        return (r + 2147483646.0) / 4294967293.0;
    }

    /// <summary>
    /// An int from <paramref name="minValue"/> included to <paramref name="maxValue"/> excluded
    /// (<paramref name="minValue"/> when they are equal). The order of the two is not checked.
    /// </summary>
    public int Range(int minValue, int maxValue)
    {
        long range = (long)maxValue - minValue;
        if (range <= int.MaxValue)
            return (int)(Sample() * range) + minValue;
        return unchecked((int)((long)(GetSampleForLargeRange() * range) + minValue));
    }

    /// <summary>A float from <paramref name="min"/> towards <paramref name="max"/>, <paramref name="max"/> itself only by rounding.</summary>
    public float Range(float min, float max) => (float)(Sample() * (max - min) + min);

    /// <summary>Each component drawn from <paramref name="random"/> between the two components, both ends included.</summary>
    public static Vec3 Range(RandomGenerator random, Vec3 min, Vec3 max) => new(
        random.Range(min.X, max.X),
        random.Range(min.Y, max.Y),
        random.Range(min.Z, max.Z));
}
