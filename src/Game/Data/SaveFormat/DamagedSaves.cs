namespace Data.SaveFormat;

/// <summary>
/// Moves a save file that is not a valid record out of the way, to <c>NAME.bad</c>; older damaged copies
/// shift to <c>NAME.bad.1</c>, <c>NAME.bad.2</c>, and the oldest beyond <see cref="KeptCopies"/> goes.
/// Only names are moved (renames never follow links), so the file is kept byte for byte.
/// </summary>
internal static class DamagedSaves
{
    public const string Suffix = ".bad";
    public const int KeptCopies = 3;

    /// <summary>The name of the <paramref name="age"/>-th newest damaged copy of <paramref name="path"/> (0 = newest).</summary>
    public static string CopyPath(string path, int age) => age == 0 ? path + Suffix : $"{path}{Suffix}.{age}";

    /// <summary>Renames <paramref name="path"/> to its newest damaged copy name and returns that name.</summary>
    /// <exception cref="IOException">A rename failed; <paramref name="path"/> is then still in place.</exception>
    public static string MoveAside(string path)
    {
        for (int age = KeptCopies - 1; age > 0; age--)
        {
            string older = CopyPath(path, age - 1);
            var info = new FileInfo(older);
            if (info.Exists || info.LinkTarget is not null)
                File.Move(older, CopyPath(path, age), overwrite: true);
        }

        string newest = CopyPath(path, 0);
        File.Move(path, newest, overwrite: true);
        return newest;
    }
}
