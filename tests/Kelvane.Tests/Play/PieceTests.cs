/*
 * Checks what pieces and their level do apart from being dragged: materials, colours, clear
 * effects, reloading and scale. Most tests take a loaded level of two single-cell pieces from
 * TwoCells, call one method on a piece or on the level, let the host run for a set time and read
 * the state that results. The others need no level and build just a material library or a bare
 * host. Timed effects move only while the host is stepped, so the lengths of the steps are part of
 * what is tested.
 */
using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;
using Kelvane.Hosting;
using Kelvane.Play;

namespace Kelvane.Tests;

/// <summary>A piece's looks and steps outside dragging: materials, hint and clear colours, the late pops, edge points.</summary>
public class PieceTests
{
    /// <summary>
    /// The change is made before the level is loaded, since the catalogue hands out one template
    /// object and the loaded level is made from it. Load counts levels from 1, while GetTemplate
    /// counts from 0. The caller disposes the rig.
    /// </summary>
    private static GameDriver TwoCells(Action<LevelLayer>? changeTemplate = null)
    {
        var catalog = LevelLoader.FromEntries(LevelLoader.ParseText("t.txt", "level\naB\n"));
        changeTemplate?.Invoke(catalog.GetTemplate(0)!);
        var rig = GameDriver.StartPlayArea(catalog);
        rig.Load(1);
        return rig;
    }

    [Fact]
    public void The_three_materials_are_registered_and_a_held_piece_draws_differently()
    {
        var library = new MaterialLibrary();
        PieceMaterials.Register(library);
        var pick = library.Load(PieceMaterials.PiecePick)!;
        var rest = library.Load(PieceMaterials.PieceDefault)!;
        var outline = library.Load(PieceMaterials.OutlinePick)!;
        Assert.Equal("Glow", pick.Shader);
        Assert.True(pick.GetFloat("Intensity") > 0f);
        Assert.Equal("Default", rest.Shader);
        Assert.Equal("Glow", outline.Shader);
        // Each Load gives a separate object, so setting a value on one piece's material leaves the
        // others alone.
        Assert.NotSame(pick, library.Load(PieceMaterials.PiecePick));
    }

    [Fact]
    public void A_missing_material_is_reported_once_and_the_piece_still_draws()
    {
        // PieceMaterials.Register is left out on purpose here, so the lookup fails. Both calls
        // return null, but only the first writes a line.
        SingleInstances.ResetAll();
        using var host = new HeadlessHost();
        Assert.Null(PieceMaterials.Load(host.Loop, PieceMaterials.PiecePick));
        Assert.Null(PieceMaterials.Load(host.Loop, PieceMaterials.PiecePick));
        Assert.Equal("Material \"Piece_Pick\" is not registered; drawing with the default style.", Assert.Single(host.Log));
    }

    [Fact]
    public void A_hint_colour_settles_at_alpha_0_8()
    {
        using var rig = TwoCells();
        var piece = rig.Pieces[1];
        var hint = new Color(0.2f, 0.4f, 0.6f, 1f);
        piece.SetHintGroup(hint);
        // The call itself changes nothing yet; the colour gets there over the following steps. The
        // hint's alpha of 1 ends as 0.8, while its red and blue arrive unchanged.
        Assert.Equal(Color.White, piece.Cells[0].CellImage!.Color);
        rig.Host.StepSeconds(1);
        var c = piece.Cells[0].CellImage!.Color;
        Assert.Equal(0.2f, c.R, 4);
        Assert.Equal(0.6f, c.B, 4);
        Assert.Equal(0.8f, c.A, 4);
    }

    [Fact]
    public void The_glide_home_stops_a_pop_still_running_or_not_begun()
    {
        using var rig = TwoCells();
        var (a, b) = (rig.Pieces[0], rig.Pieces[1]);
        // The different arguments lead to different ends: after 1.7 seconds a is left between 1.01
        // and 1.1 and b at exactly 1.5, so neither scale is back at 1, though both pieces are at
        // their origin.
        a.SetClearResultGroup(0.6f);
        b.SetClearResultGroup(1.1f);
        rig.Host.StepSeconds(1.7);
        Assert.InRange(a.Element.LocalScale.X, 1.01f, 1.1f);
        Assert.Equal(1.5f, b.Element.LocalScale.X);
        Assert.Equal(a.OriginPos, a.GetAnchorPosition());
        Assert.Equal(b.OriginPos, b.GetAnchorPosition());
    }

