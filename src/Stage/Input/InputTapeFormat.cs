using System.Globalization;
using Stage.Maths;

namespace Stage.Input;

/// <summary>
/// The plain-text replay format, one line per item:
/// <code>
/// sandbrush-replay 1
/// seed 1234            (header: any "name value" lines the application wants back, before the first frame)
/// f 0.016666668 s 540 960 Pointer 0 120 640 1 Key 0 0 0 1
/// f 0.016666668
/// </code>
/// Each <c>f</c> line is one frame: its frame time, then the reports made before it, in order, each as its
/// <see cref="InputReportKind"/> name, code, x, y and held flag (see <see cref="InputReport"/>), and
/// <c>s W H</c> where the screen size changed. Numbers are invariant-culture, floats in round-trip form,
/// flags 0 or 1.
/// </summary>
public static class InputTapeFormat
{
    public const string Magic = "sandbrush-replay";
    public const int Version = 1;

    internal const string FrameTag = "f";
    internal const string ScreenTag = "s";

    /// <summary>Reads a whole replay.</summary>
    /// <param name="source">Names the text in error messages (the file path).</param>
    /// <exception cref="InputTapeFormatException">The text is not a replay of this version; the message gives the line.</exception>
    public static InputTape Read(TextReader reader, string source)
    {
        var tape = new InputTape();
        int number = 1;
        string? line = reader.ReadLine();
        string expected = $"{Magic} {Version}";
        if (line?.Trim() != expected)
            throw new InputTapeFormatException($"{source}:{number}: expected '{expected}' (a replay of this version), found '{line}'");
        while ((line = reader.ReadLine()) is not null)
        {
            number++;
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
                continue;
            try
            {
                if (parts[0] == FrameTag)
                    tape.Frames.Add(ReadFrame(parts));
                else if (tape.Frames.Count == 0)
                    tape.Header[parts[0]] = string.Join(' ', parts.Skip(1));
                else
                    throw new FormatException($"'{parts[0]}' is not a frame line ('{FrameTag} ...')");
            }
            catch (FormatException ex)
            {
                throw new InputTapeFormatException($"{source}:{number}: {ex.Message}");
            }
        }

        return tape;
    }

    private static InputTapeFrame ReadFrame(string[] parts)
    {
        if (parts.Length < 2)
            throw new FormatException("a frame line needs its frame time");
        var frame = new InputTapeFrame(Float(parts[1]));
        int i = 2;
        while (i < parts.Length)
        {
            string tag = parts[i++];
            if (tag == ScreenTag)
            {
                frame.ScreenSize = (Size(Take(parts, ref i)), Size(Take(parts, ref i)));
                continue;
            }

            if (!Enum.TryParse(tag, ignoreCase: false, out InputReportKind kind) || !Enum.IsDefined(kind) || char.IsAsciiDigit(tag[0]))
                throw new FormatException($"'{tag}' is not a kind of report ({string.Join(", ", Enum.GetNames<InputReportKind>())}) or '{ScreenTag}'");
            var report = new InputReport(kind, Code(Take(parts, ref i)), new Vec2(Float(Take(parts, ref i)), Float(Take(parts, ref i))), Flag(Take(parts, ref i)));
            if (!InputState.Accepts(report))
                throw new FormatException($"{tag} {report.Code} is not a control the game has");
            frame.Reports.Add(report);
        }

        return frame;
    }

    private static string Take(string[] parts, ref int i) =>
        i < parts.Length ? parts[i++] : throw new FormatException("a report ends too early");

    private static float Float(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"'{text}' is not a finite number");

    private static int Code(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new FormatException($"'{text}' is not a control number");

    private static bool Flag(string text) => text switch
    {
        "0" => false,
        "1" => true,
        _ => throw new FormatException($"'{text}' is not 0 or 1"),
    };

    private static int Size(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value is > 0 and <= 16384
            ? value
            : throw new FormatException($"'{text}' is not a screen size in pixels (1..16384)");
}
