using Stage.Maths;
using Stage.Platform;
using Stage.SceneGraph;

namespace Stage.UI;

/// <summary>
/// A pressable element: a click (the pointer goes down and up over it) calls its listeners in the order
/// they were added, unless it is not <see cref="Interactable"/>. While pressed, the button and everything
/// under it draws with <see cref="PressedTint"/> and shrinks to <see cref="PressedScale"/>; while not
/// interactable it draws with <see cref="DisabledTint"/>. The button needs a raycast-target graphic on its
/// object or under it (usually its background <see cref="Image"/>) to be hit.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private Action[] _listeners = [];
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
                SetPressed(false);
        }
    }

    public bool IsPressed { get; private set; }

    public ColorF NormalTint { get; set; } = ColorF.White;
    public ColorF PressedTint { get; set; } = new(0.85f, 0.85f, 0.85f);
    public ColorF DisabledTint { get; set; } = new(0.62f, 0.62f, 0.66f, 0.75f);

    /// <summary>Uniform scale while pressed, about the element's pivot.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>The tint that the graphics at and under the button draw with now.</summary>
    public ColorF CurrentTint => !_interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action listener)
    {
        int index = Array.IndexOf(_listeners, listener);
        if (index >= 0)
            _listeners = [.. _listeners.AsSpan(0, index), .. _listeners.AsSpan(index + 1)];
    }

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>
    /// Clicks the button as the pointer would: calls the listeners if it is interactable, active and enabled.
    /// A listener that throws is logged and the others still run. The click sounds the engine's button click,
    /// or its refused click when the button is not interactable.
    /// </summary>
    public void Click()
    {
        if (!IsActiveAndEnabled)
            return;
        if (!_interactable)
        {
            Engine.Audio.PlayButtonRefused();
            return;
        }

        Engine.Audio.PlayButtonClick();
        foreach (Action listener in _listeners)
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Click listener of the button '{SceneObject.Path}'");
            }
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent pointer)
    {
        if (_interactable)
            SetPressed(true);
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent pointer) => SetPressed(false);

    void IPointerClickHandler.OnPointerClick(PointerEvent pointer) => Click();

    protected internal override void OnDisable() => SetPressed(false);

    private void SetPressed(bool pressed)
    {
        IsPressed = pressed;
        if (OwnRect() is { } rect)
            rect.FeedbackScale = pressed ? PressedScale : 1f;
    }

    private RectTransform? OwnRect() => IsCreated && !IsDestroyed ? GetComponent<RectTransform>() : null;
}
