using System.Collections;
using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Tweening;

namespace Kelvane.Menus;

/// <summary>A small button of the level list that slides in from the left edge, two own widths away.</summary>
public abstract class LevelListScrollButton : Component
{
    private Slide? slide;

    public Vector2 ShowPos => slide?.ShowPos ?? default;

    public Vector2 HidePos => slide?.HidePos ?? default;

    public IEnumerator Init()
    {
        var rect = Element;
        slide = Slide.Of(rect).Moves(new SlideMotion(0.3f, EASE.OUT_SINE), new SlideMotion(0.3f, EASE.IN_SINE));
        yield return null;
        var show = rect.AnchoredPosition;
        slide.Places(show, new Vector2(show.X - 2f * rect.Rect.Width, show.Y));
        HideButton(true);
    }

    public void ShowButton() => slide?.Show();

    public void HideButton(bool isForce) => slide?.Hide(isForce);
}
