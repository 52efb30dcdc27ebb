using System.Globalization;
using System.Text;

namespace Stage.Platform;

/// <summary>A file that says what ended a run: the exception in full and the log lines before it.</summary>
public static class CrashReport
{
    public const string Prefix = "crash-";

    /// <summary>Writes the report into <paramref name="folder"/>; the report's path, or null if it could not be written.</summary>
    public static string? Write(string folder, Exception exception, IReadOnlyList<string> recentLines, DateTime now)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Sandbrush stopped on {now:yyyy-MM-dd HH:mm:ss} because of an error it did not handle.");
        text.AppendLine(CultureInfo.InvariantCulture, $"Runtime: {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
        text.AppendLine();
        text.AppendLine(exception.ToString());
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"The last {recentLines.Count} log lines:");
        foreach (string line in recentLines)
            text.AppendLine(line);
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, Prefix + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt");
            File.WriteAllText(path, text.ToString());
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
