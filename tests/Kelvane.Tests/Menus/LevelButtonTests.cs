/*
 * Drives single buttons of the level list through the real menu, with the host stepping time, and
 * compares their colour, scale and position at chosen moments. Each test starts the game, waits
 * for the main menu to settle and opens the list before it takes a button. The timings matter:
 * some checks fall in the middle of a slide to show that it is running or can be interrupted,
 * others after its end.
 */
using Kelvane.Common;
using Kelvane.Hosting;

namespace Kelvane.Tests;

public class LevelButtonTests
{
    /// <summary>
    /// Opening the list scrolls to the selected level, so the tests go back to the top and wait
    /// half a second before they ask for a button with a low number.
    /// </summary>
    private static void ToTop(GameDriver game)
    {
        var content = game.Group.Element;
        content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, 0);
        game.Host.StepSeconds(0.5);
    }

    /// <summary>
    /// With five levels cleared, 3 is a cleared level, 6 the next to play and 7 still beyond it,
    /// which gives one case for each state.
    /// </summary>
    [Theory]
    [InlineData(3, LEVELSTATE.CLEARED)]
    [InlineData(6, LEVELSTATE.PROCESSING)]
    [InlineData(7, LEVELSTATE.DEFAULT)]
    public void Selecting_colours_the_label_except_the_next_levels_and_deselecting_brings_the_state_colour_back(int level, LEVELSTATE state)
    {
        using var game = Games.Menus(40, 5);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        ToTop(game);
        var content = game.Button(level).Content!;
        var label = content.LevelText!;
        Assert.Equal(state, content.LevelState);
        Assert.Equal(content.GetStateColor(state), label.Color);

        content.UpdateSelect(true, false);
        game.Host.StepSeconds(0.3);
        Assert.Equal(content.ActivePos, content.Element.AnchoredPosition);
        Assert.Equal(1.2f, label.Element.LocalScale.X, 3);
        // The next level keeps the colour it had while it grows; the other states change to the
        // selection colour.
        Assert.Equal(state == LEVELSTATE.PROCESSING ? content.lastColor : content.selectColor, label.Color);

        content.UpdateSelect(false, false);
        game.Host.StepSeconds(0.15);
        // Looking halfway through the 0.3 seconds proves that the button slides back and does not
        // jump.
        Assert.NotEqual(content.InactivePos, content.Element.AnchoredPosition);
        game.Host.StepSeconds(0.15);
        Assert.Equal(content.InactivePos, content.Element.AnchoredPosition);
        Assert.Equal(1f, label.Element.LocalScale.X, 3);
        Assert.Equal(content.GetStateColor(state), label.Color);
    }

    [Fact]
    public void A_state_change_during_the_show_slide_is_refused_with_a_log_line()
    {
        using var game = Games.Menus(40, 5);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        var button = game.Button(8);
        var label = button.Content!.LevelText!;
        var before = label.Color;
        // The button is first hidden at once and then shown with a slide, so that five frames
        // later the state change arrives while it is still moving.
        button.HideButton(null, true);
        button.ShowButton(0f, false);
        game.Host.Step(5);
        button.UpdateState(LEVELSTATE.CLEARED, false);
        Assert.Contains("8 level button not yet displayed.", game.Host.Log);
        // The refusal concerns the look only: the new state is stored, but the label still has its
        // old colour after the slide has ended.
        Assert.Equal(LEVELSTATE.CLEARED, button.Content.LevelState);
        game.Host.StepSeconds(0.5);
        Assert.True(button.IsShow);
        Assert.Equal(before, label.Color);
    }

    [Fact]
    public void A_hide_cancels_the_show_slide_and_only_an_animated_hide_reports_its_end()
    {
        using var game = Games.Menus(40);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        var a = game.Button(2);
        var b = game.Button(3);
        int aDone = 0, bDone = 0;
        a.HideButton(null, true);
        a.ShowButton(0f, false);
        game.Host.Step(10);
        // This hide starts ten frames into the show slide. If the show were not cancelled, both
        // would move the button and it could end at the wrong place.
        a.HideButton(() => aDone++, false);
        b.HideButton(() => bDone++, true);
        game.Host.StepSeconds(1);

        Assert.False(a.IsShow);
        Assert.Equal(a.Content!.HidePos, a.Content.Element.AnchoredPosition);
        Assert.Equal(1, aDone);
        Assert.Equal(b.Content!.HidePos, b.Content.Element.AnchoredPosition);
        // An immediate hide drops its callback, so code that waits for the end of a hide must ask
        // for the animated form.
        Assert.Equal(0, bDone);
    }

    [Theory]
    [InlineData(false, "12")]
    [InlineData(true, "12(3-4)")]   // level 12 of the generated catalogue: 3 used blocks, relative level 4
    public void The_label_is_the_number_or_in_debug_mode_with_block_count_and_relative_level(bool debug, string text)
    {
        using var game = Games.Menus(40, 0, debug);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        Assert.Equal(text, game.Button(12).Content!.LevelText!.Content);
    }
}
