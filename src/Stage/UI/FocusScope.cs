using Stage.SceneGraph;

namespace Stage.UI;

/// <summary>
/// A panel whose buttons the keyboard and gamepad move between. Of the scopes that are active, the one enabled
/// last holds the focus (a panel opened over another takes it; closing it gives it back, to the button that had
/// it). Back (Escape, gamepad B, the pause keys) clicks <see cref="BackButton"/>; a scope without one passes
/// Back on to <see cref="FocusNavigator.BackUnhandled"/>.
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>The button focused when the scope first takes the focus; without one, the topmost, leftmost button.</summary>
    public Button? FirstSelected { get; set; }

    /// <summary>The button Back clicks (Resume, Close); null passes Back on.</summary>
    public Button? BackButton { get; set; }

    /// <summary>The button that had the focus when the scope last lost it.</summary>
    internal Button? LastFocused { get; set; }

    protected internal override void OnEnable() => UISystem.Of(Engine).Focus.Add(this);

    protected internal override void OnDisable()
    {
        LastFocused = null;
        UISystem.Of(Engine).Focus.Remove(this);
    }
}
