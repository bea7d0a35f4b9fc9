/*
 * Tests the GameDriver helpers that other tests lean on, by using them to reach a state and then
 * reading the game's own controllers. Start builds a small catalogue from text, so level numbers,
 * cleared count, hints and the tutorial are fixed by each test. The helpers act through the game's
 * controls, so a refused action throws but its effect on screen, such as a notice or a panel,
 * stays and has to be dealt with.
 */
using Kelvane.Common;
using Kelvane.Hosting;
using Kelvane.Play;
using Kelvane.Services;

namespace Kelvane.Tests;

/// <summary>The driver reaches the game's states by the player's own taps, drags and keys.</summary>
public class GameDriverTests
{
    /// <summary>
    /// Put ahead of the plain levels, so it becomes level 1 and moves their numbers up by one.
    /// </summary>
    private const string Tutorial = "level tutorial\nAAb\nA.B\n\n";

    /// <summary>
    /// The levels argument counts plain levels only: three with the tutorial make a catalogue of
    /// four. The plain levels are all alike, so a test tells them apart by number and not by their
    /// pieces.
    /// </summary>
    private static GameDriver Start(int levels, int cleared = 0, int? hints = null, bool tutorial = false, bool debug = false) =>
        GameDriver.Start(new HostOptions
        {
            Seed = 4, DebugMode = debug,
            Catalog = LevelLoader.FromEntries(LevelLoader.ParseText("driver.txt",
                (tutorial ? Tutorial : "") + string.Concat(Enumerable.Repeat("level\nblocks 2\nAAB\nCbB\n\n", levels)))),
        }, cleared, hints);

    [Theory]
    [InlineData(30, 3, false)]     // the list opens on level 31's row: scrolled back up
    [InlineData(35, 34, false)]    // the row above the selected one
    [InlineData(0, 30, true)]      // opens at the top: scrolled down (a locked level, in debug mode)
    [InlineData(7, 8, false)]      // the selected level: one tap starts it
    public void A_level_is_opened_from_the_main_menu_through_the_list(int cleared, int level, bool debug)
    {
        using var game = Start(40, cleared, debug: debug);
        game.RunToSettledMainMenu();
        game.OpenLevel(level);
        Assert.Equal(CANVASTYPE.PLAY, game.Main.CurrentCanvas);
        Assert.Equal(level, game.Stage.CurrentLevel);
        // Exactly one start is allowed; a tap too many that began the level again would be counted
        // here.
        Assert.Equal(1, game.Count("Begin game: " + level));
        Assert.Equal(3, game.Pieces.Length);
    }

    [Fact]
    public void A_locked_level_cannot_be_opened_and_its_notice_is_answered()
    {
        using var game = Start(10, cleared: 2);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        // With two levels cleared, 3 is the next one and 6 is still locked. The driver throws, but
        // its tap has reached the game, so the notice is open and is answered before level 3 is
        // tried.
        Assert.Throws<InvalidOperationException>(() => game.BeginLevel(6));
        Assert.Equal(LocaleController.Instance!.GetString("msg_limitlevel", true), game.TopBox()!.messageText!.Content);
        game.Press(BoxButton.Ok);
        Assert.Null(game.TopBox());
        game.OpenLevel(3);
        Assert.Equal(3, game.Stage.CurrentLevel);
    }

    [Fact]
    public void The_tutorial_goes_a_step_a_tap_and_a_held_piece_waits_for_its_release()
    {
        using var game = Start(1, tutorial: true);
        game.RunToSettledMainMenu();
        game.OpenLevel(1);
        var tutorial = game.Tutorial;
        // Each step answers one card: the first brings the example arrow, the second the hint
        // arrow, and the third ends the tutorial. The 0.6 s waits let the next card come up.
        game.TutorialStep();
        game.Host.StepSeconds(0.6);
        Assert.True(tutorial.exampleArrow!.Element.ActiveSelf);
        game.TutorialStep();
        game.Host.StepSeconds(0.6);
        Assert.True(tutorial.hintArrow!.Element.ActiveSelf);
        game.TutorialStep();
        Assert.False(game.Main.IsTutorial);
        // Release needs a piece held by Hold; with none it throws.
        Assert.Throws<InvalidOperationException>(game.Release);

        game.Host.StepSeconds(1);
        var piece = game.Pieces[0];
        var slot = game.SolutionSlot(piece);
        game.Hold(piece, slot);
        // After Hold the piece is still being dragged and is the touch handler's selected one.
        // Only Release lets go, and the piece must then sit exactly on the slot's centre.
        Assert.True(piece.IsDrag);
        Assert.Same(piece, game.Area.TouchEvent!.SelectedPiece);
        game.Release();
        Assert.False(piece.IsDrag);
        Assert.Equal(game.SlotCentre(slot), GameDriver.RootOf(piece));
    }

    [Fact]
    public void The_option_list_opens_from_the_menu_button_and_no_hint_left_brings_the_recharge_panel()
    {
        using var game = Start(3, cleared: 2, hints: 0);
        game.RunToSettledMainMenu();
        game.OpenLevel(3);
        game.OpenOptionMenu();
        Assert.True(game.Main.IsPaused);
        // The same call closes an open list, because it uses the same menu button.
        game.OpenOptionMenu();
        Assert.False(game.Main.IsPaused);
        // No hint is left to reveal, so the driver throws, yet the request still brings up the
        // recharge panel, given half a second to show.
        Assert.Throws<InvalidOperationException>(game.RevealHint);
        game.Host.StepSeconds(0.5);
        Assert.True(game.Option.IsShowingRechargePanel);
    }

    [Fact]
    public void The_tutorial_is_finished_a_hint_revealed_and_levels_solved_one_after_another()
    {
        using var game = Start(3, hints: 2, tutorial: true);
        game.RunToSettledMainMenu();
        game.OpenLevel(1);
        Assert.True(game.Main.IsTutorial);
        game.FinishTutorial();
        Assert.False(game.Main.IsTutorial);
        game.SolveAndCelebrate();
        Assert.Equal(1, game.Stage.SavedLevel);

        game.NextLevel();
        Assert.Equal(2, game.Stage.CurrentLevel);
        game.RevealHint();
        Assert.Equal(1, game.Hints.HintCount);
        Assert.Equal(1, game.Hints.CurrentHintIndex);

        // The back key's question: no keeps the level, yes leaves for the list.
        game.Back();
        game.Press(BoxButton.No);
        Assert.Equal(CANVASTYPE.PLAY, game.Main.CurrentCanvas);
        long solved = game.Solve();
        // Solve returns the frame at which the level was solved and steps no further, so it equals
        // the host's present frame.
        Assert.Equal(game.Host.Frame, solved);
        // The log runs on across levels, so the count is two: one for the tutorial level and one
        // for this.
        Assert.Equal(2, game.Count("Perfect! All Cell Conntedted!"));
        Assert.Equal(2, game.Stage.SavedLevel);
    }
}
