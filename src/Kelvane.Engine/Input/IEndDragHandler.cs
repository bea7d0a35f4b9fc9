namespace Kelvane.Engine.Input;

/// <summary>Receives the release (or loss) of the pointer that ended a drag.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
