using Kelvane.Engine.Core;

namespace Kelvane.Engine.Input;

/// <summary>
/// Runs its listeners when clicked. It is hit through a graphic with a raycast target on its element or
/// a child; the click rules are the pointer system's.
/// </summary>
public class Button : Component, IPointerClickHandler
{
    private List<Action> onClick = new(); // not readonly: a template copy gets its own list

    /// <summary>When false the button ignores clicks and <see cref="Press"/>.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The click listeners, called in the order they were added.</summary>
    public ActionListeners OnClick => new(onClick);

    /// <summary>
    /// Runs the listeners as a click would, when the button is interactable and running (enabled on an
    /// active element of the scene). Returns whether they ran.
    /// </summary>
    public bool Press()
    {
        if (!Interactable || !IsActiveAndEnabled || !Element.ActiveInHierarchy) return false;
        OnClick.Invoke();
        return true;
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Press();
}
