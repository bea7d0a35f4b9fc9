/*
 * Plays hint scenarios through a headless game and checks that the hint count, the reveal index,
 * the thumbnail colours and the hint button agree. Each test starts a game with chosen progress
 * and hints, runs to the settled main menu and opens a level. It then taps the real controls, or
 * calls the main controller directly to skip the question. A spent hint lowers HintCount and moves
 * CurrentHintIndex on to the next piece. With no hints left, the same button opens the recharge
 * panel instead of the question.
 */
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Hosting;
using Kelvane.Services;

namespace Kelvane.Tests;

/// <summary>Hints on the play screen: the question, the reveals on the thumbnail, the limit, and the free hint.</summary>
public class HintTests
{
    /// <summary>
    /// Looks the message up by key, so the tests don't repeat its wording. It goes through the
    /// running game's LocaleController, so start a game first.
    /// </summary>
    private static string Text(string key) => LocaleController.Instance!.GetString(key, true);

    /// <summary>
    /// Needs at least one hint and a visible button: with none left the recharge panel opens, and
    /// there is no top box to read. It returns before the reveal has played out, so callers step
    /// the host before they check colours.
    /// </summary>
    private static void AskAndConfirm(GameDriver game)
    {
        game.Host.Tap(GameDriver.Face(game.Option.HintButton!));
        var box = game.TopBox()!;
        Assert.Equal(Text("msg_decrese_hintcount"), box.messageText!.Content);
        game.Press(BoxButton.Yes);
    }

    [Fact]
    public void Each_hint_reveals_the_next_piece_in_its_play_colour_until_the_level_allows_no_more()
    {
        using var game = Games.Hud(cleared: 3, hints: 5);
        game.RunToSettledMainMenu();
        game.OpenLevel(3);
        Assert.Equal("5", game.Option.HintButton!.CountText!.Content);
        var thumb = game.Example.CellGroups;
        var play = game.Pieces;
        Assert.Equal(3, thumb.Count);

        AskAndConfirm(game);
        game.Host.StepSeconds(1);
        Assert.Equal(4, game.Hints.HintCount);
        Assert.Equal("4", game.Option.HintButton.CountText.Content);
        Assert.Equal(1, game.Hints.CurrentHintIndex);
        // Thumbnail group i stands for play piece i. A revealed cell takes that piece's colour at
        // alpha 0.8, and cells not yet revealed stay white.
        Assert.All(thumb[0].Cells, c => Assert.Equal(play[0].CurrentColor.WithAlpha(0.8f), c.CellImage!.Color));
        Assert.All(thumb[1].Cells, c => Assert.Equal(Color.White, c.CellImage!.Color));
        Assert.True(GameDriver.IsShown(game.Option.HintButton));

        // The level allows two hints: the second reveal hides the button.
        AskAndConfirm(game);
        game.Host.StepSeconds(1);
        Assert.All(thumb[1].Cells, c => Assert.Equal(play[1].CurrentColor.WithAlpha(0.8f), c.CellImage!.Color));
        Assert.All(thumb[2].Cells, c => Assert.Equal(Color.White, c.CellImage!.Color));
        Assert.Equal(3, game.Hints.HintCount);
        Assert.True(GameDriver.IsHidden(game.Option.HintButton));
        Assert.DoesNotContain("Out of hint index.", game.Host.Log);
    }

    [Fact]
    public void A_reveal_beyond_the_thumbnail_logs_and_changes_nothing_on_it()
    {
        using var game = Games.Hud(cleared: 3, hints: 5);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        game.Main.UseHint();
        game.Main.UseHint();
        game.Host.StepSeconds(1);
        // ToArray takes the colours now. Without it the query would run only at the comparison
        // below and match the later colours against themselves.
        var before = game.Example.CellGroups.SelectMany(g => g.Cells).Select(c => c.CellImage!.Color).ToArray();
        // Calls the panel directly, past the main controller, which would stop a third hint
        // itself; the panel has to cope with an index beyond the last piece.
        game.Hud.ShowHint();
        game.Host.StepSeconds(1);
        Assert.Equal(1, game.Count("Out of hint index."));
        Assert.Equal(before, game.Example.CellGroups.SelectMany(g => g.Cells).Select(c => c.CellImage!.Color));
    }

