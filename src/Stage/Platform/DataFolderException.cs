namespace Stage.Platform;

/// <summary>The data folder the player gave cannot be used; the message says why and what to give instead.</summary>
public sealed class DataFolderException(string message) : Exception(message);
