using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Tweening;
using Kelvane.Services;

namespace Kelvane.Hud.Clear;

/// <summary>
/// The day's result, in the clear frame's place after a daily puzzle: the date, the time, the moves, the
/// streak and the best streak, a line on what the solve did to the streak, and the share and menu buttons.
/// It rises from the bottom of the screen as the clear frame does.
/// </summary>
public class HudDailyResult : Component
{
    public Text? dateText { get; private set; }
    public Text? timeText { get; private set; }
    public Text? movesText { get; private set; }
    public Text? streakText { get; private set; }
    public Text? bestText { get; private set; }
    public Text? noteText { get; private set; }

    public void Wire(Text dateText, Text timeText, Text movesText, Text streakText, Text bestText, Text noteText)
    {
        this.dateText = dateText;
        this.timeText = timeText;
        this.movesText = movesText;
        this.streakText = streakText;
        this.bestText = bestText;
        this.noteText = noteText;
    }

    private Slide? slide;

    /// <summary>True from the frame's rise until it is hidden.</summary>
    public bool IsShown { get; private set; }

    public Vector2 ShowPos => slide?.ShowPos ?? default;

    public IEnumerator Init()
    {
        var rect = Element;
        slide = Slide.Of(rect).Moves(new SlideMotion(0.3f, EASE.OUT_BACK), new SlideMotion(0.3f, EASE.IN_BACK));
        yield return null;
        var show = rect.AnchoredPosition;
        slide.Places(show, new Vector2(show.X, show.Y - rect.Rect.Height - 80f));
        HideFrame(true);
    }

    public void ShowFrame(DailyResult result)
    {
        Fill(result);
        IsShown = true;
        slide?.Show(done: () => MainController.Instance?.ShowBackButton());
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.MESSAGE, false);
    }

    public void HideFrame(bool isForce)
    {
        IsShown = false;
        slide?.Hide(isForce);
    }

    public void Fill(DailyResult result)
    {
        var inv = CultureInfo.InvariantCulture;
        if (dateText != null) dateText.Content = result.Date.ToString("yyyy-MM-dd", inv);
        if (timeText != null) timeText.Content = BestTimes.Format(result.Tenths);
        if (movesText != null) movesText.Content = result.Moves.ToString(inv);
        if (streakText != null) streakText.Content = result.Record.ShownOn(result.Date).ToString(inv);
        if (bestText != null) bestText.Content = string.Format(inv, Text("text_daily_best_streak"), result.Record.Best);
        if (noteText != null)
            noteText.Content = Text(result.Outcome switch
            {
                DailyOutcome.First => "text_daily_first",
                DailyOutcome.Continued => "text_daily_continued",
                DailyOutcome.SameDay => "text_daily_same_day",
                DailyOutcome.Restarted => "text_daily_restarted",
                _ => "text_daily_clock_behind",
            });
    }

    /// <summary>The share button: the day's result as a short text, through the system's share sheet.</summary>
    public void ShareResult()
    {
        if (!IsShown || MainController.Instance is { IsTransition: true }) return;
        var daily = DailyController.Instance;
        if (daily?.LastResult is not { } result) return;
        bool shared = GameLoop.App.ShareSheet.Share(daily.ShareText(result), Text("text_daily"));
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.BUTTON, false);
        MainController.Instance?.ShowMessage(MESSAGETYPE.YES, Text(shared ? "msg_daily_share_done" : "msg_share_failed"), true, null, null);
    }

    /// <summary>The menu button: back to the main menu, where the day's puzzle came from.</summary>
    public void ToMenu()
    {
        var main = MainController.Instance;
        if (!IsShown || main == null || main.IsTransition || main.IsShowingMessage) return;
        main.ExitPlay();
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.BUTTON, false);
    }

    private static string Text(string key) => LocaleController.Instance?.GetString(key, true) ?? "";
}
