/*
 * Opens the level list on a headless game and scrolls it by drag, fling, wheel and automatic
 * scroll, checking that a small pool of buttons stands in for the whole catalogue. Tests start a
 * game, run to the settled main menu and open the list before they touch its button group. The
 * helpers then judge the pool in two ways: by its bookkeeping (levels, positions, window ends,
 * button count) and by whether the rows in view have a button. Most scrolling steps one frame at a
 * time, because a fault in recycling could last a single frame and be gone once the list rests.
 */
using System.Globalization;
using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Audio;
using Kelvane.Engine.Input;
using Kelvane.Hosting;
using Kelvane.Menus;

namespace Kelvane.Tests;

/// <summary>The pooled level buttons under scrolling, on catalogues from three levels to tens of thousands.</summary>
public class LevelPoolTests
{
    /// <summary>
    /// Counts buttons by walking the scene from its roots instead of reading the group's own list,
    /// so a button created or left behind outside that list shows up as a difference.
    /// </summary>
    private static int ButtonsInScene(GameDriver game) =>
        game.Host.Loop.Scene.Roots.Sum(r => r.GetComponentsInChildren<LevelButtonElement>(true).Count);

    /// <summary>Every button shows its own level on its own row, and together they hold one run of levels.</summary>
    private static void AssertPoolSound(GameDriver game)
    {
        // The last assertions index the highest level, so this check needs at least one button in
        // the pool.
        var group = game.Group;
        float h = group.ButtonSize.Y;
        var levels = new List<int>();
        foreach (var button in group.ButtonList)
        {
            Assert.Equal(button.Level.ToString(CultureInfo.InvariantCulture), button.Content!.LevelText!.Content);
            // Rows hang downwards from the top of the content: level 1 sits at 0 and level 4 at
            // -3h. The comparison is exact, so a position built up by adding small moves could
            // fail it through rounding.
            Assert.Equal(-h * (button.Level - 1), button.GetPos().Y);
            levels.Add(button.Level);
        }
        // The pool's list order carries no promise, so the levels are sorted first. Equality with
        // a plain range then rules out both gaps and duplicates: a window starting at 286 with
        // fifteen buttons must hold exactly 286 to 300.
        levels.Sort();
        Assert.Equal(Enumerable.Range(group.ScrollBeginLevel, group.ButtonList.Count), levels);
        Assert.Equal(group.ScrollEndLevel, levels[^1]);
        // A catalogue shorter than the pool gets fewer buttons, so three levels mean three
        // buttons.
        Assert.Equal(Math.Min(group.poolingElements, game.Stage.GetCount()), group.ButtonList.Count);
        Assert.Equal(group.ButtonList.Count, ButtonsInScene(game));
    }

    /// <summary>Every row that meets the view is held by a button.</summary>
    private static void AssertViewCovered(GameDriver game)
    {
        var group = game.Group;
        float h = group.ButtonSize.Y, y = group.Element.AnchoredPosition.Y;
        int count = game.Stage.GetCount();
        // The offset grows as the list moves towards later levels, so an offset of 2.5h puts level
        // 3 at the top edge. When the list is pulled past its start the offset is negative, and
        // the lower bound keeps the range from asking for level 0 or less.
        int first = Math.Max(1, (int)MathF.Floor(y / h) + 1);
        // Taking one unit off leaves out a row whose top only touches the lower edge of the view.
        // With h at 100, a view of 500 and offset 0, the result is floor(4.99) + 1 = 5; without it
        // the answer would be row 6, which has no visible part.
        int last = Math.Min(count, (int)MathF.Floor((y + group.ViewSize - 1) / h) + 1);
        for (int level = first; level <= last; level++)
            Assert.True(group.GetLevelButton(level) != null,
                $"row {level} is in view (offset {y}) but the window holds {group.ScrollBeginLevel}..{group.ScrollEndLevel}");
    }

    /// <summary>
    /// Rows of the view that hold a level but show no tile this frame: no button holds the row, or its
    /// tile is not slid in.
    /// </summary>
    private static List<int> BlankRows(GameDriver game)
    {
        // Uses the same row range as the coverage check but returns the failures, so a caller can
        // gather them over many frames before it judges.
        var group = game.Group;
        float h = group.ButtonSize.Y, y = group.Element.AnchoredPosition.Y;
        int count = game.Stage.GetCount();
        int first = Math.Max(1, (int)MathF.Floor(y / h) + 1);
        int last = Math.Min(count, (int)MathF.Floor((y + group.ViewSize - 1) / h) + 1);
        var blank = new List<int>();
        // The pattern fails for a null button as well as for one whose tile is not shown, so both
        // kinds of blank row land in the list.
        for (int level = first; level <= last; level++)
            if (group.GetLevelButton(level) is not { IsShow: true }) blank.Add(level);
        return blank;
    }

