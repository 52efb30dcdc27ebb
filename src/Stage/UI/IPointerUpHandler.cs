namespace Stage.UI;

/// <summary>Called when a pointer that went down on the element goes up, wherever it is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}
