/*
 * Lists the graphics of a screen that would be visible if drawn now, and checks with that list
 * that the main menu and the level list stay out of sight while the other is shown. OnScreen drops
 * what is transparent, empty or unfilled, then cuts the world bounds of the rest by the screen and
 * by their masks. The test walks from the opening to the list and back, reading both screens on
 * the way.
 */
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Input;
using Kelvane.Hosting;

namespace Kelvane.Tests;

public class ScreenRestTests
{
    private static Rect WorldBounds(Element e)
    {
        var r = e.Rect;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        // All four corners are taken, so the bounds also enclose an element that is rotated.
        foreach (var corner in new[] { r.Min, r.Max, new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.Y) })
        {
            var w = e.TransformPoint(new Vector3(corner, 0));
            min = Vector2.Min(min, new Vector2(w.X, w.Y));
            max = Vector2.Max(max, new Vector2(w.X, w.Y));
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The graphics of a screen that would put something on the screen if drawn now.</summary>
    private static List<string> OnScreen(CanvasRoot screen)
    {
        // The width follows from the canvas's proportions: at a ratio of 0.5 and a world height of
        // 10, the halves are 2.5 and 5.
        float halfWidth = Ui.CanvasWidth / Ui.CanvasHeight * ScreenSpace.WorldHeight / 2, halfHeight = ScreenSpace.WorldHeight / 2;
        var view = Rect.FromMinMax(new Vector2(-halfWidth, -halfHeight), new Vector2(halfWidth, halfHeight));
        var found = new List<string>();
        foreach (var graphic in screen.Element.GetComponentsInChildren<Graphic>())
        {
            if (graphic.Color.A <= 0f) continue;
            if (graphic is Text { Content.Length: 0 }) continue;
            if (graphic is Image { FillMethod: not FILLMETHOD.NONE, FillAmount: <= 0f }) continue;
            var bounds = RectMask.Intersect(WorldBounds(graphic.Element), view);
            if (RectMask.TryGetClipRect(graphic.Element, out var clip)) bounds = RectMask.Intersect(bounds, clip);
            // The small threshold keeps a graphic that merely touches the edge, or is off by
            // rounding, from counting as seen.
            if (bounds.Width > 1e-3f && bounds.Height > 1e-3f) found.Add(graphic.Element.Name);
        }
        return found;
    }

    [Fact]
    public void The_screen_that_is_not_shown_puts_nothing_on_the_screen()
    {
        using var game = Games.Menus(40, 5);
        game.RunToMainMenu();
        var menu = game.Main.MainMenuScreen!;
        var list = game.Main.LevelListScreen!;
        Assert.Empty(OnScreen(menu));   // the locker has not slid in yet
        Assert.Empty(OnScreen(list));
        game.Host.StepSeconds(1.6);
        Assert.NotEmpty(OnScreen(menu));
        Assert.Empty(OnScreen(list));

        game.OpenLevelList();
        Assert.Empty(OnScreen(menu));
        Assert.NotEmpty(OnScreen(list));
        game.Host.PressBack();
        Assert.True(game.Host.StepUntil(() => game.Main.CurrentCanvas == CANVASTYPE.MAINMENU, 2));
        game.Host.Step();
        Assert.Empty(OnScreen(list));
    }
}
