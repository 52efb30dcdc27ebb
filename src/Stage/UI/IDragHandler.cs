namespace Stage.UI;

/// <summary>Called once per frame in which a pointer that went down on the element has moved while held.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent pointer);
}
