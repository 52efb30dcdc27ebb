namespace Stage.Platform;

/// <summary>The desktop systems whose conventions <see cref="DataFolder"/> follows.</summary>
public enum DataFolderPlatform
{
    Linux,
    MacOS,
    Windows,
}
