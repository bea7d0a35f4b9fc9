/*
 * Turns a spinner endlessly while a separate scale tween shows and hides the whole element. Init
 * starts the turn and leaves the scale at zero, so ShowFX reveals a spinner already moving; HideFX
 * leaves it turning.
 */
using System.Collections;
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Tweening;

namespace Kelvane.Hud.Clear;

/// <summary>A spinning decoration: pops in and out by scale while its spinner turns once every 10 s.</summary>
public class InPlayClearFX : Component
{
    public Element? spinner;
    private Element? rect;

    public IEnumerator Init()
    {
        rect = Element;
        yield return null;
        rect.LocalScale = Vector3.Zero;
        PlayFX();
        HideFX(true);
    }

    public void PlayFX()
    {
        if (spinner == null) return;
        spinner.KillTweens();
        // Linear easing keeps the speed even where one turn loops into the next.
        spinner.TweenRotate(360f, 10f).SetEase(EASE.LINEAR).SetLoops(-1);
    }

    public void StopFX() => spinner?.KillTweens();

    public void ShowFX()
    {
        if (rect == null) return;
        rect.KillTweens();
        rect.TweenScale(Vector3.One, 0.5f).SetEase(EASE.OUT_BACK);
    }

    public void HideFX(bool isForce)
    {
        if (rect == null) return;
        // A pop-in still running would otherwise keep changing the scale after this sets it.
        rect.KillTweens();
        if (isForce) rect.LocalScale = Vector3.Zero;
        else rect.TweenScale(Vector3.Zero, 0.3f).SetEase(EASE.IN_BACK);
    }
}
