/*
 * Plays a level through the simulated game and checks the timing, move count and best time that
 * the clear frame prints and the settings keep. Both tests drive the game by stepping frames, so
 * durations come from frame numbers and not from a real clock. The first solves one level twice
 * within a single session, and the second starts from a settings file holding an unreadable
 * best-times value.
 */
using Kelvane.Hosting;
using Kelvane.Services;

namespace Kelvane.Tests;

public class TimeAndMovesTests
{
    [Fact]
    public void TheClearFrameShowsTimeWithoutThePauseMovesAndTheBestTimeKeptAcrossARetry()
    {
        using var game = Games.Hud(cleared: 1);
        game.RunToSettledMainMenu();
        var records = PlayRecords.Instance!;
        game.BeginLevel(2);
        game.StepUntil(() => records.IsTiming, 10, "the level never became ready");
        long ready = game.Host.Frame;
        game.Host.StepSeconds(1);
        long paused = game.Host.Frame;
        game.OpenOptionMenu();                  // paused from the tap until the list is closed: that does not count
        game.Host.StepSeconds(2);
        game.Host.PressBack();                  // closes the option list
        game.StepUntil(() => !game.Main.IsPaused, 2, "the pause never ended");
        long resumed = game.Host.Frame;
        long cleared = game.Solve();
        game.StepUntil(() => game.Hud.ClearFrame!.Element.AnchoredPosition == game.Hud.ClearFrame.ShowPos, 8, "no clear frame");

        var first = records.LastResult!.Value;
        // The frames between the tap and the end of the pause are taken out. At 60 frames a second
        // a tenth is 6 frames, so 600 counted frames should read as 100 tenths, give or take one.
        long counted = cleared - ready - (resumed - paused);
        Assert.True(Math.Abs(first.Tenths - counted / 6) <= 1, $"{first.Tenths} tenths; ready {ready}, paused {paused}, resumed {resumed}, cleared {cleared}");
        Assert.Equal(2, first.Moves);           // two pieces, each dropped once in its place
        Assert.True(first.IsNewBest);
        Assert.Equal($"Time {BestTimes.Format(first.Tenths)}  ·  Moves 2  ·  New best!", game.Hud.ClearFrame!.statsText!.Content);
        // Entries are indexed by level number less one. Level 1 was only marked as cleared by the
        // setup and never timed, so it holds 0.
        Assert.Equal([0, first.Tenths], BestTimes.Decode(game.Host.Settings.GetString("BEST_TIMES")!, out _)!);

        // The retry is slower: its line names the best kept from the first.
        game.Host.Tap(game.Find(game.Hud.ClearFrame.Element, "AllButtons.text_retry"));
        game.AwaitLevel(2);
        // Idling for the whole first time plus a second makes the retry slower however fast the
        // solving goes.
        game.Host.StepSeconds(first.Tenths / 10.0 + 1);
        game.Solve();
        game.StepUntil(() => game.Hud.ClearFrame.Element.AnchoredPosition == game.Hud.ClearFrame.ShowPos, 8, "no clear frame");
        var second = records.LastResult!.Value;
        Assert.False(second.IsNewBest);
        Assert.Equal($"Time {BestTimes.Format(second.Tenths)}  ·  Moves 2  ·  Best {BestTimes.Format(first.Tenths)}", game.Hud.ClearFrame.statsText.Content);
        Assert.Equal(first.Tenths, records.GetBest(2));
    }

    [Fact]
    public void ADamagedBestTimesValueIsLoggedAndCostsNothingElse()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kelvane-times-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The settings around the damaged value are valid, so they show whether the failure
            // spreads: after level 2 is solved, the cleared level must move from 1 to 2 and the
            // hint count must stay 2.
            File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "CLEARED_LAST_LEVEL": 1, "BEST_TIMES": "9.AQID", "REMAIN_HINT_COUNT": 2 }""");
            using var game = GameDriver.Start(new HostOptions
            {
                Seed = 5, Language = "en", SettingsDir = dir,
                Catalog = Kelvane.Play.LevelLoader.FromEntries(Kelvane.Play.LevelLoader.ParseText("hud.txt", Games.HudLevels)),
            });
            game.RunToSettledMainMenu();
            game.OpenLevel(2);
            game.Solve();
            Assert.Equal(1, game.Count("Settings: \"BEST_TIMES\" cannot be read (its version is '9', not 1); the best times start afresh."));
            Assert.Equal(("2", "2"), (game.Setting("CLEARED_LAST_LEVEL"), game.Setting("REMAIN_HINT_COUNT")));
            // Solving after the failed read must have written a readable value again, with level 2
            // at index 1.
            var times = BestTimes.Decode(game.Host.Settings.GetString("BEST_TIMES")!, out _)!;
            Assert.Equal(2, times.Length);
            Assert.True(times[1] > 0);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