    /// <summary>
    /// The scroll view sits on the parent of the button group's element; the group's element is the
    /// content that moves inside it.
    /// </summary>
    private static ScrollRect Scroll(GameDriver game) => game.Group.Element.Parent!.GetComponent<ScrollRect>()!;

    private static void Settle(GameDriver game)
    {
        // Rest needs both conditions: an automatic scroll can run without the view having a
        // velocity, and the view can still spring back after the automatic scroll has ended. The
        // limit makes a list that never rests fail here instead of hanging the test.
        var scroll = Scroll(game);
        Assert.True(game.Host.StepUntil(() => scroll.Velocity == Vector2.Zero && !game.Group.IsScrolling, 120));
        game.Host.Step(3);
    }

    /// <summary>Drags over the list's middle, checking the pool in every frame of the drag.</summary>
    private static void Drag(GameDriver game, float worldDy, int frames)
    {
        // The stroke is centred on height 0: a worldDy of 3 runs from -1.5 to 1.5. A positive
        // worldDy moves the pointer up and the list on to later levels, a negative one goes back
        // towards level 1.
        var from = new Vector2(1.2f, -worldDy / 2);
        var to = from + new Vector2(0, worldDy);
        var input = game.Host.Headless.Input;
        input.MouseMove(game.Host.WorldToScreen(from));
        input.MouseDown(game.Host.WorldToScreen(from));
        // The press gets a frame of its own before the pointer starts to move.
        game.Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            // The cast keeps the division from being done in integers, which would hold the
            // pointer at the start until the last step and then jump.
            input.MouseMove(game.Host.WorldToScreen(Vector2.Lerp(from, to, (float)i / frames)));
            game.Host.Step();
            AssertPoolSound(game);
        }
        // The release follows the last move without a pause, so a short stroke leaves the list
        // flying. Callers that need it at rest must call Settle afterwards.
        input.MouseUp(game.Host.WorldToScreen(to));
        game.Host.Step();
    }

    [Fact]
    public void A_catalogue_shorter_than_the_pool_gets_one_button_per_level()
    {
        using var game = Games.Menus(3, 1);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        Assert.Equal(3, ButtonsInScene(game));
        Assert.Equal(new[] { 1, 2, 3 }, game.Group.ButtonList.Select(b => b.Level));
        Assert.Equal(3 * game.Group.ButtonSize.Y, game.Group.Element.Rect.Height);
        // With one level cleared, the next one, level 2, is the selected one.
        Assert.Equal(2, game.Group.SelectedLevel);

        // Three rows leave nothing to scroll to, so after the drag the list must come back to
        // offset 0 with the same levels on its buttons.
        Drag(game, 1.5f, 10);
        Settle(game);
        Assert.InRange(game.Group.Element.AnchoredPosition.Y, -0.01f, 0.01f);
        Assert.Equal(new[] { 1, 2, 3 }, game.Group.ButtonList.Select(b => b.Level));
        game.Host.Tap(game.Button(1));
        Assert.Equal(1, game.Group.SelectedLevel);
    }

    /// <summary>
    /// The window begins eight levels before the selected one, held between 1 and 286, the first of
    /// the last fifteen of 300. So 9 gives 1, 10 gives 2, 150 gives 142 and 294 gives 286, while
    /// 295 would give 287 and is held back.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(150, 142)]
    [InlineData(294, 286)]
    [InlineData(295, 286)]   // above the count less six: pinned to the last fifteen
    [InlineData(300, 286)]
    public void Opening_lays_the_window_around_the_selected_level_with_its_row_at_the_top(int select, int begin)
    {
        using var game = Games.Menus(300);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        var group = game.Group;
        group.UpdateButtons(select);

        Assert.Equal(begin, group.ScrollBeginLevel);
        Assert.Equal(begin + 14, group.ScrollEndLevel);
        // The offset is read before any frame runs, since stepping lets the scroll view move the
        // list. Level 150 gives 149 button heights.
        Assert.Equal(group.ButtonSize.Y * (select - 1), group.Element.AnchoredPosition.Y);
        AssertPoolSound(game);
        game.Host.StepSeconds(1);
        AssertPoolSound(game);
        AssertViewCovered(game);
    }

    [Theory]
    [InlineData(10_000)]
    [InlineData(100_000)]
    public void Drags_and_flings_through_a_long_list_keep_every_row_in_view_on_its_own_button(int levels)
    {
        // Half the catalogue less one is cleared, so 10,000 levels open on level 5,000 with plenty
        // of rows to scroll in both directions.
        using var game = Games.Menus(levels, levels / 2 - 1);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        AssertPoolSound(game);
        AssertViewCovered(game);
        var scroll = Scroll(game);
        float start = game.Group.Element.AnchoredPosition.Y;

        // Slow drags both ways, then flings down the list and back, checked in every frame.
        Drag(game, 3f, 40);
        Drag(game, -2f, 30);
        Settle(game);
        AssertViewCovered(game);
        // Four quick strokes of 4 units in three frames each, with no settling between them, build
        // up the speed that the next line demands.
        for (int i = 0; i < 4; i++) Drag(game, 4f, 3);
        // Guards the test itself: without a real fling the frame-by-frame loop below would prove
        // little.
        Assert.True(scroll.Velocity.Y > 3000, $"no fling: {scroll.Velocity.Y}");
        for (int f = 0; f < 600 && scroll.Velocity != Vector2.Zero; f++)
        {
            game.Host.Step();
            AssertPoolSound(game);
        }
        Settle(game);
        AssertViewCovered(game);
        // Twenty rows is more than the fifteen buttons of the pool, so by now the window shares no
        // level with the one it opened on.
        Assert.True(game.Group.Element.AnchoredPosition.Y > start + 20 * game.Group.ButtonSize.Y);
        Drag(game, -4f, 3);
        Drag(game, 1f, 4);   // a turn while the fling back still runs
        Settle(game);
        AssertPoolSound(game);
        AssertViewCovered(game);
    }

    /// <summary>
    /// Strokes up the list at a fixed speed, released each time near the top of the screen so the list
    /// flies on, then the fling back, and the automatic scroll to the top: in every frame every row in
    /// view shows its tile, on the same fifteen buttons.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2)]
    [InlineData(1f, 3)]
    [InlineData(2f, 4)]
    [InlineData(4f, 6)]
    [InlineData(6f, 10)]    // a violent swipe
    public void Every_row_in_view_shows_its_tile_in_every_frame_at_any_swipe_speed(float rowsPerFrame, int strokes)
    {
        using var game = Games.Menus(3000, 2);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        var group = game.Group;
        var input = game.Host.Headless.Input;
        // The visible world is 10 units high and maps to the canvas height, so a row is converted
        // from canvas units to world units. If a row were a tenth of the canvas height, 2 rows a
        // frame would be 2 world units.
        float step = rowsPerFrame * group.ButtonSize.Y * 10f / Ui.CanvasHeight;   // world units a frame
        var frames = 0;
        var blankFrames = new List<string>();
        // Must run once after each step, or a frame goes unseen. Blank rows are only recorded, so
        // the closing assertion can tell how many frames failed and name the first five; a wrong
        // button count fails at once.
        void Check()
        {
            frames++;
            var blank = BlankRows(game);
            if (blank.Count > 0) blankFrames.Add($"frame {game.Host.Frame}: rows {string.Join(",", blank)}");
            Assert.Equal(15, ButtonsInScene(game));
        }

        for (int s = 0; s < strokes; s++)
        {
            var at = new Vector2(1.2f, -4.5f);
            input.MouseMove(game.Host.WorldToScreen(at));
            input.MouseDown(game.Host.WorldToScreen(at));
            game.Host.Step();
            Check();
            // Stops before the pointer would pass 4.5, near the top of the screen. With a step of
            // 1.2 it climbs from -4.5 to 3.9 in seven moves, and the release happens there at full
            // speed.
            while (at.Y + step < 4.5f)
            {
                at.Y += step;
                input.MouseMove(game.Host.WorldToScreen(at));
                game.Host.Step();
                Check();
            }
            input.MouseUp(game.Host.WorldToScreen(at));
            game.Host.Step();
            Check();
        }
        var scroll = Scroll(game);
        for (int f = 0; f < 1200 && scroll.Velocity != Vector2.Zero; f++)
        {
            game.Host.Step();
            Check();
        }
        group.ScrollToTop();
        // Waits for the velocity too, because the view's spring can still be moving the list when
        // the automatic scroll has ended.
        for (int f = 0; f < 1200 && (group.IsScrolling || scroll.Velocity != Vector2.Zero); f++)
        {
            game.Host.Step();
            Check();
        }
        // Keeps the blank-row result from passing on a run that hardly moved.
        Assert.True(frames > 60);
        Assert.True(blankFrames.Count == 0, $"{blankFrames.Count} of {frames} frames with blank rows: " +
                                            string.Join("; ", blankFrames.Take(5)));
        AssertPoolSound(game);
    }

    [Fact]
    public void Each_end_pins_the_window_once_and_scrolling_back_unpins_it()
    {
        // With 297 levels cleared the list opens on level 298, close enough to the end for the
        // window to be pinned to the last fifteen levels.
        using var game = Games.Menus(300, 297);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        var group = game.Group;
        Settle(game);
        Assert.True(group.IsScrollOnEnd);
        Assert.Equal((286, 300), (group.ScrollBeginLevel, group.ScrollEndLevel));
        AssertPoolSound(game);
        AssertViewCovered(game);
        Drag(game, 1f, 6);   // past the end: the window stays pinned
        Settle(game);
        Assert.True(group.IsScrollOnEnd);
        Assert.Equal((286, 300), (group.ScrollBeginLevel, group.ScrollEndLevel));

        Drag(game, -4f, 20);
        Drag(game, -4f, 20);
        Settle(game);
        Assert.False(group.IsScrollOnEnd);
        // The flag alone could change without the window moving, so the beginning must have left
        // 286 as well.
        Assert.True(group.ScrollBeginLevel < 286);
        AssertPoolSound(game);
        AssertViewCovered(game);

        group.ScrollToTop();
        Settle(game);
        Assert.InRange(group.Element.AnchoredPosition.Y, -1f, 1f);
        // The same flag reports both ends: it was true at 286 to 300 and must be true again at 1
        // to 15.
        Assert.True(group.IsScrollOnEnd);
        Assert.Equal((1, 15), (group.ScrollBeginLevel, group.ScrollEndLevel));
        AssertPoolSound(game);
        AssertViewCovered(game);
        Drag(game, 4f, 20);
        Drag(game, 4f, 20);
        Settle(game);
        Assert.False(group.IsScrollOnEnd);
        AssertPoolSound(game);
        AssertViewCovered(game);
    }

    [Fact]
    public void The_automatic_scrolls_stop_at_their_targets_and_ignore_a_second_press()
    {
        using var game = Games.Menus(300, 199);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        var group = game.Group;
        float h = group.ButtonSize.Y;
        int sounds() => game.Host.Audio.Events.Count(e => e.Clip == "gui_button" && e.Action == AUDIOACTION.PLAY);
        // Opening the list has already played the button sound, so later counts are measured from
        // here.
        int before = sounds();

        game.Host.Tap(game.List.ToTopButton!);
        Assert.True(group.IsScrolling);
        // Both taps land while the first scroll is still running, so neither may start a scroll or
        // play a sound. That is why the count rises by one and not by three.
        game.Host.Tap(game.List.ToTopButton!);
        game.Host.Tap(game.List.ToCurrentButton!);
        Assert.Equal(before + 1, sounds());
        float lowest = float.MaxValue;
        while (group.IsScrolling)
        {
            game.Host.Step();
            lowest = MathF.Min(lowest, group.Element.AnchoredPosition.Y);
            AssertPoolSound(game);
        }
        // The automatic scroll ends only once it has reached or passed offset 0, and the lower
        // limit bounds how far a single fast step may carry it beyond.
        Assert.True(lowest <= 0f);
        Assert.True(lowest > -2.5f * h);   // at most one step past
        Settle(game);
        Assert.InRange(group.Element.AnchoredPosition.Y, -1f, 1f);   // the view's spring lands on the end
        AssertViewCovered(game);

        // To the current level, not the selected one.
        game.Stage.CurrentLevel = 120;
        game.Host.Tap(game.List.ToCurrentButton!);
        float highest = 0f;
        while (group.IsScrolling)
        {
            game.Host.Step();
            highest = MathF.Max(highest, group.Element.AnchoredPosition.Y);
        }
        // Level 120 begins 119 button heights down, and the same allowance of 2.5 rows is granted
        // for passing it.
        Assert.InRange(highest, 119 * h, 121.5f * h);
        Settle(game);
        AssertPoolSound(game);
        AssertViewCovered(game);
        // Scrolling to the current level moves the view only; the selection stays on 200, where
        // the 199 cleared levels put it.
        Assert.Equal(200, group.SelectedLevel);
    }

    [Fact]
    public void A_scroll_to_the_top_from_far_down_a_long_list_finds_the_top_rows_on_their_buttons()
    {
        using var game = Games.Menus(10_000, 8_999);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        var group = game.Group;
        group.ScrollToTop();
        // The list starts about 9,000 rows down, and the limit makes a scroll that never arrives
        // fail.
        Assert.True(game.Host.StepUntil(() => !group.IsScrolling, 200));
        Settle(game);
        Assert.InRange(group.Element.AnchoredPosition.Y, -1f, 1f);
        Assert.Equal((1, 15), (group.ScrollBeginLevel, group.ScrollEndLevel));
        AssertPoolSound(game);
        AssertViewCovered(game);
    }

    [Fact]
    public void Selecting_after_the_old_selection_was_recycled_away_changes_only_the_new_button()
    {
        using var game = Games.Menus(300, 99);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        var group = game.Group;
        Assert.Equal(100, group.SelectedLevel);
        // Drags towards level 1 until the window no longer holds level 100. Ten rounds bound the
        // loop, and the null check after it fails if they were not enough.
        for (int i = 0; i < 10 && group.GetLevelButton(100) != null; i++)
        {
            Drag(game, -4f, 12);
            Settle(game);
        }
        Assert.Null(group.GetLevelButton(100));
        // The cast drops the fraction: an offset of 40.6 rows gives 41, the row cut by the upper
        // edge. Three rows further down, the target is clear of that edge, and being below level
        // 100 it is among the cleared levels.
        int firstInView = (int)(group.Element.AnchoredPosition.Y / group.ButtonSize.Y) + 1;
        var target = group.GetLevelButton(firstInView + 3)!;
        game.Host.Tap(target);
        // Gives the tile time to slide to its active place before its position is compared.
        game.Host.StepSeconds(0.4);
        Assert.Equal(target.Level, group.SelectedLevel);
        Assert.Equal(target.Content!.ActivePos, target.Content.Element.AnchoredPosition);
        // The previously selected level has no button at this point, and changing the selection
        // must cope with that without logging the message.
        Assert.DoesNotContain(game.Host.Log, l => l.EndsWith("level button not yet displayed."));

        // Scrolled back, level 100 comes in unselected.
        group.ScrollToLevel(100);
        game.Host.StepSeconds(0.5);
        // The button now holding level 100 may have served another level before, so its tile must
        // not have kept an active position.
        var old = group.GetLevelButton(100)!;
        Assert.Equal(old.Content!.InactivePos, old.Content.Element.AnchoredPosition);
    }

    /// <summary>
    /// The mouse wheel over the list: a row a notch, within the ends, every row in view on its tile in
    /// every frame; a box over the list takes the wheel as it takes presses.
    /// </summary>
    [Fact]
    public void The_wheel_scrolls_the_list_a_row_a_notch_and_not_beneath_a_box()
    {
        using var game = Games.Menus(200);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        var over = game.Host.WorldToScreen(new Vector2(1.2f, 0f));
        float h = game.Group.ButtonSize.Y;
        float Y() => game.Group.Element.AnchoredPosition.Y;
        Assert.Equal(0, Y(), 3);

        // The rows are running totals, not moves: 3 down gives 3, 1 up gives 2, 40 down gives 42
        // and 5 up gives 37. Negative notches go towards later levels.
        foreach (var (notches, rows) in new[] { (-3f, 3f), (1f, 2f), (-40f, 42f), (5f, 37f) })
        {
            game.Host.MouseScroll(over, notches);
            game.Host.Step();
            Assert.Equal(rows * h, Y(), 1);
            for (int f = 0; f < 20; f++)
            {
                game.Host.Step();
                AssertPoolSound(game);
                Assert.Empty(BlankRows(game));
            }
        }
        // A hundred notches from row 37 would pass the start, and a thousand the other way would
        // pass the end; both must stop exactly at the limit in a single frame.
        game.Host.MouseScroll(over, 100f);
        game.Host.Step();
        Assert.Equal(0, Y(), 3);
        game.Host.MouseScroll(over, -1000f);
        game.Host.Step();
        float bottom = Y();
        Assert.Equal(200 * h - game.Group.ViewSize, bottom, 1);

        // A locked level's notice: the wheel under it moves nothing.
        game.Host.Tap(game.Group.GetLevelButton(199)!.Element);
        Assert.True(game.Host.StepUntil(() => game.Main.IsShowingMessage, 2));
        game.Host.Step(30);
        // The list rests at its bottom, so the notches go upwards, the one direction in which a
        // wheel that got through the box would show.
        game.Host.MouseScroll(over, 4f);
        game.Host.Step(5);
        Assert.Equal(bottom, Y(), 3);
    }
}
