namespace Stage.UI;

/// <summary>
/// A focusable control with a value the left and right keys (or d-pad) change, such as a volume; on it those
/// keys step the value instead of moving the focus.
/// </summary>
public interface ISteppable
{
    /// <summary>Steps the value once: <paramref name="direction"/> is -1 (left) or 1 (right).</summary>
    void Step(int direction);
}
