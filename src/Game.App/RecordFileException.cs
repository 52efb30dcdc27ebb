namespace GameApp;

/// <summary>The <c>--record</c> file cannot be created or written; the message names it and the reason.</summary>
public sealed class RecordFileException(string message) : Exception(message);