    [Fact]
    public void With_every_reveal_used_no_hint_is_spent_and_the_button_stays_away()
    {
        using var game = Games.Hud(cleared: 3, hints: 5);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        game.Main.UseHint();
        game.Main.UseHint();
        game.Host.StepSeconds(1);
        // Two of the five hints are spent, one for each piece of this two-piece level.
        Assert.Equal(3, game.Hints.HintCount);
        Assert.True(GameDriver.IsHidden(game.Option.HintButton));

        // A late press of the button (or a late yes) spends nothing.
        game.Main.ShowHint();
        Assert.Null(game.TopBox());
        game.Main.UseHint();
        // Asking outright for the button must not bring it back while no reveal is left.
        game.Main.ShowHintButton();
        game.Host.StepSeconds(1);
        Assert.Equal(3, game.Hints.HintCount);
        Assert.True(GameDriver.IsHidden(game.Option.HintButton));
        Assert.DoesNotContain("Out of hint index.", game.Host.Log);
    }

    // The tutorial's third step points at the hint button; with the level's reveals used it stays hidden.
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_tutorial_replay_shows_the_hint_button_only_with_a_reveal_left(int used, bool shown)
    {
        using var game = Games.Hud(cleared: 3, hints: 5);
        game.RunToSettledMainMenu();
        game.OpenLevel(3);
        // Spends the reveals without the question, so that the replay starts with 2, 1 or 0 of
        // them left.
        for (int i = 0; i < used; i++) game.Main.UseHint();
        game.Host.StepSeconds(1);
        game.Host.Tap(GameDriver.Face(game.Option.TutorialButton!));
        game.Host.StepSeconds(1.1);
        // A tap on each of the two comment cards moves the tutorial on, which brings it to its
        // third step.
        foreach (var comment in new[] { game.Tutorial.comment_1!, game.Tutorial.comment_2! })
        {
            game.Host.StepSeconds(0.6);
            game.Host.Tap(comment.FindChild("Card")!);
        }
        game.Host.StepSeconds(0.6);
        Assert.True(game.Main.IsTutorial);
        Assert.Equal(shown, GameDriver.IsShown(game.Option.HintButton));
        Assert.Equal(shown, game.Tutorial.hintArrow!.Element.ActiveSelf);

        // Pressed where the button stands (or would stand), and answered yes when asked.
        game.Host.Tap(GameDriver.Face(game.Option.HintButton!));
        // With both reveals used the tap lands on an empty place and no question opens, yet the
        // tutorial must still end.
        if (game.TopBox() != null) game.Press(BoxButton.Yes);
        game.Host.StepSeconds(4);
        Assert.False(game.Main.IsTutorial);
        // From 5 hints: used 0 leaves 4, used 1 leaves 3, and used 2 also leaves 3 because the
        // last tap spends nothing.
        Assert.Equal(5 - used - (shown ? 1 : 0), game.Hints.HintCount);
        Assert.DoesNotContain("Out of hint index.", game.Host.Log);
        // Only used 0 still has a reveal left after the tutorial's own hint, so only then does the
        // button come back.
        Assert.Equal(used + 1 < 2, GameDriver.IsShown(game.Option.HintButton));
    }

    [Fact]
    public void Declining_the_question_keeps_the_count()
    {
        // A single hint is enough to get the question rather than the recharge panel, and
        // declining must not open that panel either.
        using var game = Games.Hud(cleared: 3, hints: 1);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        game.Host.Tap(GameDriver.Face(game.Option.HintButton!));
        game.Press(BoxButton.No);
        Assert.Equal(1, game.Hints.HintCount);
        Assert.Equal(0, game.Hints.CurrentHintIndex);
        Assert.False(game.Option.RechargePanel!.IsShowing);
    }

