/*
 * Checks which states must hold the pieces still and what has to be cleared away when the player
 * leaves play early. The first group shows a box, a panel or a bare flag and then tries to drag a
 * piece with Moves. The second presses the back key at awkward moments, such as during loading or
 * the clear banner, steps long enough for any late event to arrive, and then looks for leftovers.
 * Most of these tests end by playing on, to show that the way out has not blocked the way back in.
 */
using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Graphics;
using Kelvane.Hosting;
using Kelvane.Hud.Option;
using Kelvane.Play;
using Kelvane.Services;

namespace Kelvane.Tests;

/// <summary>What keeps the pieces still, and the ways out of the play screen: the back key, boxes, leaving while loading.</summary>
public class PlayGuardTests
{
    /// <summary>
    /// Looks the text up in the locale of the running game, so it can be used only after a game has
    /// been started.
    /// </summary>
    private static string Text(string key) => LocaleController.Instance!.GetString(key, true);

    /// <summary>Drags the piece one cell to the left and says whether it moved.</summary>
    private static bool Moves(GameDriver game, PieceCellGroup piece)
    {
        var before = GameDriver.RootOf(piece);
        game.Host.Drag(before, before + new Vector2(-0.42f, 0), 4);
        // Anything up to 0.01 counts as standing still. A true result means the piece has really
        // been moved, so a later call starts from its new place.
        return Vector2.Distance(before, GameDriver.RootOf(piece)) > 0.01f;
    }

    /// <summary>
    /// Uses the same key twice on the same level: unsolved it asks, and both answers are tried;
    /// solved it leaves without a box.
    /// </summary>
    [Fact]
    public void The_back_key_in_play_asks_before_the_clear_and_goes_straight_to_the_list_after_it()
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        game.Host.PressBack();
        game.Host.Step(2);
        Assert.Equal(Text("msg_exit"), game.TopBox()!.messageText!.Content);
        game.Press(BoxButton.No);
        Assert.Equal(CANVASTYPE.PLAY, game.Main.CurrentCanvas);
        // Answering No must also release the pieces, which the open box was holding.
        Assert.True(Moves(game, game.Pieces[0]));

