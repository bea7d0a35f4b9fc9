using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Engine.Core;
using Kelvane.Engine.Tweening;

namespace Kelvane.Menus;

/// <summary>
/// The main menu's sliding container. It rests one own width to the left of its laid-out place and
/// carries the title, the play dial and the progress text.
/// </summary>
public class MainMenuLocker : Component
{
    public MainMenuTitle? title;
    public MainMenuPlayButton? playButton;
    public MainMenuLevel? level;
    private Element? rect;
    private Vector2 showPos;
    private Vector2 hidePos;

    public Vector2 ShowPos => showPos;

    public Vector2 HidePos => hidePos;

    public IEnumerator Init(SizeGuide? guide)
    {
        rect = Element;
        yield return null;
        showPos = rect.AnchoredPosition;
        hidePos = new Vector2(showPos.X - rect.Rect.Width, showPos.Y);
        yield return null;
        if (title != null) yield return title.Init();
        yield return null;
        if (playButton != null) yield return playButton.Init();
        yield return null;
        if (level != null) yield return level.Init(guide);
        HideLocker(null, true);
    }

    public void ShowLocker(Action? callback)
    {
        if (rect == null) return;
        rect.KillTweens();
        rect.TweenAnchorPos(showPos, 1f).SetEase(EASE.OUT_BACK).OnComplete(() => ShowLockerDone(callback));
    }

    public void ShowLockerDone(Action? callback)
    {
        playButton?.ShowButton(callback);
        title?.ShowTitle();
        level?.ShowLevel(0f);
    }

    public void HideLocker(Action? callback, bool isForce)
    {
        // A slide-in still under way must not finish after this: its completion would turn the dial
        // back in and swallow the exit.
        rect?.KillTweens();
        playButton?.HideButton(() => HideLockerDone(callback), isForce);
        title?.HideTitle(false);
        level?.HideLevel(0f, false);
        if (isForce && rect != null) rect.AnchoredPosition = hidePos;
    }

    public void HideLockerDone(Action? callback)
    {
        if (rect == null) return;
        rect.KillTweens();
        rect.TweenAnchorPos(hidePos, 1f).SetEase(EASE.IN_BACK).OnComplete(() => callback?.Invoke());
    }

    public void UpdateProcess() => level?.UpdateLevel();
}
