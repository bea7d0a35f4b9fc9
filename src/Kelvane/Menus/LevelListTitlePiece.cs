/*
 * Shows or hides one title piece by tweening what Init finds on its element: an image's fill, a
 * text's alpha. Until Init has run, both calls do nothing and drop their callback.
 */
using System.Collections;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Tweening;

namespace Kelvane.Menus;

/// <summary>One letter or mark of the level list's title: an image that fills in, or a text that fades in.</summary>
public class LevelListTitlePiece : Component
{
    public int eventOrder { get; private set; }

    public void Wire(int eventOrder) => this.eventOrder = eventOrder;
    private Text? text;
    private Image? image;

    public IEnumerator Init()
    {
        image = GetComponent<Image>();
        yield return null;
        text = GetComponent<Text>();
        yield return null;
        HidePiece(null, true);
    }

    public void ShowPiece(Action? callback, float delay)
    {
        // The two branches are independent: a piece with both components passes the callback to
        // both tweens, and one with neither does not run it.
        if (image != null)
        {
            // Ends a hide still under way, which would otherwise drive the same fill towards 0.
            image.KillTweens();
            image.TweenFill(1f, 0.15f).SetEase(EASE.OUT_SINE).SetDelay(delay).OnComplete(callback);
        }
        if (text != null)
        {
            text.KillTweens();
            text.TweenAlpha(1f, 0.5f).SetEase(EASE.OUT_SINE).SetDelay(delay).OnComplete(callback);
        }
    }

    public void HidePiece(Action? callback, bool isForce)
    {
        if (image != null)
        {
            image.KillTweens();
            // Forced hiding sets the value at once and leaves the callback uncalled.
            if (isForce) image.FillAmount = 0f;
            else image.TweenFill(0f, 0.3f).SetEase(EASE.OUT_SINE).OnComplete(callback);
        }
        if (text != null)
        {
            text.KillTweens();
            if (isForce) text.Color = text.Color.WithAlpha(0f);
            else text.TweenAlpha(0f, 0.3f).SetEase(EASE.OUT_SINE).OnComplete(callback);
        }
    }
}
