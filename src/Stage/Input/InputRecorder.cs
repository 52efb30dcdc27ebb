using System.Globalization;
using Stage.Loop;
using Stage.Maths;

namespace Stage.Input;

/// <summary>
/// Writes a run as a replay (<see cref="InputTapeFormat"/>): every frame's time and the reports made before it.
/// A report that repeats the last recorded state of its pointer, key or stick changes nothing and is left out.
/// Lines are written as the frames start, so a run that ends early leaves a replay up to its last frame.
/// Writing a frame allocates nothing.
/// </summary>
public sealed class InputRecorder : IInputTape, IDisposable
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly TextWriter _writer;
    private readonly List<InputReport> _pending = new(64);
    private readonly char[] _number = new char[32];
    private readonly bool[] _keys = new bool[KeyCount];
    private Vec2 _pointer;
    private bool _pointerHeld;
    private Vec2 _stick;
    private bool _stickConnected;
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
            _writer.Write(" s");
            WriteInt(screen.Width);
            WriteInt(screen.Height);
        }

        _writer.WriteLine();
        _pending.Clear();
        return elapsedSeconds;
    }

    public bool OnLiveReport(in InputReport report)
    {
        if (ChangesState(report))
            _pending.Add(report);
        return true;
    }

    public void Dispose() => _writer.Dispose();

    private bool ChangesState(in InputReport report)
    {
        switch (report.Kind)
        {
            case InputReportKind.Pointer:
                if (report.Value == _pointer && report.Held == _pointerHeld)
                    return false;
                (_pointer, _pointerHeld) = (report.Value, report.Held);
                return true;
            case InputReportKind.PointerPosition:
                if (report.Value == _pointer)
                    return false;
                _pointer = report.Value;
                return true;
            case InputReportKind.Key:
                int index = (int)report.Key;
                if ((uint)index < (uint)KeyCount && _keys[index] == report.Held)
                    return false;
                if ((uint)index < (uint)KeyCount)
                    _keys[index] = report.Held;
                return true;
            case InputReportKind.GamepadLeftStick:
                if (report.Value == _stick && report.Held == _stickConnected)
                    return false;
                (_stick, _stickConnected) = (report.Value, report.Held);
                return true;
            default:
                return true;
        }
    }

    private void WriteReport(in InputReport report)
    {
        _writer.Write(' ');
        _writer.Write(InputTapeFormat.Tag(report.Kind));
        switch (report.Kind)
        {
            case InputReportKind.Key:
                _writer.Write(' ');
                _writer.Write(KeyNames.Of(report.Key));
                WriteFlag(report.Held);
                break;
            case InputReportKind.PointerPosition:
                WriteFloat(report.Value.X);
                WriteFloat(report.Value.Y);
                break;
            default:
                WriteFloat(report.Value.X);
                WriteFloat(report.Value.Y);
                WriteFlag(report.Held);
                break;
        }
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

    private void WriteFlag(bool value) => _writer.Write(value ? " 1" : " 0");

    /// <summary>The keys' names, made once, so writing a key allocates nothing.</summary>
    private static class KeyNames
    {
        private static readonly string[] Names = [.. Enum.GetValues<Key>().Select(key => key.ToString())];

        public static string Of(Key key) => (uint)key < (uint)Names.Length ? Names[(int)key] : ((int)key).ToString(CultureInfo.InvariantCulture);
    }
}
