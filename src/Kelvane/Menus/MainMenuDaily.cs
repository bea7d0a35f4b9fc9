using System.Collections;
using System.Globalization;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Services;

namespace Kelvane.Menus;

/// <summary>
/// The daily puzzle's control at the foot of the locker door: a calendar page with today's day, the
/// streak and the best streak (or that today's is solved), and a tap that starts today's puzzle. Not
/// shown when the game offers no daily puzzle.
/// </summary>
public class MainMenuDaily : Component
{
    public Text? dayText { get; private set; }
    public Text? statusText { get; private set; }
    public Image? playMark { get; private set; }
    public Image? solvedMark { get; private set; }

    public void Wire(Text dayText, Text statusText, Image playMark, Image solvedMark)
    {
        this.dayText = dayText;
        this.statusText = statusText;
        this.playMark = playMark;
        this.solvedMark = solvedMark;
    }

    public IEnumerator Init()
    {
        yield return null;
        Element.SetActive(DailyController.Instance?.IsOffered == true);
    }

    /// <summary>The menu opens: a daily played before is over, and the control shows today.</summary>
    public void ShowDaily()
    {
        DailyController.Instance?.EndDaily();
        UpdateDaily();
    }

    public void UpdateDaily()
    {
        var daily = DailyController.Instance;
        if (daily is not { IsOffered: true }) return;
        var today = daily.Today;
        var record = daily.Record;
        bool solved = record.IsSolved(today);
        if (dayText != null) dayText.Content = today.Day.ToString(CultureInfo.InvariantCulture);
        if (statusText != null)
        {
            var locale = LocaleController.Instance;
            string format = locale?.GetString(solved ? "text_daily_solved" : "text_daily_streak_line", true) ?? "";
            statusText.Content = string.Format(CultureInfo.InvariantCulture, format, record.ShownOn(today), record.Best);
        }
        playMark?.Element.SetActive(!solved);
        solvedMark?.Element.SetActive(solved);
    }

    /// <summary>The tap: today's puzzle. A tap while the menu moves is not heard.</summary>
    public void PlayDaily()
    {
        var main = MainController.Instance;
        var daily = DailyController.Instance;
        if (main == null || daily == null || main.IsTransition || main.CurrentCanvas != CANVASTYPE.MAINMENU) return;
        GameLoop.Log.Write("Play Daily!");
        AudioController.Instance?.PlayGuiAudio(GUIAUDIOTYPE.BUTTON, false);
        if (daily.StartDaily()) return;
        string message = LocaleController.Instance?.GetString("msg_daily_failed", true) ?? "";
        main.ShowMessage(MESSAGETYPE.YES, message, true, null, null);
    }
}