        game.Host.PressBack();
        game.Host.Step(2);
        game.Press(BoxButton.Yes);
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.LEVELLIST, 3));
        // The level has to be gone as soon as the list is the current canvas, before the extra
        // time is stepped.
        Assert.Null(game.Hud.LevelLayer);
        game.Host.StepSeconds(1.5);

        game.OpenLevel(2);
        game.SolveAndCelebrate();
        game.Host.PressBack();
        game.Host.Step(2);
        Assert.Null(game.TopBox());
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.LEVELLIST, 3));
        var frame = game.Hud.ClearFrame!;
        // Leaving by the back key must also send the clear frame away, or it would still be in
        // place for the next level.
        Assert.Equal(frame.HidePos, frame.Element.AnchoredPosition);
    }

    [Fact]
    public void A_box_that_replaces_the_pressed_one_keeps_the_pieces_still()
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        // The second box is opened from inside the first one's Yes action. Closing the first must
        // therefore not clear the message flag that now belongs to the second.
        game.Main.ShowMessage(MESSAGETYPE.YESNO, "first", true,
            () => game.Main.ShowMessage(MESSAGETYPE.YES, "second", false, null, null), null);
        game.Press(BoxButton.Yes);
        Assert.Equal("second", game.TopBox()!.messageText!.Content);
        Assert.True(game.Main.IsShowingMessage);
        Assert.False(Moves(game, game.Pieces[0]));
        game.Press(BoxButton.Ok);
        Assert.False(game.Main.IsShowingMessage);
        Assert.True(Moves(game, game.Pieces[0]));
    }

    /// <summary>
    /// The hold passes from one owner to another: first the recharge panel, then the question box
    /// that follows it. A drag is tried in both phases, and the pieces come free only when the box
    /// is answered.
    /// </summary>
    [Fact]
    public void The_recharge_question_keeps_the_pieces_still_after_the_panel_has_gone()
    {
        using var game = Games.Hud(cleared: 3, hints: 0);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        game.Host.Tap(GameDriver.Face(game.Option.HintButton!));
        game.Host.StepSeconds(0.5);
        Assert.False(Moves(game, game.Pieces[0]));
        // Accepting the offer closes the panel and brings up the question; 0.6 s later the panel
        // is gone and only the box can be holding the pieces.
        game.TapFreeHintOffer();
        game.Host.StepSeconds(0.6);
        Assert.False(game.Option.RechargePanel!.IsShowing);
        Assert.False(Moves(game, game.Pieces[0]));
        game.Press(BoxButton.No);
        Assert.Equal(0, game.Hints.HintCount);
        Assert.True(Moves(game, game.Pieces[0]));
    }

    [Fact]
    public void A_flag_set_by_hand_still_holds_the_pieces()
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        // There is no box behind the flag here, so the pieces must obey the flag itself and not
        // the presence of a box.
        game.Main.IsShowingMessage = true;
        Assert.False(Moves(game, game.Pieces[0]));
        game.Main.IsShowingMessage = false;
        Assert.True(Moves(game, game.Pieces[0]));
    }

    [Theory]
    [InlineData(0)]     // while the play area scales in, before the level has begun to load
    [InlineData(22)]    // while the level is being made
    public void Leaving_as_a_level_comes_in_leaves_no_level_behind_and_the_list_still_starts_levels(int frames)
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        game.Main.ShowLevelList();
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.LEVELLIST, 3));
        game.Host.StepSeconds(2);
        game.BeginLevel(3);
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.PLAY, 3));
        game.Host.Step(frames);
        // Confirms that each row hits its intended moment: at 0 frames loading has not begun, at
        // 22 it is under way.
        Assert.Equal(frames > 0, game.Hud.IsLoading);
        game.Host.PressBack();
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.LEVELLIST, 3));
        game.Host.StepSeconds(2);

        Assert.False(game.Stage.IsLoadingLevel);
        // Looks at the children of the play area themselves, since a level built after the player
        // left would hang there even if the play screen no longer refers to it.
        Assert.DoesNotContain(game.Area.Element.Children, c => !c.IsDestroyed && c.GetComponent<LevelLayer>() != null);
        // The level list shows the back and menu buttons; nothing of the level comes out over it.
        Assert.All(new OptionSlideControl?[] { game.Option.HintButton, game.Option.LevelText, game.Option.TutorialButton },
            c => Assert.True(GameDriver.IsHidden(c), c!.GetType().Name));
        Assert.Null(game.Area.TouchEvent!.LevelLayer);

        // Shows that the abandoned load has not left the game refusing new ones: level 2 must
        // load, and be the only level there.
        game.OpenLevel(2);
        Assert.Single(game.Area.Element.Children, c => !c.IsDestroyed && c.GetComponent<LevelLayer>() != null);
        Assert.Equal(2, game.Pieces.Length);
        Assert.All(game.Controls, c => Assert.True(GameDriver.IsShown(c)));
    }

    [Fact]
    public void Leaving_right_after_next_is_pressed_gives_the_level_up()
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        game.SolveAndCelebrate();
        game.Hud.NextLevel();
        // Three frames are enough for the request to be accepted but leave the new level
        // unfinished when the back key comes.
        game.Host.Step(3);
        game.Host.PressBack();
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.LEVELLIST, 3));
        game.Host.StepSeconds(1);
        Assert.False(game.Stage.IsLoadingLevel);
        Assert.DoesNotContain(game.Area.Element.Children, c => !c.IsDestroyed && c.GetComponent<LevelLayer>() != null);
    }

    [Fact]
    public void While_the_play_screen_rests_beside_the_screen_nothing_of_it_shows_or_takes_presses()
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        var hud = game.Main.HudScreen!.Element;
        var graphics = hud.GetComponentsInChildren<Graphic>().Where(g => g.IsActiveAndEnabled && g.Color.A > 0f).ToList();
        // Guards the loops below, which would pass without checking anything if no graphic had
        // been collected.
        Assert.NotEmpty(graphics);
        // Samples the screen on a grid with steps of 0.2. A graphic counts as showing at a point
        // only if it covers the point and no mask cuts it off there.
        for (float x = -2.8f; x <= 2.8f; x += 0.2f)
            for (float y = -4.9f; y <= 4.9f; y += 0.2f)
            {
                var p = new Vector2(x, y);
                Assert.DoesNotContain(graphics, g => g.Element.ContainsWorldPoint(p) && RectMask.IsVisibleThroughMasks(g.Element, p));
            }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Coming_back_while_the_abandoned_level_is_still_being_made_waits_for_it_and_shows_only_the_new_one(bool leaveAgain)
    {
        // Eight pieces take over a second to set up, longer than leaving and coming back. Level 1 won
        // before, so the second level can be chosen.
        using var game = Games.Hud(levels: "level\nABCD\nEFGh\n\nlevel\nAb\n", cleared: 1);
        game.RunToSettledMainMenu();
        game.BeginLevel(1);
        Assert.True(game.Host.StepUntil(() => game.FrameOf("Begin load level!") >= 0, 5));
        game.Host.Step(3);
        game.Host.PressBack();
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.LEVELLIST, 5));
        game.BeginLevel(2);
        // A count of two means the second load has announced itself, so the wait for the abandoned
        // level is over at this point.
        Assert.True(game.Host.StepUntil(() => game.Count("Begin load level!") == 2, 5));
        Assert.True(game.Hud.IsLoading);
        // Evaluated anew at each call. Elements marked for destruction are left out too, because
        // they can still be listed as children.
        var levels = () => game.Area.Element.Children.Where(c => !c.IsDestroyed && !c.IsDestroyPending && c.GetComponent<LevelLayer>() != null).ToList();
        if (leaveAgain)
        {
            game.Host.PressBack();
            Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.LEVELLIST, 5));
            game.Host.StepSeconds(2);
            Assert.Empty(levels());
            Assert.False(game.Stage.IsLoadingLevel);
            game.OpenLevel(2);
        }
        else
        {
            game.AwaitLevel(2);
        }
        var level = Assert.Single(levels());
        // The one remaining level must also be the one the play screen refers to, and its two
        // pieces tell it from the abandoned level with eight.
        Assert.Same(game.Hud.LevelLayer!.Element, level);
        Assert.Equal(2, game.Pieces.Length);
        Assert.Equal(2, game.Example.CellGroups.Count);
        Assert.All(game.Controls, c => Assert.True(GameDriver.IsShown(c)));
    }

    [Theory]
    [InlineData(0.2)]   // the banner sliding in
    [InlineData(2.0)]   // its text holding
    public void Leaving_during_the_clear_banner_brings_no_clear_frame_later_nor_over_the_next_level(double after)
    {
        using var game = Games.Hud(cleared: 4);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        // Taken before solving, so that the wait below ends on the event of this solve and not on
        // an earlier one.
        int done = game.Count("Clear Event Done!");
        game.Solve();
        Assert.True(game.Host.StepUntil(() => game.Count("Clear Event Done!") > done, 3));
        game.Host.StepSeconds(after);
        Assert.True(game.Hud.ClearPanel!.IsRunning);
        game.Host.PressBack();
        // The clear frame normally comes four seconds after the event, so eight seconds would
        // bring out any request that outlived the exit.
        game.Host.StepSeconds(8);

        var frame = game.Hud.ClearFrame!;
        Assert.Equal(CANVASTYPE.LEVELLIST, game.Main.CurrentCanvas);
        Assert.Equal(frame.HidePos, frame.Element.AnchoredPosition);
        Assert.Null(game.TopBox());
        game.OpenLevel(3);
        // Waits past the four seconds again, now with a new level open, in case the old request
        // was merely put off.
        game.Host.StepSeconds(5);
        Assert.Equal(frame.HidePos, frame.Element.AnchoredPosition);
        Assert.False(game.Main.IsShowingMessage);
    }

    [Fact]
    public void Leaving_play_with_the_hint_offer_open_closes_the_offer()
    {
        using var game = Games.Hud(cleared: 4, hints: 0);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        // With no hints left, asking for one opens the recharge panel instead.
        game.Main.ShowHint();
        game.Host.StepSeconds(1);
        Assert.True(game.Main.OptionScreen!.IsShowingRechargePanel);
        game.Host.PressBack();
        game.Host.Step(2);
        // The exit question appears although the offer is open, and its Yes has to end both the
        // level and the offer.
        game.Press(BoxButton.Yes);
        game.Host.StepSeconds(3);
        Assert.Equal(CANVASTYPE.LEVELLIST, game.Main.CurrentCanvas);
        Assert.False(game.Main.OptionScreen.IsShowingRechargePanel);
        Assert.False(game.Main.IsShowingMessage);
    }
}
