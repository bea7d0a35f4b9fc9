using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;
using Kelvane.Hosting;
using Kelvane.Play;

namespace Kelvane.Tests;

/// <summary>The cells a held piece would land on, shown on the board: always those the drop then puts it on.</summary>
public class LandingPreviewTests
{
    // Piece A: its first cell, the one to its right and the one below that.
    private const string Hook = "level\nAAB\n.AB\n";

    private static GameDriver Rig(bool settle = true)
    {
        var rig = GameDriver.StartPlayArea(LevelLoader.FromEntries(LevelLoader.ParseText("t.txt", Hook)));
        rig.Load(1, settle);
        return rig;
    }

    private static HashSet<Vector2Int> RestingCells(GameDriver rig, PieceCellGroup piece)
    {
        var root = piece.RestingSlot()!.Value;
        return Enumerable.Range(0, piece.Cells.Count).Select(i => piece.CellOffset(i))
            .Select(d => new Vector2Int(root.X + d.X, root.Y + d.Y)).ToHashSet();
    }

    // The slots under the preview's shown images, read from where they are drawn.
    private static HashSet<Vector2Int> DrawnCells(GameDriver rig)
    {
        var board = rig.Board;
        var drawn = new HashSet<Vector2Int>();
        foreach (var image in rig.Preview.CellImages.Where(i => i.Element.ActiveInHierarchy))
            drawn.Add(board.SlotAt(HeadlessHost.CentreOf(image.Element)));
        return drawn;
    }

    public static TheoryData<string, float, float, bool> DropPoints => new()
    {
        // where, the pointer in screen pixels (the board spans 60..1020 by 110..1390), the level settled
        { "on the board", 500, 700, true },
        { "on the board, during the level's scale-in", 420, 560, false },
        { "first cell on the last column, the next one off", 980, 700, true },
        { "half off the bottom edge", 500, 150, true },
        { "behind the thumbnail", 500, 1600, true },
        { "fully off the right edge", 1200, 700, true },
        { "fully off the left edge", -150, 700, true },
        { "fully off past the top right corner", 1300, 2050, true },
        { "fully off the bottom edge", 500, -100, true },
    };

    [Theory]
    [MemberData(nameof(DropPoints))]
    public void While_held_the_preview_shows_the_cells_the_drop_then_puts_the_piece_on(string where, float x, float y, bool settle)
    {
        _ = where;
        using var rig = Rig(settle);
        var a = rig.Pieces[0];
        Assert.Null(rig.Preview.Previewed);
        var from = rig.Host.WorldToScreen(GameDriver.RootOf(a));
        rig.Host.MouseDown(from);
        rig.Host.Step();
        for (int f = 1; f <= 6; f++)
        {
            rig.Host.MouseMove(Vector2.Lerp(from, new Vector2(x, y), f / 6f));
            rig.Host.Step();
        }
        Assert.Same(a, rig.Preview.Previewed);
        var previewed = rig.Preview.ShownSlots().ToHashSet();
        Assert.Equal(previewed, DrawnCells(rig));

        rig.Host.MouseUp(new Vector2(x, y));
        rig.Host.Step();
        Assert.Null(rig.Preview.Previewed);
        Assert.Empty(DrawnCells(rig));
        rig.Host.StepSeconds(1);
        Assert.Equal(RestingCells(rig, a), previewed);
        Assert.Equal(RestingCells(rig, a), DrawnCellsOf(rig, a));
    }

    // Where the piece's cells are drawn once it has settled, as slots.
    private static HashSet<Vector2Int> DrawnCellsOf(GameDriver rig, PieceCellGroup piece) =>
        piece.Cells.Select(c => rig.Board.SlotAt(c.GetPosition())).ToHashSet();

    [Fact]
    public void The_preview_shows_the_held_pieces_colour_faintly_under_the_pieces()
    {
        using var rig = Rig();
        var b = rig.Pieces[1];
        rig.Hold(b, new Vector2Int(4, 4));
        var shown = rig.Preview.CellImages.Where(i => i.Element.ActiveInHierarchy).ToList();
        Assert.Equal(b.Cells.Count, shown.Count);
        Assert.All(shown, i => Assert.Equal(b.CurrentColor.WithAlpha(PlayArt.PreviewAlpha), i.Color));
        Assert.All(shown, i => Assert.False(i.RaycastTarget));
        // The board (and the preview in it) comes before the level in the area, so it is drawn first.
        Assert.True(rig.Board.Element.SiblingIndex < rig.Level!.Element.SiblingIndex);
        rig.Release();
    }
}
