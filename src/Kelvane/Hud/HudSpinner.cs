/*
 * Scales the element between zero and full size to show or hide it; until Init has stored the
 * element, both calls do nothing.
 */
using System.Collections;
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Tweening;

namespace Kelvane.Hud;

/// <summary>The small loading indicator of the play screen: full size when shown, scale 0 when hidden.</summary>
public class HudSpinner : Component
{
    private Element? rect;

    public IEnumerator Init()
    {
        rect = Element;
        yield return null;
        HideSpinner(true);
    }

    public void ShowSpinner()
    {
        if (rect == null) return;
        // Stops a scaling still under way, so a quick show after a hide leaves one tween driving
        // the scale.
        rect.KillTweens();
        rect.TweenScale(Vector3.One, 0.3f).SetEase(EASE.OUT_BACK);
    }

    public void HideSpinner(bool isForce)
    {
        if (rect == null) return;
        rect.KillTweens();
        if (isForce) rect.LocalScale = Vector3.Zero;
        else rect.TweenScale(Vector3.Zero, 0.3f).SetEase(EASE.IN_BACK);
    }
}
