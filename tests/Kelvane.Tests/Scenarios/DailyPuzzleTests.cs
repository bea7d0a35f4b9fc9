/*
 * Plays the daily puzzle end to end through a GameDriver, from the main menu to the result and
 * back, and compares the texts on screen with the saved settings. The game reads the date through
 * a lambda over the field now, so a test can move the clock while the game runs. Earlier streaks
 * are seeded as a settings file, which has to exist before the game starts. Both are set up per
 * test, and Start leaves the game on the settled main menu.
 */
using System.Globalization;
using Kelvane.Common;
using Kelvane.Hosting;
using Kelvane.Levels;
using Kelvane.Services;

namespace Kelvane.Tests;

/// <summary>The day's puzzle through the whole game, on a clock the test sets.</summary>
public sealed class DailyPuzzleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so with the Guid in the name no test sees the
    /// settings another one saved.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kelvane-daily-" + Guid.NewGuid().ToString("N"));
    private DateTime now = new(2026, 12, 25, 10, 0, 0);

    public DailyPuzzleTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // An IOException, such as from a file still open, is swallowed so that cleanup does not
        // fail a test that passed.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    private static DateOnly D(string iso) => DateOnly.ParseExact(iso, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// The settings argument is the inside of a JSON object, without its braces; when it is empty
    /// no file is written and the streak starts at 0. The caller disposes the returned driver.
    /// </summary>
    private GameDriver Start(string settings = "", string language = "en")
    {
        if (settings.Length > 0) File.WriteAllText(Path.Combine(dir, "settings.json"), "{ " + settings + " }");
        var game = GameDriver.Start(new HostOptions
        {
            Seed = 11, Language = language, SettingsDir = dir,
            Daily = new DailySource(DailyLevels.For, () => now),
        });
        game.RunToSettledMainMenu();
        return game;
    }

    /// <summary>
    /// Needs a running game, since it asks the live LocaleController; expected texts therefore
    /// follow the language given to Start.
    /// </summary>
    private static string Text(string key) => LocaleController.Instance!.GetString(key, true);

    [Fact]
    public void FromTheMenuToTheResultWithTheStreakAndBackAndOnTheNextDay()
    {
        using var game = Start();
        var control = game.DailyControl!;
        Assert.True(control.Element.ActiveInHierarchy);
        Assert.Equal("25", control.dayText!.Content);
        Assert.Equal("Streak 0 · Best 0", control.statusText!.Content);

        game.OpenDaily();
        Assert.Equal(Kelvane.Play.LevelShape.FromRows(DailyLevels.For(D("2026-12-25")).Rows).Pieces.Count, game.Pieces.Length);
        // The driver's sound record may already hold drops, so only the difference across the
        // solve is compared with the moves.
        int drops = game.Plays("game_drop").Count();
        game.SolveDaily();

        var result = game.Daily.LastResult!;
        Assert.Equal((D("2026-12-25"), DailyOutcome.First, 1, 1), (result.Date, result.Outcome, result.Record.Streak, result.Record.Best));
        Assert.Equal(game.Plays("game_drop").Count() - drops, result.Moves);
        Assert.True(result.Moves >= game.Pieces.Length);
        var frame = game.DailyResult;
        Assert.Equal("2026-12-25", frame.dateText!.Content);
        Assert.Equal(BestTimes.Format(result.Tenths), frame.timeText!.Content);
        Assert.Equal("1", frame.streakText!.Content);
        Assert.Equal("Best streak 1", frame.bestText!.Content);
        Assert.Equal(Text("text_daily_first"), frame.noteText!.Content);
        Assert.NotEqual(game.Hud.ClearFrame!.ShowPos, game.Hud.ClearFrame.Element.AnchoredPosition);   // in its place, not beside it
        Assert.Equal("1", game.Setting("DAILY_STREAK"));
        // The day is stored as DateOnly.DayNumber in decimal text, so consecutive dates differ by
        // exactly 1.
        Assert.Equal(D("2026-12-25").DayNumber.ToString(CultureInfo.InvariantCulture), game.Setting("DAILY_LAST_DAY"));
        Assert.Equal("-99", game.Setting("CLEARED_LAST_LEVEL"));   // no progress in the catalogue
        // A missing value passes, and so does one of at most two characters, such as an empty {}.
        Assert.False(game.Host.Settings.GetString("BEST_TIMES") is { Length: > 2 }, "the daily keeps no level's best time");

        game.TapDailyShare();
        var shared = Assert.Single(game.Host.Share.Shared);
        Assert.Equal($"Kelvane · daily puzzle 2026-12-25\nSolved in {BestTimes.Format(result.Tenths)} · streak 1", shared.Text);
        // The shared text must not give the puzzle away, so no row of the level may appear in it.
        foreach (var row in DailyLevels.For(D("2026-12-25")).Rows) Assert.DoesNotContain(row, shared.Text);
        game.StepUntil(() => game.TopBox() != null, 2, "no notice after the share");
        Assert.Equal(Text("msg_daily_share_done"), game.TopBox()!.messageText!.Content);
        game.Press(BoxButton.Ok);

        game.TapDailyMenu();
        Assert.False(game.Daily.IsPlaying);
        Assert.Equal(1, game.Stage.CurrentLevel);   // the catalogue's next level again
        Assert.Equal("Solved today · Streak 1", control.statusText.Content);
        Assert.True(control.solvedMark!.Element.ActiveSelf);
        Assert.False(control.playMark!.Element.ActiveSelf);

        // The same game stays open over the change of date. The 26th directly follows the recorded
        // 25th, so the streak goes from 1 to 2.
        now = now.AddDays(1);
        game.Host.Step();
        game.OpenDaily();
        Assert.NotEqual(DailyLevels.For(D("2026-12-25")).Shape, DailyLevels.For(game.Daily.PlayingDate).Shape);
        game.SolveDaily();
        Assert.Equal((DailyOutcome.Continued, "2"), (game.Daily.LastResult!.Outcome, game.DailyResult.streakText!.Content));
    }

    [Fact]
    public void APuzzleBegunBeforeMidnightCountsForItsOwnDayAndTheMenuThenGivesTheNewDays()
    {
        now = new DateTime(2026, 12, 25, 23, 59, 50);
        // The last solved day is the one just before the 25th, so solving makes the streak 4 + 1 =
        // 5, still below the best of 6.
        using var game = Start("\"DAILY_STREAK\": 4, \"DAILY_BEST_STREAK\": 6, \"DAILY_LAST_DAY\": " + D("2026-12-24").DayNumber);
        Assert.Equal("Streak 4 · Best 6", game.DailyControl!.statusText!.Content);
        game.OpenDaily();
        // Midnight passes with the puzzle open. The result must keep the date the puzzle was
        // opened on, not the date at which it was solved.
        now = new DateTime(2026, 12, 26, 0, 0, 10);
        game.SolveDaily();
        Assert.Equal((D("2026-12-25"), DailyOutcome.Continued, 5), (game.Daily.LastResult!.Date, game.Daily.LastResult.Outcome, game.Daily.LastResult.Record.Streak));

        game.TapDailyMenu();
        Assert.Equal("Streak 5 · Best 6", game.DailyControl.statusText.Content);   // today's still to do
        game.OpenDaily();
        Assert.Equal(D("2026-12-26"), game.Daily.PlayingDate);
    }

    [Fact]
    public void TheClockSetBackLeavesTheRecordAsItWasAndSaysSo()
    {
        now = new DateTime(2026, 12, 20, 9, 0, 0);
        // The recorded day lies five days ahead of the clock, which stands at the 20th.
        using var game = Start("\"DAILY_STREAK\": 3, \"DAILY_BEST_STREAK\": 4, \"DAILY_LAST_DAY\": " + D("2026-12-25").DayNumber, language: "ko");
        Assert.Equal("연속 3일 · 최고 4일", game.DailyControl!.statusText!.Content);
        game.OpenDaily();
        game.SolveDaily();
        Assert.Equal(DailyOutcome.ClockBehind, game.Daily.LastResult!.Outcome);
        Assert.Equal(Text("text_daily_clock_behind"), game.DailyResult.noteText!.Content);
        Assert.Equal("3", game.DailyResult.streakText!.Content);
        // All three stored values must survive: a last day moved back to the 20th would let days
        // already counted be counted again.
        Assert.Equal(("3", "4", D("2026-12-25").DayNumber.ToString(CultureInfo.InvariantCulture)),
            (game.Setting("DAILY_STREAK"), game.Setting("DAILY_BEST_STREAK"), game.Setting("DAILY_LAST_DAY")));
    }

    [Fact]
    public void LeavingAnUnsolvedDailyAsksAboutTheMainMenuAndGoesThere()
    {
        using var game = Start();
        game.OpenDaily();
        game.Back();
        Assert.Equal(Text("msg_exit_daily"), game.TopBox()!.messageText!.Content);
        game.Press(BoxButton.Yes);
        // Waiting for the canvas alone is not enough, as the move between screens must have ended
        // too.
        game.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.MAINMENU && !game.Main.IsTransition, 6, "no main menu");
        Assert.Equal(1, game.Stage.CurrentLevel);
        Assert.Equal("-99", game.Setting("DAILY_STREAK"));
    }

    [Fact]
    public void WithoutADailySourceTheMenuShowsNoControl()
    {
        using var game = Games.Menus();
        game.RunToSettledMainMenu();
        // Either form of absence passes: no control at all, or one that is inactive in the
        // hierarchy.
        Assert.True(game.DailyControl is null or { Element.ActiveInHierarchy: false });
        Assert.Throws<InvalidOperationException>(game.OpenDaily);
    }
}
