using System.Globalization;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Play;

namespace Kelvane.Services;

/// <summary>A solve of the day's puzzle: its date, time and moves, and the streak's record after it.</summary>
public sealed record DailyResult(DateOnly Date, int Tenths, int Moves, DailyStreak Record, DailyOutcome Outcome);

/// <summary>
/// The puzzle of the day: made from the local date, played as level 0 outside the catalogue, and the
/// streak of days solved in a row (see <see cref="DailyStreak"/>), kept in the settings. A puzzle counts
/// for the date it was started on, so one begun before midnight and solved after it still counts for
/// its own day; the menu always starts today's, so yesterday's cannot be played again for the streak.
/// Without a source (no level maker was given to the game) there is no daily and its control is not shown.
/// </summary>
public class DailyController : SingleInstance<DailyController>
{
    public string StreakKey = "DAILY_STREAK";
    public string BestStreakKey = "DAILY_BEST_STREAK";
    public string LastDayKey = "DAILY_LAST_DAY";

    private DailySource? source;
    private DateOnly? templateDate;
    private LevelLayer? template;
    private int levelBefore;

    public void Wire(DailySource? source) => this.source = source;

    /// <summary>True when the game offers a daily puzzle.</summary>
    public bool IsOffered => source != null;

    /// <summary>The local date now; only meaningful when <see cref="IsOffered"/>.</summary>
    public DateOnly Today => source == null ? default : DateOnly.FromDateTime(source.Now());

    /// <summary>True while the level in play (or being loaded) is a daily puzzle.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The date of the daily in play.</summary>
    public DateOnly PlayingDate { get; private set; }

    /// <summary>The last daily solved in this run, or null.</summary>
    public DailyResult? LastResult { get; private set; }

    public DailyStreak Record
    {
        get
        {
            var settings = GameLoop.Settings;
            if (settings == null) return DailyStreak.None;
            return DailyStreak.Read(settings.GetInt(StreakKey, 0), settings.GetInt(BestStreakKey, 0), settings.GetInt(LastDayKey, 0));
        }
    }

    /// <summary>
    /// Starts today's puzzle from the main menu: makes (or reuses) its level and opens the play screen on it.
    /// False when there is no daily, a level is already on its way, or the level cannot be made.
    /// </summary>
    public bool StartDaily()
    {
        var stage = Service<StageController>();
        var main = Service<MainController>();
        if (source == null || stage == null || main == null || stage.IsLoadingLevel) return false;
        var today = Today;
        var level = TemplateFor(today);
        if (level == null) return false;
        if (!IsPlaying) levelBefore = stage.CurrentLevel;
        IsPlaying = true;
        PlayingDate = today;
        LastResult = null;
        stage.DailyTemplate = level;
        stage.CurrentLevel = StageController.DailyLevel;
        GameLoop.Log.Write("Begin daily: " + today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        main.ShowInPlay();
        stage.IsLoadingLevel = true;
        return true;
    }

    /// <summary>The daily in play was solved: the streak is brought up to date and saved.</summary>
    public DailyResult Cleared(LevelResult level)
    {
        var (record, outcome) = Record.Solve(PlayingDate);
        var settings = GameLoop.Settings;
        if (settings != null && outcome is not (DailyOutcome.SameDay or DailyOutcome.ClockBehind))
        {
            settings.SetInt(StreakKey, record.Streak);
            settings.SetInt(BestStreakKey, record.Best);
            settings.SetInt(LastDayKey, record.LastDay!.Value.DayNumber);
            settings.Save();
        }
        var result = new DailyResult(PlayingDate, level.Tenths, level.Moves, record, outcome);
        LastResult = result;
        GameLoop.Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"Daily {PlayingDate:yyyy-MM-dd} solved: {outcome}, streak {record.Streak}, best {record.Best}."));
        return result;
    }

    /// <summary>The play screen was left for the menu: the catalogue's level is the current one again.</summary>
    public void EndDaily()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        var stage = Service<StageController>();
        if (stage == null) return;
        stage.DailyTemplate = null;
        if (stage.CurrentLevel == StageController.DailyLevel) stage.CurrentLevel = levelBefore;
    }

    /// <summary>The text shared from the daily result: the date, the streak and the time; nothing of the puzzle.</summary>
    public string ShareText(DailyResult result)
    {
        var locale = Service<LocaleController>();
        string format = locale?.GetString("text_daily_share", true) ?? "";
        if (format.Length == 0) format = "{0} {1} {2} {3}";
        string name = locale?.GetString("text_appname", false) ?? "Kelvane";
        return string.Format(CultureInfo.InvariantCulture, format, name,
            result.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), BestTimes.Format(result.Tenths),
            result.Record.ShownOn(result.Date));
    }

    // One template a date: made once, and again only for another date.
    private LevelLayer? TemplateFor(DateOnly date)
    {
        if (templateDate == date && template != null) return template;
        LevelEntry entry;
        try
        {
            entry = source!.LevelFor(date);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or LevelFormatException)
        {
            GameLoop.Log.Write(string.Create(CultureInfo.InvariantCulture, $"The daily puzzle of {date:yyyy-MM-dd} could not be made ({e.Message})."));
            return null;
        }
        template = LevelTemplates.Build(entry, StageController.DailyLevel);
        template.Element.Name = "Daily " + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        templateDate = date;
        return template;
    }
}
