namespace Utility.CSharpUtils;

/// <summary>
/// Short random identifiers drawn from a set of base characters, optionally with digits and "-_".
/// Thread-safe: the generator and the base characters are only used under one lock.
/// </summary>
public static class ShortId
{
    /// <summary>Capitals without Z.</summary>
    public const string Bigs = "ABCDEFGHIJKLMNOPQRSTUVWXY";

    /// <summary>Small letters without i.</summary>
    public const string Smalls = "abcdefghjlkmnopqrstuvwxyz";

    public const string Numbers = "0123456789";
    public const string Specials = "-_";

    private const string DefaultPool = Smalls + Bigs;
    private const int MinLength = 7;
    private const int MaxDefaultLength = 14;
    private const int MinPoolLength = 20;

    private static readonly Lock ThreadLock = new();
    private static Random _random = new();
    private static string _pool = DefaultPool;

    /// <summary>An identifier of <paramref name="length"/> characters.</summary>
    /// <exception cref="ArgumentException"><paramref name="length"/> is less than 7.</exception>
    public static string Generate(bool useNumbers, bool useSpecial, int length)
    {
        if (length < MinLength)
            throw new ArgumentException($"The specified length of {length} is less than the lower limit of {MinLength}.");

        // System.Random is not thread-safe, so the draws happen under the lock as well.
        lock (ThreadLock)
        {
            string characters = _pool + (useNumbers ? Numbers : "") + (useSpecial ? Specials : "");
            return string.Create(length, characters, static (id, set) =>
            {
                for (int i = 0; i < id.Length; i++)
                    id[i] = set[_random.Next(set.Length)];
            });
        }
    }

    /// <summary>An identifier of 7 to 14 characters.</summary>
    public static string Generate(bool useNumbers, bool useSpecial)
    {
        int length;
        lock (ThreadLock)
            length = _random.Next(MinLength, MaxDefaultLength + 1);
        return Generate(useNumbers, useSpecial, length);
    }

    /// <summary>An identifier of <paramref name="length"/> base characters and specials, without digits.</summary>
    public static string Generate(int length) => Generate(false, true, length);

    /// <summary>Replaces the base characters; white space is removed first and at least 20 characters must remain.</summary>
    /// <exception cref="ArgumentException"><paramref name="characters"/> is null, empty or only white space.</exception>
    /// <exception cref="InvalidOperationException">Fewer than 20 characters remain without white space.</exception>
    public static void SetCharacters(string? characters)
    {
        if (string.IsNullOrWhiteSpace(characters))
            throw new ArgumentException("The replacement characters must not be null or empty.");

        string withoutSpace = string.Concat(characters.Where(c => !char.IsWhiteSpace(c)));
        if (withoutSpace.Length < MinPoolLength)
            throw new InvalidOperationException("The replacement characters must be at least 20 letters in length and without whitespace.");

        lock (ThreadLock)
            _pool = withoutSpace;
    }

    /// <summary>Makes the following identifiers repeatable.</summary>
    public static void SetSeed(int seed)
    {
        lock (ThreadLock)
            _random = new Random(seed);
    }

    /// <summary>Back to a clock-seeded generator and the default base characters.</summary>
    public static void Reset()
    {
        lock (ThreadLock)
        {
            _random = new Random();
            _pool = DefaultPool;
        }
    }
}
