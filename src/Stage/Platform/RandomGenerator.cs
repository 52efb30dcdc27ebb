namespace Stage.Platform;

/// <summary>
/// The engine's global random generator (xorshift128). Seedable, so a seeded run is repeatable.
/// </summary>
public sealed class RandomGenerator
{
    private uint _x;
    private uint _y;
    private uint _z;
    private uint _w;

    public RandomGenerator(int seed) => SetSeed(seed);

    public void SetSeed(int seed)
    {
        // Spread the seed over the four words so that nearby seeds give unrelated sequences.
        ulong s = (ulong)(uint)seed;
        _x = (uint)SplitMix(ref s);
        _y = (uint)SplitMix(ref s);
        _z = (uint)SplitMix(ref s);
        _w = (uint)SplitMix(ref s) | 1u;
    }

    public uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>A float in 0..1, both ends included.</summary>
    public float Value => (NextUInt() & 0xFFFFFF) / (float)0xFFFFFF;

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An int from <paramref name="min"/> included to <paramref name="max"/> excluded; min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    private static ulong SplitMix(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
