namespace Stage.Input;

/// <summary>The things a player does with keys that the player may rebind.</summary>
public enum InputAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    Spray,
    Pause,
}
