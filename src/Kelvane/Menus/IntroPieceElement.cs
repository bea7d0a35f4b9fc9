/*
 * Drives one piece's colour through tweens on its Image. Init comes first: it finds the Image,
 * reads the colour to settle into and hides the piece. Without an Image, showing and hiding return
 * early and never call back.
 */
using System.Collections;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Tweening;

namespace Kelvane.Menus;

/// <summary>One piece of the intro picture: flashes white, settles into its colour, fades out.</summary>
public class IntroPieceElement : Component
{
    private Image? sprite;
    private Color originColor;
    public Color flashColor = Color.White;
    public Color disableColor = Color.White;

    public Color OriginColor => originColor;

    public IEnumerator Init()
    {
        sprite = GetComponent<Image>();
        yield return null;
        if (sprite == null) yield break;
        // Read before the forced hide below overwrites it, or the piece would settle into
        // transparency.
        originColor = sprite.Color;
        disableColor = disableColor.WithAlpha(0f);
        HideEffect(null, 0f, true);
    }

    public void ShowEffect(Action? callback, float delay)
    {
        if (sprite == null) return;
        sprite.KillTweens();
        var image = sprite;
        var flash = flashColor;
        Tween.Sequence(sprite)
            .AppendInterval(delay)
            .AppendCallback(() => image.Color = flash)
            .Append(sprite.TweenColor(originColor, 1f))
            .OnComplete(() => callback?.Invoke());
    }

    public void HideEffect(Action? callback, float delay, bool isForce)
    {
        if (sprite == null) return;
        sprite.KillTweens();
        // A forced hide drops both delay and callback, so it never counts towards the group's
        // total.
        if (isForce)
        {
            sprite.Color = disableColor;
            return;
        }
        sprite.TweenColor(disableColor, 0.2f).SetDelay(delay).OnComplete(() => callback?.Invoke());
    }
}
