namespace Stage.Raylib;

/// <summary>The window backend: draws a Stage scene with Raylib and feeds it input.</summary>
public static class WindowBackend
{
}
