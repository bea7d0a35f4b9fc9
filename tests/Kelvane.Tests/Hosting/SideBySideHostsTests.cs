/*
 * Runs two complete games in one process and checks that neither touches the other's controllers,
 * progress, language, label texts or timing. Game wraps a host with its own settings folder and a
 * transcript of log lines stamped with their frames. Some tests hold two such games and step them
 * by turns on one thread. The last plays a fixed course through Play, first alone and then on two
 * threads held together by a barrier, and compares the transcripts line by line. The two setups
 * differ in every value, so a mix-up shows in the results.
 */
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Audio;
using Kelvane.Hosting;
using Kelvane.Menus;
using Kelvane.Play;
using Kelvane.Services;

namespace Kelvane.Tests;

/// <summary>
/// Whole games side by side in one process, each with its own levels, progress, language and seed: stepped
/// in turn on one thread, and on two threads at once. Each must behave exactly as it does alone.
/// </summary>
public class SideBySideHostsTests
{
    private const string Levels = """
        level
        AB
        AB

        level
        AAB
        CCB

        level
        ABB
        AAB

        level
        AAA
        BBA
        """;

    /// <summary>
    /// Cleared goes into the settings file, and LevelCount takes that many levels from the start of
    /// the shared text.
    /// </summary>
    private sealed record Setup(int Cleared, int LevelCount, int Seed, string Language);

    private static readonly Setup First = new(0, 4, 3, "en");
    private static readonly Setup Second = new(2, 3, 4, "ko");

    private sealed class Game : IDisposable
    {
        private readonly string dir;
        public readonly List<string> Transcript = new();

