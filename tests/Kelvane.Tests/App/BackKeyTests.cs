/*
 * Presses the back key in different states of a full game and checks what it leads to: nothing on
 * the start-up screens and in the tutorial, a quit question on the main menu, and a resume while
 * paused. Each test starts its own game, brings it to the wanted state, presses the key and steps
 * two frames before looking at the result.
 */
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Audio;
using Kelvane.Hosting;
using Kelvane.Services;

namespace Kelvane.Tests;

public class BackKeyTests
{
    /// <summary>
    /// Counts plays so far, not just new ones, so callers compare a count taken before the key
    /// press with one taken after it.
    /// </summary>
    private static int ButtonSounds(GameDriver game) =>
        game.Host.Audio.Events.Count(e => e.Clip == "gui_button" && e.Action == AUDIOACTION.PLAY);

    [Theory]
    [InlineData(CANVASTYPE.INTRO)]
    [InlineData(CANVASTYPE.INITIALIZE)]
    public void On_the_start_up_screens_it_only_clicks(CANVASTYPE screen)
    {
        using var game = Games.Shipped();
        // Each screen is recognised by a log line written on the way to it; FrameOf stays negative
        // until that line appears, and the wait gives up after ten seconds.
        string shown = screen == CANVASTYPE.INTRO ? "InitializeCanvas Initialized!" : "::: System will move to INITIALIZE.";
        Assert.True(game.Host.StepUntil(() => game.FrameOf(shown) >= 0, 10));
        game.Host.Step(3);
        game.Host.PressBack();
        game.Host.Step(2);
        Assert.Equal(screen, game.Main.CurrentCanvas);
        Assert.Null(game.TopBox());
        Assert.False(game.Main.IsTransition);
        // The start-up goes on as if nothing had happened.
        game.RunToMainMenu();
    }

    [Fact]
    public void On_the_main_menu_it_asks_to_quit_and_yes_quits()
    {
        using var game = Games.Shipped();
        game.RunToMainMenu();
        game.Host.PressBack();
        game.Host.Step(2);
        var box = game.TopBox();
        Assert.NotNull(box);
        Assert.Equal(LocaleController.Instance!.GetString("msg_quit", true), box!.messageText!.Content);
        Assert.True(game.Main.IsShowingMessage);
        game.Press(BoxButton.Yes);
        Assert.True(game.Host.HasQuit);
    }

    [Fact]
    public void No_on_the_quit_question_leaves_the_main_menu_as_it_was()
    {
        using var game = Games.Shipped();
        game.RunToMainMenu();
        game.Host.PressBack();
        game.Host.Step(2);
        game.Press(BoxButton.No);
        Assert.False(game.Host.HasQuit);
        Assert.Null(game.TopBox());
        Assert.Equal(CANVASTYPE.MAINMENU, game.Main.CurrentCanvas);
        Assert.False(game.Main.IsShowingMessage);
        // TopBox is already null right after the press, but the leaving box stays in Frames until
        // its slide of about 18 frames is over; 30 frames cover that.
        game.Host.Step(30);
        Assert.Empty(game.Host.Find<MessagePanel>()!.Frames);   // the box is gone once it slid away
    }

    [Fact]
    public void Back_during_the_tutorial_does_nothing_and_while_paused_it_resumes()
    {
        using var game = Games.Shipped();
        game.RunToMainMenu();
        game.Main.IsTutorial = true;
        // Reaching the main menu may already have made button sounds, so silence is checked as an
        // unchanged count, not as zero.
        int before = ButtonSounds(game);
        game.Host.PressBack();
        game.Host.Step(2);
        Assert.Null(game.TopBox());
        Assert.Equal(before, ButtonSounds(game));

        // The tutorial flag makes the back key do nothing, so it has to be cleared before the
        // paused case can be tested.
        game.Main.IsTutorial = false;
        game.Main.TogglePause();
        Assert.True(game.Main.IsPaused);
        game.Host.PressBack();
        game.Host.Step(2);
        Assert.False(game.Main.IsPaused);
        Assert.Null(game.TopBox());
    }
}
