using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Tweening;

namespace Kelvane.Menus;

/// <summary>
/// The main menu's sliding container. It rests one own width to the left of its laid-out place and
/// carries the title, the play dial and the progress text.
/// </summary>
public class MainMenuLocker : Component
{
    public MainMenuTitle? title { get; private set; }
    public MainMenuPlayButton? playButton { get; private set; }
    public MainMenuLevel? level { get; private set; }

    public void Wire(MainMenuTitle title, MainMenuPlayButton playButton, MainMenuLevel level)
    {
        this.title = title;
        this.playButton = playButton;
        this.level = level;
    }
    private Slide? slide;

    // ---- the daily puzzle's control on the door

    public MainMenuDaily? daily { get; private set; }

    public void WireDaily(MainMenuDaily daily) => this.daily = daily;

    public Vector2 ShowPos => slide?.ShowPos ?? default;

    public Vector2 HidePos => slide?.HidePos ?? default;

    public IEnumerator Init(SizeGuide? guide)
    {
        var rect = Element;
        slide = Slide.Of(rect).Moves(new SlideMotion(1f, EASE.OUT_BACK), new SlideMotion(1f, EASE.IN_BACK));
        yield return null;
        var show = rect.AnchoredPosition;
        slide.Places(show, new Vector2(show.X - rect.Rect.Width, show.Y));
        yield return null;
        if (title != null) yield return title.Init();
        yield return null;
        if (playButton != null) yield return playButton.Init();
        yield return null;
        if (level != null) yield return level.Init(guide);
        if (daily != null) yield return daily.Init();
        HideLocker(null, true);
    }

    public void ShowLocker(Action? callback)
    {
        daily?.ShowDaily();
        slide?.Show(done: () => ShowLockerDone(callback));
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
        slide?.Stop();
        playButton?.HideButton(() => HideLockerDone(callback), isForce);
        title?.HideTitle(false);
        level?.HideLevel(0f, false);
        // No stop here: a forced dial has already started the locker's own slide away, whose
        // completion carries the callback.
        if (isForce && slide != null) Element.AnchoredPosition = slide.HidePos;
    }

    public void HideLockerDone(Action? callback)
    {
        slide?.Hide(done: callback);
    }

    public void UpdateProcess()
    {
        level?.UpdateLevel();
        daily?.UpdateDaily();
    }
}
