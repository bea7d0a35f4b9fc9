/*
 * Slides the title between its laid-out place and Y 0, with its text switched off while hidden.
 * Init has to run first, with the element still in its laid-out place; before that, ShowTitle and
 * HideTitle do nothing.
 */
using System.Collections;
using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Tweening;

namespace Kelvane.Menus;

/// <summary>The game's title on the locker: it rises from behind the dial and sinks back into it.</summary>
public class MainMenuTitle : Component
{
    public Element? titleText { get; private set; }

    public void Wire(Element titleText) => this.titleText = titleText;
    private Slide? slide;

    public Vector2 ShowPos => slide?.ShowPos ?? default;

    public Vector2 HidePos => slide?.HidePos ?? default;

    public IEnumerator Init()
    {
        var rect = Element;
        slide = Slide.Of(rect).Moves(new SlideMotion(1f, EASE.OUT_BACK), new SlideMotion(0.5f, EASE.IN_BACK));
        yield return null;
        var show = rect.AnchoredPosition;
        slide.Places(show, new Vector2(show.X, 0f));
        HideTitle(true);
    }

    public void ShowTitle()
    {
        if (slide == null) return;
        // A finished hide leaves the text inactive, so it is switched on before the slide starts.
        titleText?.SetActive(true);
        slide.Show();
    }

    public void HideTitle(bool isForce)
    {
        if (slide == null) return;
        if (isForce)
        {
            slide.Hide(instant: true);
            titleText?.SetActive(false);
            return;
        }
        // The text stays active until the slide ends; switching it off sooner would hide the
        // movement.
        slide.Hide(done: HideTitleDone);
    }

    public void HideTitleDone() => titleText?.SetActive(false);
}