        public Game(Setup setup)
        {
            // A fresh folder name keeps games from sharing saved progress. The settings file is
            // written before the host starts, so that the game begins with its cleared count.
            dir = Path.Combine(Path.GetTempPath(), "kelvane-side-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "settings.json"), $"{{ \"CLEARED_LAST_LEVEL\": {setup.Cleared} }}");
            var entries = LevelLoader.ParseText("side.txt", Levels).Take(setup.LevelCount).ToList();
            Host = GameHost.StartHeadless(new HostOptions
            {
                Seed = setup.Seed, Language = setup.Language, SettingsDir = dir,
                Catalog = LevelLoader.FromEntries(entries),
            });
            // Attached once the host exists, so lines written while it starts are not recorded.
            // The frame number makes a line that comes one frame late count as a difference.
            Host.Loop.Log.LineWritten += line => Transcript.Add($"{Host.Frame}: {line}");
        }

        public GameHost Host { get; }

        // Found in the scene, not through a service lookup, so that what is checked is the game's own.
        public MainController Main => Host.Find<MainController>()!;
        public StageController Stage => Host.Find<StageController>()!;
        public LevelListButtonGroup? List => Host.Find<LevelListButtonGroup>();
        public string Progress => Host.Find<MainMenuLevel>()!.LevelText!.Content;

        /// <summary>
        /// The screen can be current before its buttons are ready. The count check matters because
        /// All is true for an empty list.
        /// </summary>
        public bool ListShown() => Main.CurrentCanvas == CANVASTYPE.LEVELLIST && List is { } list &&
                                   list.ButtonList.Count > 0 && list.ButtonList.All(b => b.IsShow);

        public bool InPlay() => Main.CurrentCanvas == CANVASTYPE.PLAY && !Stage.IsLoadingLevel && !Main.IsTransition;

        /// <summary>
        /// Time is turned back into a whole frame number, so sounds compare like the log lines do.
        /// </summary>
        public IEnumerable<string> Sounds() =>
            Host.Audio.Events.Where(e => e.Action == AUDIOACTION.PLAY).Select(e => $"{e.Time * 60:F0}: {e.Clip}");

        /// <summary>
        /// The host goes first, then its folder. A folder that cannot be deleted does not fail the
        /// test. One test disposes a game early and its using disposes it again; the missing folder
        /// then raises DirectoryNotFoundException, which is an IOException and is swallowed too.
        /// </summary>
        public void Dispose()
        {
            Host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    // Main menu, the level list, the next level through its button, then the back key in play; `frame` runs
    // before every frame the game steps, so two games can be held in step.
    private static List<string> Play(Setup setup, Action frame)
    {
        using var game = new Game(setup);
        var host = game.Host;
        // Hooks the callback into the condition that StepUntil tests as it steps.
        bool Until(Func<bool> condition, double seconds) => host.StepUntil(() => { frame(); return condition(); }, seconds);
        // A condition that is never true uses up the whole time. StepSeconds would pass the same
        // time but skip the callback, and the games would drift out of step.
        void Seconds(double seconds) => Until(() => false, seconds);
        void Tap(Kelvane.Engine.Core.Element element)
        {
            frame();
            host.Tap(element);
        }

        Assert.True(Until(() => game.Transcript.Any(l => l.EndsWith("::: System will move to MAINMENU.", StringComparison.Ordinal)), 20));
        Seconds(1.6);
        game.Transcript.Add("progress " + game.Progress);
        Tap(host.Find<MainMenuPlayButton>()!.Element.FindChild("Face")!);
        Assert.True(Until(game.ListShown, 10), "the level list never showed");
        int level = game.List!.SelectedLevel;
        Tap(game.List.GetLevelButton(level)!.Element);
        Assert.True(Until(game.InPlay, 10), $"level {level} never came into play");
        Seconds(0.5);
        host.PressBack();
        Seconds(1.0);
        // Adds the level, piece count, screen and translated question to the transcript, so that a
        // mixed-up service or language changes the compared text.
        game.Transcript.Add($"level {game.Stage.CurrentLevel}, pieces {game.Stage.CurrentBlockCount}, screen {game.Main.CurrentCanvas}, " +
                            $"asked \"{host.Find<LocaleController>()!.GetString("msg_exit", true)}\"");
        return [.. game.Transcript, .. game.Sounds()];
    }

    [Fact]
    public void Two_games_stepped_in_turn_each_keep_their_own_services_and_screens()
    {
        using var a = new Game(First);
        using var b = new Game(Second);
        // Steps both games one frame each, the first always ahead, until the condition holds. It
        // is tested once more after the last frame, so a state reached just then still counts.
        bool Both(Func<bool> until, double seconds)
        {
            for (int i = 0; i < Frames(seconds); i++)
            {
                if (until()) return true;
                a.Host.Step();
                b.Host.Step();
            }
            return until();
        }
        Assert.True(Both(() => a.Main.CurrentCanvas == CANVASTYPE.MAINMENU && b.Main.CurrentCanvas == CANVASTYPE.MAINMENU, 20));
        Both(() => false, 1.6);

        Assert.Equal(CANVASTYPE.MAINMENU, a.Main.CurrentCanvas);
        Assert.Equal(CANVASTYPE.MAINMENU, b.Main.CurrentCanvas);
        Assert.NotSame(a.Main, b.Main);
        Assert.Equal(("0 / 4", "2 / 3"), (a.Progress, b.Progress));

        // A tap in the first game moves the first game only, though the second was made later.
        a.Host.Tap(a.Host.Find<MainMenuPlayButton>()!.Element.FindChild("Face")!);
        Assert.True(Both(a.ListShown, 10));
        Assert.Equal(CANVASTYPE.MAINMENU, b.Main.CurrentCanvas);
        // The selected level is the one after the last cleared: 1 for the first game, 3 for the
        // second.
        Assert.Equal(1, a.List!.SelectedLevel);

        b.Host.Tap(b.Host.Find<MainMenuPlayButton>()!.Element.FindChild("Face")!);
        Assert.True(Both(b.ListShown, 10));
        Assert.Equal(3, b.List!.SelectedLevel);

        b.Host.PressBack();
        Assert.True(Both(() => b.Main.CurrentCanvas == CANVASTYPE.MAINMENU, 5));
        Assert.Equal(CANVASTYPE.MAINMENU, b.Main.CurrentCanvas);
        Assert.Equal(CANVASTYPE.LEVELLIST, a.Main.CurrentCanvas);
    }

    private static int Frames(double seconds) => (int)Math.Round(seconds * 60);

    [Fact]
    public void A_game_keeps_its_level_labels_though_another_on_the_same_thread_shows_thousands()
    {
        using var a = new Game(First);
        using var b = new Game(Second);
        foreach (var game in new[] { a, b })
        {
            Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.MAINMENU, 20));
            game.Host.StepSeconds(1.6);
            game.Host.Tap(game.Host.Find<MainMenuPlayButton>()!.Element.FindChild("Face")!);
            Assert.True(game.Host.StepUntil(game.ListShown, 10));
        }
        var mine = a.List!.ButtonList[0].Content!;
        var theirs = b.List!.ButtonList[0].Content!;
        mine.UpdateLevel(777, -1, -1);
        // Finds the label by its text; Single fails unless exactly one matches, hidden ones
        // included.
        var label = mine.Element.GetComponentsInChildren<Text>(true).Single(t => t.Content == "777");
        string made = label.Content;

        // Shows twice as many different numbers as LevelLabels holds, enough to push 777 out if
        // both games drew on one store.
        for (int level = 1000; level < 1000 + 2 * LevelLabels.Capacity; level++) theirs.UpdateLevel(level, -1, -1);
        // Moves the label off 777 first, so that the next call has to fetch the text again.
        mine.UpdateLevel(778, -1, -1);
        mine.UpdateLevel(777, -1, -1);

        // Assert.Same compares references, so an equal string built anew would fail.
        Assert.Same(made, label.Content);   // kept, not made again
    }

    [Fact]
    public void A_service_is_found_in_its_own_game_and_between_frames_in_the_newest_game_of_this_flow()
    {
        using var a = new Game(First);
        using var b = new Game(Second);
        Assert.Same(a.Main, MainController.Of(a.Host.Loop));
        Assert.Same(b.Main, MainController.Of(b.Host.Loop));
        Assert.Same(b.Main, MainController.Instance);
        // Entering a game's loop makes it the current one for this scope, and leaving puts the
        // newer game back.
        using (a.Host.Loop.Enter()) Assert.Same(a.Main, MainController.Instance);
        Assert.Same(b.Main, MainController.Instance);

        b.Dispose();
        // With the newest game gone, the lookup falls back to the one still running, and the
        // disposed loop yields no controller.
        Assert.Same(a.Main, MainController.Instance);
        Assert.Null(MainController.Of(b.Host.Loop));
    }

    [Fact]
    public void Two_games_on_two_threads_at_once_each_play_exactly_as_they_do_alone()
    {
        var alone = new[] { Play(First, () => { }), Play(Second, () => { }) };
        // If both courses gave the same transcript, games that had swapped their state would go
        // unnoticed.
        Assert.NotEqual(alone[0], alone[1]);

        // Held in step frame by frame, so that both frames run at the same time; a game that is done
        // leaves the step.
        using var lockstep = new Barrier(2);
        // Each thread writes only its own slot, and the slots are read after both threads have
        // been joined.
        var together = new List<string>[2];
        var failures = new Exception?[2];
        var threads = new[] { First, Second }.Select((setup, i) => new Thread(() =>
        {
            try
            {
                together[i] = Play(setup, () =>
                {
                    if (!lockstep.SignalAndWait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the other game stalled");
                });
            }
            catch (Exception e)
            {
                // An exception that escaped a thread would end the whole test process, so it is
                // kept and checked on the test's own thread.
                failures[i] = e;
            }
            finally
            {
                // Runs on success and on failure alike; otherwise the other game would wait at the
                // barrier for one that no longer comes, until its 30 s ran out.
                lockstep.RemoveParticipant();
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // Failures are checked before the transcripts, because a game that threw leaves its
        // transcript null.
        Assert.Null(failures[0]);
        Assert.Null(failures[1]);
        Assert.Equal(alone[0], together[0]);
        Assert.Equal(alone[1], together[1]);
    }
}
