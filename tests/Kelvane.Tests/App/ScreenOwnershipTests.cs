/*
 * Plays whole headless games through GameDriver and presses keys, taps buttons or calls the
 * controller while one screen is giving way to another. Each test builds a game of its own, runs
 * it to the settled main menu, starts a move and then disturbs it. The checks afterwards look for
 * what a misplaced request would leave behind: an open message box, a shown button, a further move
 * or a panel away from its resting place. Settle sits between disturbance and check, so that late
 * effects have time to appear.
 */
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Hosting;
using Kelvane.Services;

namespace Kelvane.Tests;

/// <summary>
/// Each screen's controls and questions belong to the screen they appear on: none is put up during a
/// screen's exit, none follows the player to the next screen, and a stray request of a screen that has
/// gone does nothing.
/// </summary>
public class ScreenOwnershipTests
{
    /// <summary>
    /// A missing screen or panel fails the pattern and gives false, so asserting true also proves
    /// that the panel exists. The 0.01 margin absorbs float error left by the slide.
    /// </summary>
    private static bool AtRest(CanvasRoot? screen) =>
        screen?.Panel is { } panel && Vector2.Distance(panel.Element.AnchoredPosition, panel.OriginPos) < 0.01f;

    /// <summary>
    /// Waits up to 5 s for the screen to be current with no move running, then steps 2.5 s more, so
    /// that a box or slide started late would be seen by the caller's checks.
    /// </summary>
    private static void Settle(GameDriver game, CANVASTYPE screen)
    {
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == screen && !game.Main.IsTransition, 5));
        game.Host.StepSeconds(2.5);
    }

    /// <summary>
    /// The frames pick an early, a middle and a late moment of one exit; at 60 frames a second, 85
    /// is about 1.4 s in. The IsTransition check before the key press proves that the key really
    /// falls inside the move.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(45)]
    [InlineData(85)]
    public void The_back_key_during_the_main_menus_exit_asks_nothing(int frame)
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        game.Main.ShowLevelList();
        game.Host.Step(frame);
        Assert.True(game.Main.IsTransition);
        game.Host.PressBack();
        Settle(game, CANVASTYPE.LEVELLIST);
        Assert.Null(game.TopBox());
        Assert.False(game.Host.HasQuit);
        Assert.True(AtRest(game.Main.MainMenuScreen));
    }

    [Fact]
    public void The_locked_level_notice_stays_on_the_level_list()
    {
        using var game = Games.Menus(40, 5);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        // Scrolls by setting the group's Y to one button height and keeping its X; the tap needs
        // the button in view.
        game.Group.Element.AnchoredPosition = new Vector2(game.Group.Element.AnchoredPosition.X, game.Group.ButtonSize.Y);   // level 7 in view
        game.Host.StepSeconds(0.5);
        game.Host.Tap(game.Button(7));
        game.Host.StepSeconds(0.4);
        Assert.Equal(LocaleController.Instance!.GetString("msg_limitlevel", true), game.TopBox()!.messageText!.Content);

        // One back key, pressed with the notice still up, must both lead to the main menu and take
        // the notice along. The box, the panel's frame list and the controller's flag are each
        // checked, since one could be cleared without the others.
        game.Host.PressBack();
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.MAINMENU, 5));
        game.Host.StepSeconds(0.5);
        Assert.Null(game.TopBox());
        Assert.Empty(game.Host.Find<MessagePanel>()!.Frames);
        Assert.False(game.Main.IsShowingMessage);
    }

    [Fact]
    public void The_back_button_waits_under_an_option_list_opened_during_a_move_until_the_list_closes()
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        game.Main.ShowLevelList();
        // The menu button is still under the finger as it slides away with the main menu.
        game.Host.Tap(GameDriver.Face(game.Option.MenuButton!));
        Assert.True(game.Main.IsPaused);
        Settle(game, CANVASTYPE.LEVELLIST);
        // The log line shows that the level list was built although the game was paused; only the
        // back button is held back.
        Assert.Contains("Begin draw level buttons.", game.Host.Log);
        Assert.True(GameDriver.IsHidden(game.Option.BackButton));

        game.Main.TogglePause();
        game.Host.StepSeconds(0.5);
        Assert.True(GameDriver.IsShown(game.Option.BackButton));

        // Closing the list while the level list leaves does not bring the back button over the move.
        game.Main.ExitToMainMenu();
        // The list opens after one frame and closes four frames later, so both toggles fall inside
        // the move, which the IsTransition check confirms. The 0.4 s after it gives a wrongly
        // shown button time to appear.
        game.Host.Step(1);
        game.Main.TogglePause();
        game.Host.Step(4);
        game.Main.TogglePause();
        Assert.True(game.Main.IsTransition);
        game.Host.StepSeconds(0.4);
        Assert.True(GameDriver.IsHidden(game.Option.BackButton));
        Assert.True(GameDriver.IsHidden(game.Option.LevelText));
    }

    // In play: Escape, yes, and Escape again before the play screen has gone.
    [Theory]
    [InlineData(2)]
    [InlineData(1)]   // a tutorial level, once its tutorial has run
    public void A_second_back_key_right_after_yes_on_the_leave_question_asks_nothing_over_the_level_list(int level)
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        game.OpenLevel(level);
        // Level 2 skips this block. On level 1 both comment cards must be tapped away, each after
        // a 0.6 s wait, before the back key can be tried in ordinary play.
        if (game.Main.IsTutorial)
        {
            game.Host.StepSeconds(1.1);
            foreach (var comment in new[] { game.Tutorial.comment_1!, game.Tutorial.comment_2! })
            {
                game.Host.StepSeconds(0.6);
                game.Host.Tap(comment.FindChild("Card")!);
            }
            Assert.True(game.Host.StepUntil(() => !game.Main.IsTutorial, 5));
        }
        game.Host.StepSeconds(0.5);

        game.Host.PressBack();
        game.Host.Step(20);
        var question = game.TopBox()!;
        Assert.Equal(LocaleController.Instance!.GetString("msg_exit", true), question.messageText!.Content);
        game.Host.Tap(question.Element.FindChild("YesButton")!);
        // The test steps no frames of its own between yes and this key, so the key comes while the
        // answer is still being carried out.
        game.Host.PressBack();
        Settle(game, CANVASTYPE.LEVELLIST);
        Assert.Null(game.TopBox());
        Assert.False(game.Main.IsTutorial);
        Assert.True(AtRest(game.Main.MainMenuScreen));
        Assert.True(AtRest(game.Main.HudScreen));

        // The back key still works, and leads home with nothing left over.
        game.Host.PressBack();
        Settle(game, CANVASTYPE.MAINMENU);
        Assert.Null(game.TopBox());
        Assert.True(AtRest(game.Main.LevelListScreen));
    }

    /// <summary>
    /// Names controller calls that belong to a screen already left: two exits from play, the main
    /// menu's way to the list, and the hint request.
    /// </summary>
    public enum Stray { LeaveToList, LeaveToMenu, PlayButton, HintButton }

    [Theory]
    [InlineData(Stray.LeaveToList)]
    [InlineData(Stray.LeaveToMenu)]
    [InlineData(Stray.PlayButton)]
    [InlineData(Stray.HintButton)]
    public void A_request_of_a_screen_that_has_gone_does_nothing_on_the_next(Stray request)
    {
        using var game = Games.Hud(cleared: 3, hints: 3);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        game.Main.ExitToLevel();
        Settle(game, CANVASTYPE.LEVELLIST);
        // A repeated move to the level list would end on the same current screen and pass that
        // check, so the number of logged moves is kept here and compared after 3 s.
        int moves = game.Host.Log.Count(l => l.StartsWith("::: System will move"));
        switch (request)
        {
            case Stray.LeaveToList: game.Main.ExitToLevel(); break;
            case Stray.LeaveToMenu: game.Main.ExitToMainMenuFromPlay(); break;
            case Stray.PlayButton: game.Main.ShowLevelList(); break;
            case Stray.HintButton: game.Main.ShowHint(); break;
        }
        // Checked before any frame is stepped, to catch a move that starts at once; the later
        // checks catch a delayed one.
        Assert.False(game.Main.IsTransition);
        game.Host.StepSeconds(3);
        Assert.Equal(CANVASTYPE.LEVELLIST, game.Main.CurrentCanvas);
        Assert.Equal(moves, game.Host.Log.Count(l => l.StartsWith("::: System will move")));
        Assert.Null(game.TopBox());
        // The game started with three hints, so a stray hint request must not have spent one.
        Assert.Equal(3, game.Hints.HintCount);
        Assert.True(GameDriver.IsShown(game.Option.BackButton));
    }
}
