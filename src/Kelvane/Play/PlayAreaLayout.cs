using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;

namespace Kelvane.Play;

/// <summary>
/// The layout of the play area on the play screen: an area below the thumbnail frame with the board at
/// its centre, so that a level's copy (which fills the area) has its "ShapeGroups" origin on the board's
/// centre and both scale about the same point.
/// </summary>
/// <remarks>
/// The spawn points form a lattice of 3 columns by 4 rows. A piece is scattered with its first cell on a
/// spawn cell and may reach <see cref="SpawnReach"/> from it, so two scattered pieces never overlap and
/// every one lies on the board; the level loader refuses larger pieces. Row 7 (three spawn cells) takes
/// the pieces of tutorial levels.
/// </remarks>
public static class PlayAreaLayout
{
    public const float CellSize = 80f;
    public const int BoardColumns = 12;
    public const int BoardRows = 16;

    /// <summary>The area in its parent (a 1080 x 1920 panel): the full width, below the top 420 units.</summary>
    public static readonly Vector2 AreaSize = new(1080f, 1500f);
    public static readonly Vector2 AreaPosition = new(0f, -210f);

    public static Vector2 BoardSize => new(BoardColumns * CellSize, BoardRows * CellSize);

    /// <summary>How far a piece may reach from its first cell: columns left and right, rows down.</summary>
    public static (int Left, int Right, int Down) SpawnReach => (1, 2, 2);

    private static readonly int[] spawnColumns = [1, 5, 9];
    private static readonly int[] spawnRows = [15, 11, 7, 3];

    private static readonly Vector2Int[] spawnPoints =
        spawnRows.SelectMany(row => spawnColumns.Select(column => new Vector2Int(column, row))).ToArray();

    /// <summary>The spawn slots (column, row), top row first; a new array each time.</summary>
    public static Vector2Int[] SpawnPoints => (Vector2Int[])spawnPoints.Clone();

    public static int SpawnCount => spawnPoints.Length;

    public static readonly int TutorialSpawnCount = spawnPoints.Count(p => p.Y == LevelLayer.TutorialSpawnRow);

    /// <summary>
    /// Builds the play area under <paramref name="parent"/> (the play screen's panel, 1080 x 1920,
    /// centred): the area element with <see cref="InPlayArea"/> and <see cref="InPlayTouchEvent"/>, and
    /// below it the board with its backdrop, its tiles, the landing preview and its cell template. The
    /// area starts at scale 1.
    /// Levels go under the area's element; the board is handed to each level.
    /// </summary>
    public static (InPlayArea area, GridBoard board) Build(Element parent)
    {
        var areaElement = Ui.Node(parent, "PlayArea", AreaPosition, AreaSize);
        var area = areaElement.AddComponent<InPlayArea>();
        var touch = areaElement.AddComponent<InPlayTouchEvent>();

        var boardElement = Ui.Node(areaElement, "GridBoard", Vector2.Zero, BoardSize);
        var backdrop = Ui.Stretch(boardElement, "Backdrop", -18, -18, -18, -18);
        Ui.Image(backdrop, GameArt.Rounded(24), PlayArt.BoardColor);
        var tiles = Ui.Stretch(boardElement, "Tiles");
        for (int y = 0; y < BoardRows; y++)
            for (int x = 0; x < BoardColumns; x++)
            {
                var tile = Ui.Node(tiles, "Tile", new Vector2(x * CellSize, y * CellSize), new Vector2(CellSize, CellSize),
                    Vector2.Zero, Vector2.Zero);
                Ui.Image(tile, PlayArt.Tile, PlayArt.TileColor);
            }

        var board = boardElement.AddComponent<GridBoard>();
        board.Wire(CellTemplate(), CellSize, SpawnPoints);

        // Over the tiles, under the level (which follows the board in the area).
        var landing = Ui.Stretch(boardElement, "Landing");
        var (left, right, down) = SpawnReach;
        areaElement.AddComponent<LandingPreview>().Wire(touch, board, landing, (left + right + 1) * (down + 1));
        return (area, board);
    }

    /// <summary>The template of one board cell: lower-left pivot and anchors, no image (the tiles draw the board).</summary>
    public static Element CellTemplate()
    {
        var cell = new Element("GridCell");
        cell.SetAnchors(Vector2.Zero, Vector2.Zero);
        cell.Pivot = Vector2.Zero;
        cell.SizeDelta = new Vector2(CellSize, CellSize);
        cell.AddComponent<GridCell>();
        return cell;
    }
}
