using System.Collections;
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Tweening;

namespace Kelvane.Hud.Clear;

/// <summary>A text that slides up into place and then pulses (fades out over 2 s, back in over 1 s) until hidden.</summary>
public class HudClearText : Component
{
    private Element? rect;
    private Text? contentText;
    private Vector2 showPos;
    private Vector2 hidePos;

    public Vector2 ShowPos => showPos;

    public Vector2 HidePos => hidePos;

    public IEnumerator Init()
    {
        rect = Element;
        yield return null;
        var p = rect.AnchoredPosition;
        showPos = p;
        hidePos = new Vector2(p.X, 0f);
        contentText = GetComponentInChildren<Text>();
        yield return null;
        HideText(true);
    }

    public void ShowText()
    {
        if (rect == null) return;
        rect.KillTweens();
        rect.TweenAnchorPos(showPos, 1f).SetEase(EASE.OUT_SINE).OnComplete(PlayFX);
    }

    public void HideText(bool isForce)
    {
        if (rect == null) return;
        rect.KillTweens();
        if (isForce) rect.AnchoredPosition = hidePos;
        else rect.TweenAnchorPos(hidePos, 0.3f).SetEase(EASE.IN_SINE).OnComplete(StopFX);
    }

    public void PlayFX()
    {
        if (contentText == null) return;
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
        contentText.Color = contentText.Color.WithAlpha(1f);
    }
}
