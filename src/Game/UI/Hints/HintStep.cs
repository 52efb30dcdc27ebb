namespace UI.Hints;

/// <summary>The things a new player is shown how to do on the first level, in the order they come up.</summary>
public enum HintStep
{
    Move,
    Collect,
    WalkToPicture,
    Spray,
}
