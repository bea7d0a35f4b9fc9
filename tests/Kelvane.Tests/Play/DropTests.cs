using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Hosting;
using Kelvane.Play;

namespace Kelvane.Tests;

/// <summary>Where a let-go piece comes to rest: always on a cell of the visible board, at any scale and any moment.</summary>
public class DropTests
{
    private const string Perfect = "Perfect! All Cell Conntedted!";

    private static GameDriver Custom(string text, bool touch = false) =>
        GameDriver.StartPlayArea(LevelLoader.FromEntries(LevelLoader.ParseText("t.txt", text)), touch: touch);

    private static void AssertOnBoard(GameDriver rig, PieceCellGroup piece)
    {
        Assert.Null(GameDriver.CellOffBoard(rig.Board, piece));
    }

    private static void AssertRootOn(GameDriver rig, PieceCellGroup piece, int x, int y)
    {
        var root = GameDriver.RootOf(piece);
        var centre = rig.SlotCentre(x, y);
        Assert.True(Vector2.Distance(centre, root) < 1e-4f, $"the first cell rests at {root}, not on slot ({x}, {y}) at {centre}");
    }

    // The level scales in from 1.2 times its size over 30 frames while input is already live.
    [Theory]
    [InlineData("", 0)]
    [InlineData("", 6)]
    [InlineData("", 15)]
    [InlineData("", 24)]
    [InlineData(" small", 0)]
    [InlineData(" small", 12)]
    [InlineData(" smaller", 3)]
    [InlineData(" smaller", 20)]
    public void A_drop_during_the_scale_in_ends_on_its_cell_and_the_level_can_clear(string flags, int waitFrames)
    {
        using var rig = Custom($"level{flags}\naB\n");
        rig.Load(1, settle: false);
        rig.Host.Step(waitFrames);
        var (a, b) = (rig.Pieces[0], rig.Pieces[1]);
        Assert.NotEqual(rig.Board.Element.LocalScale.X, rig.Level!.Element.LocalScale.X);
        rig.DragTo(b, new Vector2Int(10, 13), 3);

        rig.Host.Step(40);
        AssertRootOn(rig, b, 10, 13);
        AssertOnBoard(rig, b);
        rig.DragTo(a, new Vector2Int(9, 13), 5);
        Assert.Equal(rig.Host.Frame, rig.FrameOf(Perfect));
    }

    // Piece A: its first cell, the one to its right and the one below that (slots +1 right, +1 right -1 down).
    private const string Hook = "level\nAAB\n.AB\n";

    public static TheoryData<string, float, float, int, int, bool> OutsideReleases => new()
    {
        // where, release point in screen pixels (the board spans 60..1020 by 110..1390), resting slot, touch
        { "on the board", 500, 700, 5, 7, false },
        { "behind the thumbnail", 500, 1600, 5, 15, false },
        { "on the hidden rows just above the board", 300, 1430, 3, 15, true },
        { "past the top edge", 500, 2100, 5, 15, false },
        { "past the right edge", 1200, 700, 10, 7, false },
        { "past the right edge, by finger", 1200, 700, 10, 7, true },
        { "past the left edge", -150, 700, 0, 7, false },
        { "past the bottom edge", 500, -100, 5, 1, false },
        { "past the top right corner", 1300, 2050, 10, 15, false },
        { "first cell on the last column, the next one off", 980, 700, 10, 7, false },
        { "first cell on the bottom row, one cell below it", 500, 150, 5, 1, true },
    };

    [Theory]
    [MemberData(nameof(OutsideReleases))]
    public void A_piece_let_go_outside_rests_at_the_nearest_place_with_every_cell_on_the_board(
        string where, float x, float y, int slotX, int slotY, bool touch)
    {
        _ = where;
        using var rig = Custom(Hook, touch);
        rig.Load(1);
        var a = rig.Pieces[0];
        rig.Host.Drag(GameDriver.RootOf(a), rig.Host.ScreenToWorld(new Vector2(x, y)), 6);
        Assert.False(a.IsDrag);
        AssertRootOn(rig, a, slotX, slotY);
        AssertOnBoard(rig, a);
    }

    [Fact]
    public void A_drop_off_the_grid_is_brought_onto_the_board_and_then_tested()
    {
        using var rig = Custom(Hook);
        rig.Load(1);
        var (a, b) = (rig.Pieces[0], rig.Pieces[1]);
        rig.DragTo(b, new Vector2Int(2, 7), 5);
        Assert.Equal(-1, rig.FrameOf(Perfect));

        // Far past the left edge, level with B: A comes to rest on the first column, which completes the shape.
        var off = new Vector2(-5.5f, rig.SlotCentre(0, 7).Y);
        rig.Host.Drag(GameDriver.RootOf(a), off, 4);
        AssertRootOn(rig, a, 0, 7);
        Assert.Equal(rig.Host.Frame, rig.FrameOf(Perfect));
    }
}
