using Stage.Reactive;

namespace Stage.UI;

/// <summary>
/// An invisible area of the interface that catches the pointer over its rectangle and announces the press:
/// down, a drag per frame of movement while held, and up. Other components on the same object can also
/// implement the pointer handler interfaces to receive the same events.
/// </summary>
public sealed class PointerArea : Graphic, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Subject<PointerEvent> PointerDown { get; } = new();
    public Subject<PointerEvent> Dragged { get; } = new();
    public Subject<PointerEvent> PointerUp { get; } = new();

    /// <summary>True between the down and up events of a press on this area.</summary>
    public bool IsHeld { get; private set; }

    void IPointerDownHandler.OnPointerDown(PointerEvent pointer)
    {
        IsHeld = true;
        PointerDown.OnNext(pointer);
    }

    void IDragHandler.OnDrag(PointerEvent pointer) => Dragged.OnNext(pointer);

    void IPointerUpHandler.OnPointerUp(PointerEvent pointer)
    {
        IsHeld = false;
        PointerUp.OnNext(pointer);
    }

    protected internal override void OnDisable() => IsHeld = false;
}
