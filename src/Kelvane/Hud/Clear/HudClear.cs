using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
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
    public Element? allButton { get; private set; }
    public Element? prevButton { get; private set; }
    public Element? nextButton { get; private set; }

    /// <summary>The three button sets: all three buttons, without "next", without "previous".</summary>
    public void Wire(Element allButton, Element prevButton, Element nextButton)
    {
        this.allButton = allButton;
        this.prevButton = prevButton;
        this.nextButton = nextButton;
    }
    private Slide? slide;
    private Action? showFrameDone;   // made once: a delegate per clear would be garbage

    // ---- time and moves, and the day's result in the frame's place

    /// <summary>The line with the level's time, moves and best time.</summary>
    public Text? statsText { get; private set; }

    /// <summary>The frame shown instead of this one after the day's puzzle.</summary>
    public HudDailyResult? dailyResult { get; private set; }

    public void WireResults(Text statsText, HudDailyResult dailyResult)
    {
        this.statsText = statsText;
        this.dailyResult = dailyResult;
    }

    // The day's result takes the frame's place; true when it did.
    private bool ShowDailyResult()
    {
        if (dailyResult == null || DailyController.Instance is not { IsPlaying: true, LastResult: { } result }) return false;
        dailyResult.ShowFrame(result);
        return true;
    }

    private void UpdateStats()
    {
        if (statsText == null) return;
        var records = PlayRecords.Instance;
        statsText.Content = records?.LastResult is { } r && r.Level == StageController.Instance?.CurrentLevel ? records.LastLine : "";
    }


    public Vector2 ShowPos => slide?.ShowPos ?? default;

    public Vector2 HidePos => slide?.HidePos ?? default;

    public IEnumerator Init(SizeGuide? guide)
    {
        var rect = Element;
        slide = Slide.Of(rect).Moves(new SlideMotion(0.3f, EASE.OUT_BACK), new SlideMotion(0.3f, EASE.IN_BACK));
        yield return null;
        float width = guide?.Width ?? rect.Rect.Width;
        rect.SetSize(new Vector2(width, rect.Rect.Height));
        var show = rect.AnchoredPosition;
        slide.Places(show, new Vector2(show.X, show.Y - rect.Rect.Height));
        HideFrame(true);
        if (dailyResult != null) yield return dailyResult.Init();
    }

    public void ShowFrame()
    {
        if (ShowDailyResult()) return;
        UpdateStats();
        UpdateButtons();
        slide?.Show(done: showFrameDone ??= ShowFrameDone);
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
        slide?.Hide(isForce);
        if (dailyResult is { IsShown: true } || isForce) dailyResult?.HideFrame(isForce);
    }
}
