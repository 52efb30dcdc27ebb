namespace Stage.UI;

/// <summary>Called after the up event when the pointer goes up over the element it went down on.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}
