/*
 * Builds a real board in a headless host and checks the grid it lays out, the spawn cells it keeps
 * and the scale it takes on. Each test goes through one helper that wires the board, runs its
 * initialisation routine to the end and hands back host and board together. The test owns that
 * host and disposes it when it finishes.
 */
using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;
using Kelvane.Play;

namespace Kelvane.Tests;

public class GridBoardTests
{
    private static (HeadlessHost host, GridBoard board) Board(float width, float height, params Vector2Int[] spawns)
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas(host.Loop.Scene, "Canvas");
        var element = Ui.Node(canvas, "Board", Vector2.Zero, new Vector2(width, height));
        var board = element.AddComponent<GridBoard>();
        board.Wire(PlayAreaLayout.CellTemplate(), board.defaultCellSize, spawns);
        // Init runs as a routine, so the host must be stepped until it is done before any cell is
        // read.
        var routine = board.StartRoutine(board.Init());
        Assert.True(host.StepUntil(() => routine.IsDone, 2));
        host.Step(3);
        return (host, board);
    }

    /// <summary>
    /// Counts round up to whole 80-unit cells: 400 / 80 gives 5 columns, while 410 / 80 = 5.125
    /// gives 6.
    /// </summary>
    [Theory]
    [InlineData(400, 560, 5, 7)]
    [InlineData(410, 560, 6, 7)]
    [InlineData(960, 1280, 12, 16)]
    public void The_board_covers_its_rectangle_with_two_more_cells_on_every_side(float width, float height, int columns, int rows)
    {
        var (host, board) = Board(width, height);
        using var _ = host;

        Assert.Equal(columns, board.WidthCount);
        Assert.Equal(rows, board.HeightCount);
        Assert.Equal((columns + 4) * (rows + 4), board.CellList.Count);
        // The margin makes slots start at -2, and the list runs along a row before moving up, so
        // index 1 is (-1, -2).
        Assert.Equal(new Vector2Int(-2, -2), board.CellList[0].GridSlot);
        Assert.Equal(new Vector2Int(-1, -2), board.CellList[1].GridSlot);
        Assert.Equal(new Vector2Int(columns + 1, rows + 1), board.CellList[^1].GridSlot);
        Assert.Same(board.CellList[0], board.GetCell(-2, -2));
        Assert.Null(board.GetCell(columns + 2, 0));

        var cell = board.GetCell(1, 2)!;
        Assert.Equal(new Vector2(80, 160), cell.Element.AnchoredPosition);
        // The anchored position is the cell's lower left corner, slot times 80; this one adds half
        // a cell to reach the centre.
        Assert.Equal(new Vector2(120, 200), cell.GetAnchorPos());
        Assert.Equal(new Vector2(80, 80), cell.GetSize());
        Assert.Same(board.Element, cell.Element.Parent);
        // The cell's box lies on its square: its centre, in world units, is the board's lower left plus 1.5 and 2.5 cells.
        var lowerLeft = board.Element.TransformPoint(new Vector3(board.Element.Rect.Min, 0));
        var centre = new Vector2(lowerLeft.X, lowerLeft.Y) + new Vector2(120, 200) * (10f / 1920f);
        Assert.Contains(cell.ContainDetector!, host.Loop.Physics.OverlapPointAll(centre));
        Assert.Single(host.Loop.Physics.OverlapPointAll(centre));
    }

    [Fact]
    public void A_spawn_point_without_a_cell_is_left_out()
    {
        // On this 5 by 7 board slots end at (6, 8), margin included, so (99, 99) matches no cell.
        var (host, board) = Board(400, 560, new Vector2Int(0, 0), new Vector2Int(99, 99));
        using var _ = host;
        Assert.Equal(new Vector2Int(0, 0), Assert.Single(board.SpawnCells!).GridSlot);
    }

    /// <summary>
    /// The second flag counts only together with the first: alone it leaves 1, with it 0.8 * 0.8 =
    /// 0.64.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(false, true, 1f)]
    [InlineData(true, false, 0.8f)]
    [InlineData(true, true, 0.64f)]
    public void The_scale_step_applies_0_8_once_or_twice(bool smaller, bool moreSmaller, float scale)
    {
        var (host, board) = Board(400, 560);
        using var _ = host;
        board.UpdateScale(smaller, moreSmaller);
        Assert.Equal(scale, board.Element.LocalScale.X, 5);
        Assert.Equal(scale, board.Element.LocalScale.Z, 5);
    }
}
