/*
 * Fades an Image between the colour it was built with and a transparent copy of it; Init must run
 * to its end before the show and hide calls, because it reads both end colours.
 */
using System.Collections;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Tweening;

namespace Kelvane.App;

/// <summary>The dimming backdrop behind boxes; it catches touches while shown.</summary>
public class MessageOverlay : Component
{
    private Image? sprite;
    private Color showColor;
    private Color hideColor;

    public IEnumerator Init()
    {
        sprite = GetComponent<Image>();
        yield return null;
        if (sprite == null) yield break;
        showColor = sprite.Color;
        hideColor = showColor.WithAlpha(0f);
        HideOverlay(true);
    }

    public void ShowOverlay()
    {
        if (sprite == null) return;
        sprite.RaycastTarget = true;
        // Stops a fade still under way, which would otherwise compete with the new one over the
        // colour.
        sprite.KillTweens();
        sprite.TweenColor(showColor, 0.3f);
    }

    public void HideOverlay(bool isForce)
    {
        if (sprite == null) return;
        // Touches pass through from the start of the fade-out, not its end.
        sprite.RaycastTarget = false;
        sprite.KillTweens();
        if (isForce) sprite.Color = hideColor;
        else sprite.TweenColor(hideColor, 0.3f);
    }
}
