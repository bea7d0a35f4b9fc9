using System.Collections;
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Tweening;

namespace Kelvane.Menus;

/// <summary>A small button of the level list that slides in from the left edge, two own widths away.</summary>
public abstract class LevelListScrollButton : Component
{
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
        hidePos = new Vector2(showPos.X - 2f * rect.Rect.Width, showPos.Y);
        HideButton(true);
    }

    public void ShowButton()
    {
        if (rect == null) return;
        rect.KillTweens();
        rect.TweenAnchorPos(showPos, 0.3f).SetEase(EASE.OUT_SINE);
    }

    public void HideButton(bool isForce)
    {
        if (rect == null) return;
        rect.KillTweens();
        if (isForce)
        {
            rect.AnchoredPosition = hidePos;
            return;
        }
        rect.TweenAnchorPos(hidePos, 0.3f).SetEase(EASE.IN_SINE);
    }
}
