namespace Kelvane.Engine.Input;

/// <summary>Receives a press that may turn into a drag below this handler (a scroll view stops its fling here).</summary>
public interface IPotentialDragHandler
{
    void OnPotentialDrag(PointerEventData eventData);
}
