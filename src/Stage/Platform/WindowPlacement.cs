namespace Stage.Platform;

/// <summary>Where a window sits on the desktop and how big it is, in screen coordinates.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public bool HasSize => Width > 0 && Height > 0;
}
