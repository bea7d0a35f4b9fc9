namespace Kelvane.Engine.Input;

/// <summary>Receives the start of a drag: the press moved farther than the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
