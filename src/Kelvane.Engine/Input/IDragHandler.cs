namespace Kelvane.Engine.Input;

/// <summary>Receives every frame in which the pointer moved during a drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
