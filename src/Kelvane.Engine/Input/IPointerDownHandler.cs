namespace Kelvane.Engine.Input;

/// <summary>Receives a press on its element or a descendant that has no press handler of its own.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
