using System.Globalization;
using Stage.Loop;

namespace Stage.Input;

/// <summary>
/// Writes a run as a replay (<see cref="InputTapeFormat"/>): every frame's time and the reports that changed
/// the input before it, in order. Lines are written as the frames start, so a run that ends early leaves a
/// replay up to its last frame. Writing a frame allocates nothing.
/// </summary>
public sealed class InputRecorder : IInputTape, IDisposable
{
    private static readonly string[] KindNames = Enum.GetNames<InputReportKind>();

    private readonly TextWriter _writer;
    private readonly List<InputReport> _pending = new(64);
    private readonly char[] _number = new char[32];
    private (int Width, int Height) _screen;

    /// <param name="header">Name and value pairs the application reads back from the replay (seed, scene, ...); names have no spaces.</param>
    public InputRecorder(TextWriter writer, IEnumerable<KeyValuePair<string, string>> header)
    {
        _writer = writer;
        _writer.WriteLine($"{InputTapeFormat.Magic} {InputTapeFormat.Version}");
        foreach ((string name, string value) in header)
        {
            if (name.Length == 0 || name.Contains(' ') || name == InputTapeFormat.FrameTag)
                throw new ArgumentException($"'{name}' cannot name a replay header line.", nameof(header));
            _writer.WriteLine($"{name} {value}");
        }
    }

    public bool TakesLiveInput => true;

    public float BeginFrame(Engine engine, float elapsedSeconds)
    {
        _writer.Write(InputTapeFormat.FrameTag);
        WriteFloat(elapsedSeconds);
        foreach (InputReport report in _pending)
            WriteReport(report);
        (int Width, int Height) screen = (engine.Screen.Width, engine.Screen.Height);
        if (screen != _screen)
        {
            _screen = screen;
            _writer.Write(' ');
            _writer.Write(InputTapeFormat.ScreenTag);
            WriteInt(screen.Width);
            WriteInt(screen.Height);
        }

        _writer.WriteLine();
        _pending.Clear();
        return elapsedSeconds;
    }

    public void OnApplied(in InputReport report) => _pending.Add(report);

    public void Dispose() => _writer.Dispose();

    private void WriteReport(in InputReport report)
    {
        _writer.Write(' ');
        _writer.Write((uint)report.Kind < (uint)KindNames.Length ? KindNames[(int)report.Kind] : "?");
        WriteInt(report.Code);
        WriteFloat(report.Value.X);
        WriteFloat(report.Value.Y);
        _writer.Write(report.Held ? " 1" : " 0");
    }

    private void WriteFloat(float value)
    {
        value.TryFormat(_number, out int written, "R", CultureInfo.InvariantCulture);
        _writer.Write(' ');
        _writer.Write(_number, 0, written);
    }

    private void WriteInt(int value)
    {
        value.TryFormat(_number, out int written, default, CultureInfo.InvariantCulture);
        _writer.Write(' ');
        _writer.Write(_number, 0, written);
    }
}
