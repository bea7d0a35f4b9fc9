/*
 * Plays the level list screen from opening to leaving, with simulated taps, drags and back
 * presses, and checks what happens on which frame. The log is the clock: FrameOf gives the frame
 * of a message, and later events are measured from it. Opening runs as a chain of title pieces,
 * line, then buttons; leaving starts a slide-out, and the canvas changes a fifth of a second
 * later. Between the two, a first tap selects a level and a tap on the selected one starts it,
 * unless the list is already on its way out.
 */
using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Audio;
using Kelvane.Engine.Graphics;
using Kelvane.Hosting;
using Kelvane.Menus;
using Kelvane.Services;

namespace Kelvane.Tests;

public class LevelListScreenTests
{
    /// <summary>
    /// Turns seconds into whole frames at 60 a second, rounded up because an animation ends on the
    /// first frame at or after its time: 0.17 s is 10.2 frames and so 11. The small amount taken
    /// off keeps a rounding error from turning an exact 9 into 10.
    /// </summary>
    private static long Frames(double seconds) => (long)Math.Ceiling(seconds * 60 - 1e-6);

    /// <summary>
    /// A piece may carry an image, a text or both; a part that is absent counts as done, and those
    /// present must be fully filled or fully opaque.
    /// </summary>
    private static bool Shown(LevelListTitlePiece piece)
    {
        var image = piece.GetComponent<Image>();
        var text = piece.GetComponent<Text>();
        return (image == null || image.FillAmount >= 1f) && (text == null || text.Color.A >= 1f);
    }

    [Fact]
    public void The_title_shows_piece_by_piece_then_the_line_fills_then_the_buttons_come()
    {
        using var game = Games.Menus(40);
        game.RunToSettledMainMenu();
        game.Host.Tap(game.Host.Find<MainMenuPlayButton>()!.Element.FindChild("Face")!);
        Assert.True(game.Host.StepUntil(() => game.FrameOf("::: System will move to LEVELLIST.") >= 0, 3));
        long opened = game.FrameOf("::: System will move to LEVELLIST.");
        var panel = game.List;
        var pieces = panel.Title!.PieceList;
        int n = pieces.Count;
        var toTop = panel.ToTopButton!;
        var line = panel.Line!.Sprite!;
        Assert.True(n >= 4);
        // The orders must run from 0 to n - 1 without a gap or a repeat, since the expected times
        // below are computed from them.
        Assert.Equal(Enumerable.Range(0, n), pieces.Select(p => p.eventOrder).Order());

        // Zero means not seen yet, so only the first frame on which something is shown or has
        // moved is kept.
        var shownAt = new long[n];
        long lineMoves = 0, buttonMoves = 0;
        while (game.Host.Frame < opened + 150)
        {
            // The state is read before the step, so each recorded number is the frame whose result
            // was looked at.
            for (int i = 0; i < n; i++)
                if (shownAt[i] == 0 && Shown(pieces[i])) shownAt[i] = game.Host.Frame;
            if (lineMoves == 0 && line.FillAmount > 0f) lineMoves = game.Host.Frame;
            if (buttonMoves == 0 && toTop.Element.AnchoredPosition != toTop.HidePos) buttonMoves = game.Host.Frame;
            game.Host.Step();
        }

        // Order 0, then order 1, then every other 0.02 s apart; images fill in 0.15 s, texts fade in 0.5 s.
        long second = opened + Frames(0.15) * 2;
        for (int i = 0; i < n; i++)
        {
            int o = pieces[i].eventOrder;
            double length = pieces[i].GetComponent<Text>() != null ? 0.5 : 0.15;
            // Orders 0 and 1 each take a slot of 9 frames, whatever their own length, so the rest
            // start from frame 18 after opening. An image of order 3 needs 0.02 + 0.15 s, or 11
            // frames, and is full at 29; a text of order 2 needs 30 frames and is opaque at 48.
            long expected = o switch
            {
                0 => opened + Frames(length),
                1 => opened + Frames(0.15) + Frames(length),
                _ => second + Frames(0.02 * (o - 2) + length),
            };
            Assert.InRange(shownAt[i], expected - 1, expected + 1);
        }

        // The rail fills only after the last piece; the scroll buttons and level buttons only after the rail.
        long titleDone = game.FrameOf("levellist title event done!");
        // The last piece to finish need not have the highest order, because texts take longer than
        // images; hence the maximum over all the pieces.
        Assert.Equal(shownAt.Max(), titleDone);
        Assert.Equal(titleDone + 1, lineMoves);
        long drawn = game.FrameOf("Begin draw level buttons.");
        // The line takes half a second, so the buttons are due 30 frames after the title is done.
        Assert.Equal(titleDone + Frames(0.5), drawn);
        Assert.Equal(drawn + 1, buttonMoves);

        Assert.Equal(toTop.ShowPos - new Vector2(2 * toTop.Element.Rect.Width, 0), toTop.HidePos);
        // Half the width is added to reach the right edge, which has to lie left of zero as well
        // as the centre.
        Assert.True(toTop.HidePos.X + toTop.Element.Rect.Width / 2 < 0, "the scroll button peeks in while hidden");
        Assert.Equal(1f, line.FillAmount);
        Assert.Equal(toTop.ShowPos, toTop.Element.AnchoredPosition);
        Assert.Equal(panel.ToCurrentButton!.ShowPos, panel.ToCurrentButton.Element.AnchoredPosition);
        Assert.True(game.ListShown());
        // The loop has stopped at opened + 150, so this really bounds the start of the buttons.
        // The last of fifteen, 0.01 s apart with a 0.5 s slide, needs 39 frames, which puts the
        // start between 80 and 111 frames after opening.
        Assert.InRange(game.Host.Frame, drawn + Frames(0.01 * 14 + 0.5), drawn + 70);
    }

