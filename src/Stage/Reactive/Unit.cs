namespace Stage.Reactive;

/// <summary>The empty value carried by a signal that has no payload.</summary>
public readonly record struct Unit
{
    public static Unit Default => default;
}
