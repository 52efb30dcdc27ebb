using Stage.Input;
using Stage.Maths;
using Stage.Platform;
using Stage.SceneGraph;

namespace Stage.UI;

/// <summary>
/// Turns the latched pointer into element events. The topmost raycast target under the pointer (canvases
/// by sort order, then drawing order) is hit; the nearest object at or above it with a pointer handler
/// takes the whole press: down, a drag in each frame the pointer moved, up, and a click if the pointer goes
/// up over it. Hits on nothing with a handler, and presses whose object goes inactive, end silently.
/// A handler that throws is logged and does not stop the routing.
/// </summary>
internal sealed class PointerRouter(InputState input, IReadOnlyList<Canvas> canvases)
{
    private Vec2 _pressPosition;
    private Vec2 _lastPosition;

    public SceneObject? Pressed { get; private set; }

    public void Route()
    {
        if (Pressed is { ActiveInHierarchy: false })
            Pressed = null;
        Vec2 position = input.PointerPosition;
        if (input.PointerReleased && Pressed is not null)
            Release(position);
        if (input.PointerPressed)
        {
            Press(position);
            if (!input.IsPointerHeld)
                Release(position);
        }
        else if (input.IsPointerHeld && Pressed is not null)
        {
            DragIfMoved(position);
        }
    }

    /// <summary>The topmost raycast target under a window point, over all canvases.</summary>
    public Graphic? HitTest(Vec2 position)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            if (canvases[i].HitTest(position) is { } hit)
                return hit;
        }

        return null;
    }

    private void Press(Vec2 position)
    {
        Pressed = FindHandlerObject(HitTest(position));
        _pressPosition = position;
        _lastPosition = position;
        if (Pressed is not null)
            Send(Pressed, PointerEventKind.PointerDown, new PointerEvent(position, Vec2.Zero, position));
    }

    private void DragIfMoved(Vec2 position)
    {
        if (position == _lastPosition)
            return;
        var pointer = new PointerEvent(position, position - _lastPosition, _pressPosition);
        _lastPosition = position;
        Send(Pressed!, PointerEventKind.Drag, pointer);
    }

    private void Release(Vec2 position)
    {
        DragIfMoved(position);
        SceneObject? pressed = Pressed;
        Pressed = null;
        if (pressed is null || !pressed.ActiveInHierarchy)
            return;
        var pointer = new PointerEvent(position, Vec2.Zero, _pressPosition);
        Send(pressed, PointerEventKind.PointerUp, pointer);
        if (HitTest(position) is { } hit && hit.Transform.IsChildOf(pressed.Transform))
            Send(pressed, PointerEventKind.PointerClick, pointer);
    }

    private static SceneObject? FindHandlerObject(Graphic? hit)
    {
        for (SceneObject? o = hit?.SceneObject; o is not null; o = o.Parent)
        {
            IReadOnlyList<Component> components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is { IsActiveAndEnabled: true } and (IPointerDownHandler or IPointerUpHandler or IDragHandler or IPointerClickHandler))
                    return o;
            }

            if (o.GetComponent<Canvas>() is not null)
                break;
        }

        return null;
    }

    private static void Send(SceneObject target, PointerEventKind kind, PointerEvent pointer)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (!component.IsActiveAndEnabled)
                continue;
            try
            {
                Deliver(component, kind, pointer);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{component.GetType().Name}.On{kind} on '{target.Path}'");
            }
        }
    }

    private static void Deliver(Component component, PointerEventKind kind, PointerEvent pointer)
    {
        switch (kind)
        {
            case PointerEventKind.PointerDown when component is IPointerDownHandler handler: handler.OnPointerDown(pointer); break;
            case PointerEventKind.Drag when component is IDragHandler handler: handler.OnDrag(pointer); break;
            case PointerEventKind.PointerUp when component is IPointerUpHandler handler: handler.OnPointerUp(pointer); break;
            case PointerEventKind.PointerClick when component is IPointerClickHandler handler: handler.OnPointerClick(pointer); break;
        }
    }

    private enum PointerEventKind
    {
        PointerDown,
        Drag,
        PointerUp,
        PointerClick,
    }
}
