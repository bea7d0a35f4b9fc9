/*
 * Drives an image's fill between empty and full. Init has to run first, since it looks the image
 * up and leaves it empty; until then ShowLine and HideLine return without running their callback.
 */
using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Tweening;

namespace Kelvane.Menus;

/// <summary>The level list's rail: a line from its place up to the top of the screen that fills in.</summary>
public class LevelListLine : Component
{
    private Element? rect;
    private Image? sprite;

    public Image? Sprite => sprite;

    public IEnumerator Init(SizeGuide? guide)
    {
        rect = Element;
        yield return null;
        rect.AnchoredPosition = CommonHelper.GetApplySafeAreaPos(rect.AnchoredPosition);
        // The height is what the guide has left beyond the line's own Y: a guide height of 1000
        // and a Y of 120 give 880.
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, (guide?.Height ?? 0f) - rect.AnchoredPosition.Y);
        sprite = GetComponent<Image>();
        yield return null;
        HideLine(null, true);
    }

    public void ShowLine(Action? callback)
    {
        if (sprite == null) return;
        sprite.KillTweens();
        sprite.TweenFill(1f, 0.5f).OnComplete(callback);
    }

    public void HideLine(Action? callback, bool isForce)
    {
        if (sprite == null) return;
        sprite.KillTweens();
        // A forced hide empties the line at once and does not run the callback.
        if (isForce)
        {
            sprite.FillAmount = 0f;
            return;
        }
        sprite.TweenFill(0f, 0.3f).OnComplete(callback);
    }
}
