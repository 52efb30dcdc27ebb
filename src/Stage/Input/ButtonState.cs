namespace Stage.Input;

/// <summary>
/// One button's state: what the backend reported since the last frame, and what the current frame sees.
/// A press and release between two frames shows as both pressed and released in the next frame.
/// </summary>
internal struct ButtonState
{
    private bool _rawHeld;
    private bool _rawPressed;
    private bool _rawReleased;

    public bool Held { get; private set; }
    public bool Pressed { get; private set; }
    public bool Released { get; private set; }

    /// <summary>Returns whether the report changed the button.</summary>
    public bool Report(bool held)
    {
        if (held == _rawHeld)
            return false;
        _rawHeld = held;
        if (held)
            _rawPressed = true;
        else
            _rawReleased = true;
        return true;
    }

    public void Latch()
    {
        Held = _rawHeld;
        Pressed = _rawPressed;
        Released = _rawReleased;
        _rawPressed = false;
        _rawReleased = false;
    }
}
