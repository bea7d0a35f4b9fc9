namespace Kelvane.Engine.Input;

/// <summary>Receives the mouse wheel turned while the pointer is over the element (see <see cref="PointerEventData.ScrollDelta"/>).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
