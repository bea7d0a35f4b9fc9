using System.Collections;
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Tweening;

namespace Kelvane.Menus;

/// <summary>The game's title on the locker: it rises from behind the dial and sinks back into it.</summary>
public class MainMenuTitle : Component
{
    public Element? titleText;
    private Element? rect;
    private Vector2 showPos;
    private Vector2 hidePos;

    public Vector2 ShowPos => showPos;

    public Vector2 HidePos => hidePos;

    public IEnumerator Init()
    {
        rect = Element;
        yield return null;
        showPos = rect.AnchoredPosition;
        hidePos = new Vector2(showPos.X, 0f);
        HideTitle(true);
    }

    public void ShowTitle()
    {
        if (rect == null) return;
        rect.KillTweens();
        titleText?.SetActive(true);
        rect.TweenAnchorPos(showPos, 1f).SetEase(EASE.OUT_BACK);
    }

    public void HideTitle(bool isForce)
    {
        if (rect == null) return;
        rect.KillTweens();
        if (isForce)
        {
            rect.AnchoredPosition = hidePos;
            titleText?.SetActive(false);
            return;
        }
        rect.TweenAnchorPos(hidePos, 0.5f).SetEase(EASE.IN_BACK).OnComplete(HideTitleDone);
    }

    public void HideTitleDone() => titleText?.SetActive(false);
}