    [Fact]
    public void Starting_a_level_opens_the_play_screen_a_fifth_of_a_second_after_the_list_starts_hiding()
    {
        using var game = Games.Menus(40, 4);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        var line = game.List.Line!.Sprite!;
        // One tap is enough here: with four levels cleared, opening the list has already selected
        // level 5.
        game.Host.Tap(game.Button(5));
        long begin = game.FrameOf("Begin game: 5");
        Assert.True(begin > 0);
        Assert.True(game.Host.StepUntil(() => game.FrameOf("::: System will move to PLAY.") >= 0, 2));
        Assert.Equal(begin + Frames(0.2), game.FrameOf("::: System will move to PLAY."));
        Assert.Equal(CANVASTYPE.PLAY, game.Main.CurrentCanvas);
        Assert.InRange(line.FillAmount, 0.01f, 0.99f);   // the 0.3 s hides still run
        // Together with the 0.2 s before the change of screen this makes 0.4 s, past the end of
        // the 0.3 s hides.
        game.Host.StepSeconds(0.2);
        Assert.Equal(0f, line.FillAmount);
        Assert.Equal(game.List.ToTopButton!.HidePos, game.List.ToTopButton.Element.AnchoredPosition);
    }

    [Fact]
    public void The_back_key_returns_to_the_main_menu_without_a_question_and_a_second_press_is_dropped()
    {
        using var game = Games.Menus(40);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        game.Host.PressBack();
        game.Host.Step();
        // The frame is noted before the second press, so a press that restarted the wait would
        // make the move to the menu come late.
        long back = game.Host.Frame;
        game.Host.PressBack();
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.MAINMENU, 2));
        // The last occurrence is needed, because the same message was already logged at start-up.
        Assert.Equal(back + Frames(0.2), game.LastFrameOf("::: System will move to MAINMENU."));
        Assert.Null(game.TopBox());
        game.Host.StepSeconds(2);
        Assert.Equal(2, game.Count("::: System will move to MAINMENU."));   // start-up, then this one
        Assert.Equal(CANVASTYPE.MAINMENU, game.Main.CurrentCanvas);
    }

    [Theory]
    [InlineData(0, 0, 1)]        // first run
    [InlineData(10, 0, 11)]      // the next level to play
    [InlineData(10, 3, 3)]       // back from a replay of an old level
    [InlineData(40, 0, 40)]      // every level cleared: the last one
    public void Opening_selects_the_replayed_or_the_next_level_and_puts_its_row_at_the_top(int cleared, int replay, int selected)
    {
        using var game = Games.Menus(40, cleared);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        if (replay > 0)
        {
            // The list opened at level 11, so it has to be scrolled back before the button of
            // level 3 can be tapped; the first tap selects it and the second starts it.
            ToTop(game);
            game.Host.Tap(game.Button(replay));
            game.Host.Tap(game.Button(replay));
            Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.PLAY, 2));
            game.Stage.IsLoadingLevel = false;   // the play screen would lower it once the level shows
            game.Host.PressBack();
            Assert.True(game.Host.StepUntil(() => game.ListShown(), 6));
        }
        var group = game.Group;
        Assert.Equal(selected, group.SelectedLevel);
        var button = game.Button(selected);
        Assert.Equal(button.Content!.ActivePos, button.Content.Element.AnchoredPosition);
        float row = group.ButtonSize.Y * (selected - 1);
        // The list cannot scroll past its end, so the lower bound is the smaller of the selected
        // row's offset and the furthest scroll, which is content height less view height. Level 40
        // of 40 therefore cannot reach the top, while level 1 has offset 0.
        Assert.InRange(group.Element.AnchoredPosition.Y, Math.Min(row, group.Element.Rect.Height - group.ViewSize) - 0.5f, row + 0.5f);
        foreach (var other in group.ButtonList.Where(b => b != button))
            Assert.Equal(other.Content!.InactivePos, other.Content.Element.AnchoredPosition);
    }

    /// <summary>Back to the top of the list (or <paramref name="rows"/> rows below it), by code, and lets the recycling catch up.</summary>
    private static void ToTop(GameDriver game, int rows = 0)
    {
        var content = game.Group.Element;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, rows * game.Group.ButtonSize.Y);
        game.Host.StepSeconds(0.5);
    }

    [Theory]
    [InlineData(false, new[] { 3 }, 3, false)]      // a cleared level
    [InlineData(false, new[] { 3, 6 }, 6, false)]   // the next level
    [InlineData(false, new[] { 7 }, 6, true)]       // beyond the next: the limit notice, the selection stays
    [InlineData(true, new[] { 7 }, 7, false)]       // debug mode lifts the lock
    public void A_first_tap_selects_cleared_levels_and_the_next_one_only(bool debug, int[] taps, int selected, bool notice)
    {
        using var game = Games.Menus(40, 5, debug);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        // Level 6 starts out selected, so tapping it straight away would begin the game. The case
        // that ends on 6 taps 3 first, which makes the tap on 6 a selecting one again.
        Assert.Equal(6, game.Group.SelectedLevel);
        ToTop(game, 1);   // levels 2 to 7 in view
        foreach (int level in taps)
        {
            game.Host.Tap(game.Button(level));
            game.Host.StepSeconds(0.4);
        }

        Assert.Equal(selected, game.Group.SelectedLevel);
        var box = game.TopBox();
        if (notice) Assert.Equal(LocaleController.Instance!.GetString("msg_limitlevel", true), box?.messageText?.Content);
        else Assert.Null(box);
        foreach (var button in game.Group.ButtonList.Where(b => b.Level <= 7))
        {
            var content = button.Content!;
            bool chosen = button.Level == selected;
            // When the notice appears, level 6 is still chosen but was not tapped, and level 7 was
            // tapped but not chosen, so both labels keep scale 1. In the other cases the chosen
            // level is the last one tapped and has scale 1.2.
            bool touched = chosen && !notice || taps.Contains(button.Level);
            Assert.Equal(chosen ? content.ActivePos : content.InactivePos, content.Element.AnchoredPosition);
            // Opening slides the selected one out but leaves its label; a tap enlarges it.
            Assert.Equal(chosen && touched ? 1.2f : 1f, content.LevelText!.Element.LocalScale.X, 3);
        }
        // Selecting must not start anything, in debug mode either.
        Assert.Equal(0, game.Count(l => l.StartsWith("Begin game")));
        Assert.Equal(CANVASTYPE.LEVELLIST, game.Main.CurrentCanvas);
    }

    [Fact]
    public void A_second_tap_starts_the_level_once()
    {
        using var game = Games.Menus(40, 5);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        ToTop(game);
        game.Host.Tap(game.Button(4));
        game.Host.StepSeconds(0.4);
        game.Host.Tap(game.Button(4));
        // This third tap comes while the level is already starting; the counts below show that
        // neither the log, the sound nor the change of screen happens twice.
        game.Host.Tap(game.Button(4));
        game.Host.StepSeconds(1);

        Assert.Equal(1, game.Count("Begin game: 4"));
        Assert.Equal(4, game.Stage.CurrentLevel);
        Assert.True(game.Stage.IsLoadingLevel);
        Assert.Single(game.Host.Audio.Events, e => e.Clip == "gui_gamestart" && e.Action == AUDIOACTION.PLAY);
        Assert.Equal(1, game.Count("::: System will move to PLAY."));
        Assert.Equal(CANVASTYPE.PLAY, game.Main.CurrentCanvas);
    }

    [Fact]
    public void A_level_confirmed_while_the_list_leaves_starts_nothing_and_levels_still_start_later()
    {
        using var game = Games.Menus(40, 5);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        ToTop(game);
        game.Host.Tap(game.Button(4));
        game.Host.StepSeconds(0.4);
        game.Host.PressBack();
        game.Host.Step(2);
        // Confirms that the slide-out is under way; without it the next tap would test an ordinary
        // start.
        Assert.True(game.Main.IsTransition);
        game.Host.Tap(game.Button(4));
        game.Host.StepSeconds(3);

        Assert.Equal(0, game.Count("Begin game: 4"));
        // A flag left raised by the dropped tap could block later starts, which is what the second
        // half of the test goes on to try.
        Assert.False(game.Stage.IsLoadingLevel);
        Assert.Equal(CANVASTYPE.MAINMENU, game.Main.CurrentCanvas);

        game.OpenLevelList();
        ToTop(game);
        game.Host.Tap(game.Button(4));
        game.Host.StepSeconds(0.4);
        game.Host.Tap(game.Button(4));
        game.Host.StepSeconds(1);
        Assert.Equal(1, game.Count("Begin game: 4"));
        Assert.Equal(CANVASTYPE.PLAY, game.Main.CurrentCanvas);
    }

    [Theory]
    [InlineData(true)]    // another level tapped during the slide-out
    [InlineData(false)]   // the list dragged during the slide-out, so buttons are recycled
    public void The_list_still_leaves_when_touched_during_its_slide_out(bool tap)
    {
        // A catalogue of 400 levels has far more rows than fit the view, which gives the drag room
        // to recycle buttons.
        using var game = Games.Menus(400, 5);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        ToTop(game);
        game.Host.PressBack();
        game.Host.Step(2);
        if (tap) game.Host.Tap(game.Button(2));
        else
        {
            var from = game.Host.ScreenToWorld(new System.Numerics.Vector2(700, 600));
            game.Host.Drag(from, from + new System.Numerics.Vector2(0, 3f), 4);
        }
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.MAINMENU, 3));
        // The canvas alone is not enough: the transition flag must be down again as well.
        Assert.False(game.Main.IsTransition);
    }

    [Fact]
    public void An_empty_catalogue_opens_an_empty_list_that_can_still_be_left()
    {
        using var game = Games.Menus(0);
        game.RunToSettledMainMenu();
        Assert.Equal("0 / 0", game.Host.Find<MainMenuLevel>()!.LevelText!.Content);
        game.Host.Tap(game.Host.Find<MainMenuPlayButton>()!.Element.FindChild("Face")!);
        // With no buttons to draw, the opening chain must still run to its last message, and the
        // back key must work from there.
        Assert.True(game.Host.StepUntil(() => game.FrameOf("Begin draw level buttons.") >= 0, 4));
        Assert.Empty(game.Group.ButtonList);
        game.Host.PressBack();
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.MAINMENU, 2));
    }
}
