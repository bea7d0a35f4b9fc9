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
    private Slide? slide;

    public Vector2 ShowPos => slide?.ShowPos ?? default;

    public Vector2 HidePos => slide?.HidePos ?? default;

    /// <summary>How far the hidden control lies from its shown place, in x, for a control of this width.</summary>
    protected abstract float HideOffset(float width);

    public virtual IEnumerator Init()
    {
        rect = Element;
        slide = Slide.Of(rect).Moves(new SlideMotion(0.3f, EASE.OUT_SINE), new SlideMotion(0.3f, EASE.IN_SINE));
        yield return null;
        rect.AnchoredPosition = CommonHelper.GetApplySafeAreaPos(rect.AnchoredPosition);
        var show = rect.AnchoredPosition;
        slide.Places(show, new Vector2(show.X + HideOffset(rect.Rect.Width), show.Y));
        HideButton(true);
    }

    public void ShowButton() => slide?.Show();

    public void HideButton(bool isForce) => slide?.Hide(isForce);
}
