/*
 * Drives a game to a screen, turns its elements into rectangles and asserts that they keep clear
 * of one another and of the top edge. The tests of the level list and the thumbnail frame measure
 * in canvas units through OnScreen and compare with Clip and Overlap. The dial test measures in
 * world units through Seen, because mask clips and the dial's centre come in those units. The two
 * kinds of rectangle differ in scale and origin, so they must not be mixed.
 */
using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Input;
using Kelvane.Hosting;
using Kelvane.Hud.Option;
using Kelvane.Hud;
using Kelvane.Menus;

namespace Kelvane.Tests;

/// <summary>What the screens lay out stays clear of the controls and of the screen's edge.</summary>
public class ScreenLayoutTests
{
    /// <summary>An element's rectangle on the screen, in canvas units from the screen's bottom left.</summary>
    private static Rect OnScreen(Element e)
    {
        var r = e.Rect;
        // Two opposite corners are enough while the element is not turned at an angle; the Min and
        // Max below put them in order if a negative scale swaps them.
        var a = e.TransformPoint(new Vector3(r.X, r.Y, 0f));
        var b = e.TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        float scale = Ui.CanvasHeight / ScreenSpace.WorldHeight;
        // World coordinates have their origin at the screen's centre, so half the canvas is added:
        // world (0, 0) becomes (CanvasWidth / 2, CanvasHeight / 2), and a world Y of WorldHeight /
        // 2 becomes CanvasHeight.
        var min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)) * scale + new Vector2(Ui.CanvasWidth, Ui.CanvasHeight) / 2;
        var max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)) * scale + new Vector2(Ui.CanvasWidth, Ui.CanvasHeight) / 2;
        return Rect.FromMinMax(min, max);
    }

    private static Rect? Clip(Rect r, Rect by)
    {
        // An intersection without area becomes null, so rectangles that only share an edge do not
        // count as overlapping.
        var i = RectMask.Intersect(r, by);
        return i.Width > 0 && i.Height > 0 ? i : null;
    }

    private static bool Overlap(Rect a, Rect b) => Clip(a, b) != null;

    /// <summary>
    /// Measures the child named Face rather than the control's own rectangle; a control without
    /// that child fails the test here.
    /// </summary>
    private static Rect Face(Component control) => OnScreen(control.Element.FindChild("Face")!);

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(39)]   // all cleared: the last level is selected, the window pinned at the end
    public void The_level_tiles_in_view_stay_clear_of_the_controls_and_the_top_edge(int cleared)
    {
        using var game = Games.Menus(40, cleared);
        game.RunToSettledMainMenu();
        game.OpenLevelList();
        game.Host.StepSeconds(0.5);
        var option = game.Main.OptionScreen!.Panel as OptionMenuPanel;
        var controls = new[] { Face(option!.BackButton!), Face(option.MenuButton!) };
        var view = OnScreen(game.Group.Element.Parent!);
        var selected = game.Button(game.Group.SelectedLevel).Content!;
        var tile = OnScreen(selected.tile!.Element);
        // The selected level's row is at the top of the view, its tile whole and well below the edge.
        Assert.True(tile.YMax <= Ui.CanvasHeight - 200f, $"the selected tile reaches {tile.YMax}");
        Assert.NotNull(Clip(tile, view));
        foreach (var button in game.Group.ButtonList)
        {
            // Only the part of a tile inside the view is compared, so a tile scrolled out of it
            // may lie behind a control without failing.
            if (Clip(OnScreen(button.Content!.tile!.Element), view) is not { } seen) continue;
            foreach (var control in controls)
                Assert.False(Overlap(seen, control), $"level {button.Level}'s tile lies under a control");
        }
        Assert.True(game.Group.ViewSize > 0f && Math.Abs(game.Group.ViewSize - view.Height) < 1f);
    }

    [Fact]
    public void The_thumbnail_frame_stands_off_the_top_edge_and_clear_of_the_controls()
    {
        using var game = Games.Hud(cleared: 3);
        game.RunToSettledMainMenu();
        game.OpenLevel(2);
        var frame = OnScreen(game.Example.Element);
        // YMax counts from the bottom, so the subtraction gives the gap above the frame: a top
        // edge 50 units below the screen's top passes, one 40 below fails.
        Assert.True(Ui.CanvasHeight - frame.YMax >= 48f, $"the frame is {Ui.CanvasHeight - frame.YMax} units from the top");
        foreach (var control in new OptionSlideControl?[] { game.Option.BackButton, game.Option.MenuButton, game.Option.HintButton, game.Option.LevelText })
            Assert.False(Overlap(frame, OnScreen(control!.Element)), control.GetType().Name + " overlaps the frame");
    }

    /// <summary>The part of an element that is drawn: its world rectangle less what its masks clip.</summary>
    private static Rect? Seen(Element e)
    {
        var r = e.Rect;
        var a = e.TransformPoint(new Vector3(r.X, r.Y, 0f));
        var b = e.TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        var world = Rect.FromMinMax(Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)));
        // Null means the masks leave nothing to see. An element under no mask keeps its full
        // rectangle, even where that runs off the screen.
        return RectMask.TryGetClipRect(e, out var clip) ? Clip(world, clip) : world;
    }

    [Fact]
    public void The_main_menu_title_and_progress_never_show_over_or_behind_the_dial()
    {
        using var game = Games.Menus(40, 12);
        // Stops before the menu has settled, because the opening movement is part of what is
        // checked.
        game.RunToMainMenu();
        var locker = game.Host.Find<MainMenuLocker>()!;
        var seat = locker.Element.FindChild("DialSeat")!;
        var parts = new[] { locker.title!.Element, locker.level!.Element }
            .SelectMany(p => p.GetComponentsInChildren<Graphic>(true)).ToList();
        Assert.NotEmpty(parts);
        int frames = 0, seenFrames = 0;
        void Check()
        {
            var centre = seat.WorldPosition;
            // Half the seat's width, turned from canvas to world units, the inverse of the scale
            // in OnScreen.
            float radius = seat.Rect.Width / 2f * ScreenSpace.WorldHeight / Ui.CanvasHeight;
            bool any = false;
            foreach (var g in parts.Where(g => g.IsActiveAndEnabled && g.Color.A > 0f))
            {
                if (Seen(g.Element) is not { } r) continue;
                any = true;
                // The clamp finds the rectangle's point nearest the dial's centre. With the centre
                // at (0, 0), a rectangle from (3, -1) to (5, 1) gives (3, 0), a distance of 3; a
                // rectangle covering the centre gives 0 and fails.
                var nearest = Vector2.Clamp(new Vector2(centre.X, centre.Y), r.Min, r.Max);
                Assert.True(Vector2.Distance(nearest, new Vector2(centre.X, centre.Y)) >= radius - 1e-3f,
                    $"{g.Element.Name} shows within the dial at frame {game.Host.Frame}");
            }
            frames++;
            if (any) seenFrames++;
        }
        // The opening: the locker slides in, the dial turns, the title and progress come out.
        for (int f = 0; f < 150; f++)
        {
            game.Host.Step();
            Check();
        }
        // Shows that the title has come fully out before the tap sends it back.
        Assert.Equal(locker.title.ShowPos, locker.title.Element.AnchoredPosition);
        // The leaving: they go back in while the dial turns away.
        game.Host.Tap(game.Host.Find<MainMenuPlayButton>()!.Element.FindChild("Face")!);
        for (int f = 0; f < 40; f++)
        {
            game.Host.Step();
            Check();
        }
        // Guards against an empty pass: of the 190 frames checked, more than 60 must have had a
        // title or progress graphic in sight.
        Assert.True(seenFrames > 60);
    }
}
