/*
 * Scales the spinner and its comment together, with the spinner alone reporting completion to the
 * caller. Init sets both to zero scale, so the first ShowElement grows them from nothing. Both
 * directions kill running tweens first, so a show and a hide never pull on the same scale.
 */
using System.Collections;
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Tweening;

namespace Kelvane.Menus;

/// <summary>The loading spinner and its comment, shown by scaling from 0 to 1 and hidden the other way.</summary>
public class InitializeSpinner : Component
{
    public Element? spinner { get; private set; }
    public Element? comment { get; private set; }

    public void Wire(Element spinner, Element comment)
    {
        this.spinner = spinner;
        this.comment = comment;
    }

    public IEnumerator Init()
    {
        HideElement(null, true);
        yield return null;
    }

    public void ShowElement(Action? callback)
    {
        float delay = 0f;
        if (comment != null)
        {
            comment.KillTweens();
            comment.TweenScale(Vector3.One, 0.3f).SetEase(EASE.OUT_BACK);
            // The spinner trails the comment: with one present it ends at 0.05 + 0.3 = 0.35 s,
            // otherwise at 0.3 s.
            delay = 0.05f;
        }
        if (spinner != null)
        {
            spinner.KillTweens();
            spinner.TweenScale(Vector3.One, 0.3f).SetEase(EASE.OUT_BACK).SetDelay(delay)
                .OnComplete(() => callback?.Invoke());
        }
    }

    /// <summary>
    /// A forced hide sets the scale at once and does not invoke the callback.
    /// </summary>
    public void HideElement(Action? callback, bool isForce)
    {
        if (comment != null)
        {
            comment.KillTweens();
            if (isForce) comment.LocalScale = Vector3.Zero;
            else comment.TweenScale(Vector3.Zero, 0.3f).SetEase(EASE.IN_BACK);
        }
        if (spinner != null)
        {
            spinner.KillTweens();
            if (isForce) spinner.LocalScale = Vector3.Zero;
            else spinner.TweenScale(Vector3.Zero, 0.3f).SetEase(EASE.IN_BACK).OnComplete(() => callback?.Invoke());
        }
    }
}
