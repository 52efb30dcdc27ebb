namespace LevelBake;

/// <summary>A picture source that cannot be baked; the message names the file and the place in it.</summary>
public sealed class SourceException(string message) : Exception(message);
