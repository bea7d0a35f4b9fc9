using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Tweening;
using Kelvane.Services;

namespace Kelvane.Hud.Clear;

/// <summary>
/// The clear frame: a bar across the bottom of the screen with the buttons to the previous, the same or
/// the next level. Of its three button sets exactly one is shown: without "previous" on the first
/// level, without "next" on the last, all three otherwise.
/// </summary>
public class HudClear : Component
{
    public Element? allButton;
    public Element? prevButton;
    public Element? nextButton;
    private Element? rect;
    private Vector2 showPos;
    private Vector2 hidePos;
    private Action? showFrameDone;

    public Vector2 ShowPos => showPos;

    public Vector2 HidePos => hidePos;

    public IEnumerator Init(SizeGuide? guide)
    {
        rect = Element;
        yield return null;
        float width = guide?.Width ?? rect.Rect.Width;
        rect.SetSize(new Vector2(width, rect.Rect.Height));
        showPos = rect.AnchoredPosition;
        hidePos = new Vector2(showPos.X, showPos.Y - rect.Rect.Height);
        HideFrame(true);
    }

    public void ShowFrame()
    {
        UpdateButtons();
        if (rect != null)
        {
            rect.KillTweens();
            rect.TweenAnchorPos(showPos, 0.3f).SetEase(EASE.OUT_BACK).OnComplete(showFrameDone ??= ShowFrameDone);
        }
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.MESSAGE, false);
    }

    public void UpdateButtons()
    {
        var stage = StageController.Instance;
        if (allButton == null || prevButton == null || nextButton == null || stage == null) return;
        int level = stage.CurrentLevel, count = stage.GetCount();
        bool first = level == 1;
        bool last = !first && level == count;
        allButton.SetActive(!first && !last);
        prevButton.SetActive(last);
        nextButton.SetActive(first);
    }

    public void ShowFrameDone()
    {
        var main = MainController.Instance;
        if (main == null) return;
        main.ShowBackButton();
        main.ShowLevelText();
    }

    public void HideFrame(bool isForce)
    {
        if (rect == null) return;
        rect.KillTweens();
        if (isForce) rect.AnchoredPosition = hidePos;
        else rect.TweenAnchorPos(hidePos, 0.3f).SetEase(EASE.IN_BACK);
    }
}