    [Fact]
    public void The_colour_cycle_steps_through_the_palette_once_a_duration()
    {
        using var rig = TwoCells();
        Color[] three = [new(1, 0, 0, 1), new(0, 1, 0, 1), new(0, 0, 1, 1)];
        // The palette is replaced before the event starts, and three colours are few enough for
        // the fourth sample to show the return to the first.
        rig.Main.PieceColors = three;
        var piece = rig.Pieces[0];
        piece.PlayClearEvent(0.5f);
        var seen = new List<Color>();
        for (int step = 0; step < 4; step++)
        {
            // Thirty steps are one duration of 0.5 seconds, so each sample finds the next colour.
            rig.Host.Step(30);
            seen.Add(piece.Cells[0].CellImage!.Color);
        }
        Assert.Equal([three[0], three[1], three[2], three[0]], seen);
    }

    [Fact]
    public void Edge_points_are_removed_and_a_level_loads_the_same_solution_twice()
    {
        using var rig = TwoCells(template =>
        {
            // The edge point goes into the template, so its absence below shows that loading took
            // it out of the level.
            var piece = template.Element.FindChild("ShapeGroups")!.Children[0];
            piece.CreateChild("Edge").AddComponent<EdgePoint>();
        });
        Assert.Empty(rig.Level!.Element.GetComponentsInChildren<EdgePoint>());
        // Both are copied into arrays because the level they come from is destroyed before they
        // are compared.
        var first = rig.Level.SlotManager!.OriginPos.ToArray();
        var spawns = rig.Pieces.Select(GameDriver.RootOf).ToArray();

        rig.Area.DestroyLevelLayer();
        var again = rig.Load(1);
        Assert.Equal(first, again.SlotManager!.OriginPos);
        // The solution depends on the level's shape alone, but the second deal lays the pieces out
        // differently.
        Assert.NotEqual(spawns, rig.Pieces.Select(GameDriver.RootOf).ToArray());
    }

    [Fact]
    public void The_bubble_effect_bobs_the_shape_50_units_either_way_every_4_seconds()
    {
        using var rig = TwoCells();
        var container = rig.Level!.Element.FindChild("ShapeGroups")!;
        var p = container.AnchoredPosition;
        rig.Level.ClearBubbleEvent();
        float[] expected = [50, -50, 50, -50];
        // The first step is a quarter of the 4 second period and the later ones are half of it, so
        // the samples at 1, 3, 5 and 7 seconds fall on the turning points.
        for (int i = 0; i < expected.Length; i++)
        {
            rig.Host.StepSeconds(i == 0 ? 1 : 2);
            Assert.Equal(p.Y + expected[i], container.AnchoredPosition.Y, 2);
        }
        rig.Area.DestroyLevelLayer();
        // There is no assertion after this: the test passes if the running effect throws nothing
        // once its level is gone.
        rig.Host.StepSeconds(3);
    }

    [Fact]
    public void Increase_without_need_keeps_the_level_at_full_size()
    {
        // NeedSmallScale stays false, and IncreaseSmallScale alone must change neither the level's
        // scale nor the board's.
        using var rig = TwoCells(template => template.IncreaseSmallScale = true);
        Assert.Equal(Vector3.One, rig.Level!.Element.LocalScale);
        Assert.Equal(Vector3.One, rig.Board.Element.LocalScale);
    }

    [Fact]
    public void Snapping_without_a_board_or_cells_says_so_and_the_drop_still_tests()
    {
        SingleInstances.ResetAll();
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas(host.Loop.Scene, "Canvas");
        var element = Ui.Node(canvas, "Piece", Vector2.Zero, new Vector2(80, 80));
        var piece = element.AddComponent<PieceCellGroup>();
        // The piece gets no board and has no child cells, so SnapToGrid has nothing to snap to and
        // GetRootCell nothing to return.
        var init = piece.StartRoutine(piece.Init(null, null, Color.White, true));
        Assert.True(host.StepUntil(() => init.IsDone, 1));
        piece.SnapToGrid();
        // The line is compared whole, so its wording has to stay the same in the code that logs
        // it.
        Assert.Equal("Could not found grid layer object.", host.Log[^1]);
        Assert.Null(piece.GetRootCell());
    }
}