    [Fact]
    public void Leaving_and_coming_back_starts_the_reveals_again_at_the_first_piece()
    {
        using var game = Games.Hud(cleared: 3, hints: 5);
        game.RunToSettledMainMenu();
        game.OpenLevel(3);
        AskAndConfirm(game);
        Assert.Equal(1, game.Hints.CurrentHintIndex);
        game.Main.ExitToLevel();
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.LEVELLIST, 3));
        // Leaving drops both the index and the thumbnail, so the next visit builds a new one with
        // nothing revealed.
        Assert.Equal(0, game.Hints.CurrentHintIndex);
        Assert.Null(game.Example.ExampleObject);
        game.Host.StepSeconds(1);
        game.OpenLevel(3);
        AskAndConfirm(game);
        game.Host.StepSeconds(1);
        // Reads the groups and pieces afresh, since those of the first visit belong to a level
        // that has been left.
        Assert.All(game.Example.CellGroups[0].Cells, c => Assert.Equal(game.Pieces[0].CurrentColor.WithAlpha(0.8f), c.CellImage!.Color));
    }

    [Fact]
    public void With_no_hints_the_recharge_panel_opens_and_its_free_offer_grants_one_after_asking()
    {
        using var game = Games.Hud(cleared: 3, hints: 0);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        var panel = game.Option.RechargePanel!;
        Assert.Equal(panel.HidePos, panel.Element.AnchoredPosition);
        Assert.Equal("1 Free Hint", panel.hint1Title!.Content);
        // Forgets the sounds played so far, so that the Single checks below count only those
        // caused by this test's taps.
        game.Host.Audio.ClearEvents();

        game.Host.Tap(GameDriver.Face(game.Option.HintButton!));
        Assert.Null(game.TopBox());
        Assert.True(panel.IsShowing);
        // The panel counts as a message although it is no message box, so the pieces are held
        // while it is open.
        Assert.True(game.Main.IsShowingMessage);
        Assert.Equal(Text("text_reward"), panel.hint1Price!.Content);
        Assert.Single(game.Plays("gui_message"));
        game.Host.StepSeconds(0.5);
        Assert.Equal(panel.ShowPos, panel.Element.AnchoredPosition);
        // The overlay takes the touches while the panel is up, which keeps them from what lies
        // beneath.
        Assert.True(panel.overlay!.GetComponent<Image>()!.RaycastTarget);

        // The panel has had its half second to slide in, so the offer is tapped at its resting
        // place. The tap closes the panel and puts the question in its stead.
        game.Host.Tap(game.Find(panel.Element, "FreeOffer"));
        var question = game.TopBox()!;
        Assert.Equal(Text("msg_hintreward_confirm"), question.messageText!.Content);
        Assert.False(panel.IsShowing);
        // The question holds the pieces now that the panel has gone.
        Assert.True(game.Main.IsShowingMessage);
        game.Host.StepSeconds(0.5);
        Assert.Equal(panel.HidePos, panel.Element.AnchoredPosition);

        // The desktop build counts the video as watched at once.
        game.Press(BoxButton.Yes);
        // The hint is granted on the yes itself, before the notice is answered.
        Assert.Equal(1, game.Hints.HintCount);
        Assert.Equal("1", game.Option.HintButton!.CountText!.Content);
        var notice = game.TopBox()!;
        Assert.Equal(Text("msg_hintreward_success"), notice.messageText!.Content);
        Assert.Single(game.Plays("gui_charge_hint"));
        game.Press(BoxButton.Ok);
        Assert.False(game.Main.IsShowingMessage);

        // Now the button asks to use it.
        game.Host.Tap(GameDriver.Face(game.Option.HintButton));
        // The count is now 1, so the same tap that opened the panel at 0 leads to the question.
        Assert.Equal(Text("msg_decrese_hintcount"), game.TopBox()!.messageText!.Content);
    }

    [Fact]
    public void The_close_control_puts_the_panel_away_and_lets_the_pieces_move_again()
    {
        using var game = Games.Hud(cleared: 3, hints: 0);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        game.Host.Tap(GameDriver.Face(game.Option.HintButton!));
        game.Host.StepSeconds(0.5);
        var panel = game.Option.RechargePanel!;
        game.Host.Tap(game.Find(panel.Element, "Close"));
        // Both flags drop with the tap itself, while the panel still needs time to slide out; its
        // position is therefore checked only after the step.
        Assert.False(panel.IsShowing);
        Assert.False(game.Main.IsShowingMessage);
        game.Host.StepSeconds(0.6);
        Assert.Equal(panel.HidePos, panel.Element.AnchoredPosition);
        // An overlay that went on taking touches would block the play screen after the panel had
        // gone.
        Assert.False(panel.overlay!.GetComponent<Image>()!.RaycastTarget);
        Assert.Equal(0, game.Hints.HintCount);
    }
}
