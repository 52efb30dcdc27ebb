namespace Stage.UI;

/// <summary>Called when the pointer goes down on the element (or a raycast target under it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}
