using Kelvane.Engine.Core;
using Kelvane.Engine.Tweening;
using Kelvane.Menus;

namespace Kelvane.App;

/// <summary>
/// The help over everything, opened with F1 or ?: the controls of the mouse, a touch screen and the
/// keyboard, in the player's language. While it shows it takes every key and press; any key, the back
/// key or a click closes it.
/// </summary>
public class ControlsOverlay : Component
{
    private Element? card;

    /// <summary>The card that pops up over the dimmed screen.</summary>
    public void Wire(Element card) => this.card = card;

    public bool IsShowing => Element.ActiveSelf;

    public void Show()
    {
        if (IsShowing) return;
        // At each showing: the help may come up before the text table has been read.
        LocaleLabel.ApplyAll(Element);
        Element.SetActive(true);
        if (card != null)
        {
            card.KillTweens();
            card.LocalScale = new System.Numerics.Vector3(0.9f);
            card.TweenScale(System.Numerics.Vector3.One, 0.15f).SetEase(EASE.OUT_BACK);
        }
        GameLoop.Log.Write("Controls shown.");
    }

    public void Hide()
    {
        if (!IsShowing) return;
        card?.KillTweens();
        if (card != null) card.LocalScale = System.Numerics.Vector3.One;
        Element.SetActive(false);
        GameLoop.Log.Write("Controls hidden.");
    }
}
