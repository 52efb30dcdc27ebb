namespace Stage.Input;

/// <summary>A replay file that cannot be read; the message names the file and line.</summary>
public sealed class InputTapeFormatException(string message) : Exception(message);
