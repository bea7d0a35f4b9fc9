namespace Kelvane.Engine.Input;

/// <summary>Receives a press released over the element it was pressed on (or a descendant), when no drag started.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
