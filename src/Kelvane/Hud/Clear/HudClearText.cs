/*
 * Slides a text between its laid-out place and y 0, and pulses its alpha once it has arrived. Init
 * comes first: until it has made the slide, showing and hiding do nothing.
 */
using System.Collections;
using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Tweening;

namespace Kelvane.Hud.Clear;

/// <summary>A text that slides up into place and then pulses (fades out over 2 s, back in over 1 s) until hidden.</summary>
public class HudClearText : Component
{
    private Slide? slide;
    private Text? contentText;

    public Vector2 ShowPos => slide?.ShowPos ?? default;

    public Vector2 HidePos => slide?.HidePos ?? default;

    public IEnumerator Init()
    {
        var rect = Element;
        slide = Slide.Of(rect).Moves(new SlideMotion(1f, EASE.OUT_SINE), new SlideMotion(0.3f, EASE.IN_SINE));
        yield return null;
        var p = rect.AnchoredPosition;
        // The position the layout gave becomes the shown place; the hidden one keeps its x.
        slide.Places(p, new Vector2(p.X, 0f));
        contentText = GetComponentInChildren<Text>();
        yield return null;
        HideText(true);
    }

    public void ShowText() => slide?.Show(done: PlayFX);

    public void HideText(bool isForce) => slide?.Hide(isForce, done: StopFX);

    public void PlayFX()
    {
        if (contentText == null) return;
        // Ends an earlier pulse, so two never drive the alpha together.
        contentText.KillTweens();
        var pulse = Tween.Sequence(contentText);
        pulse.Append(contentText.TweenAlpha(0f, 2f));
        pulse.Append(contentText.TweenAlpha(1f, 1f));
        pulse.SetLoops(-1);
    }

    public void StopFX()
    {
        if (contentText == null) return;
        contentText.KillTweens();
        // A pulse cut midway leaves the text partly faded, so full alpha is restored for the next
        // showing.
        contentText.Color = contentText.Color.WithAlpha(1f);
    }
}
