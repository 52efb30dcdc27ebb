namespace Stage.Input;

/// <summary>A recorded run: the application's header values and every frame with its reports.</summary>
public sealed class InputTape
{
    public Dictionary<string, string> Header { get; } = new(StringComparer.Ordinal);

    public List<InputTapeFrame> Frames { get; } = [];
}
