using System.Collections;
using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Tweening;

namespace Kelvane.Hud.Option;

/// <summary>
/// The pattern the HUD controls of the option overlay share: the control rests at its laid-out place
/// (shifted by the safe area) when shown and slides sideways out of sight when hidden.
/// </summary>
public abstract class OptionSlideControl : Component
{
    protected Element? rect;
    protected Vector2 showPos;
    protected Vector2 hidePos;

    public Vector2 ShowPos => showPos;

    public Vector2 HidePos => hidePos;

    /// <summary>How far the hidden control lies from its shown place, in x, for a control of this width.</summary>
    protected abstract float HideOffset(float width);

    public virtual IEnumerator Init()
    {
        rect = Element;
        yield return null;
        rect.AnchoredPosition = CommonHelper.GetApplySafeAreaPos(rect.AnchoredPosition);
        showPos = rect.AnchoredPosition;
        hidePos = new Vector2(showPos.X + HideOffset(rect.Rect.Width), showPos.Y);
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
        if (isForce) rect.AnchoredPosition = hidePos;
        else rect.TweenAnchorPos(hidePos, 0.3f).SetEase(EASE.IN_SINE);
    }
}
