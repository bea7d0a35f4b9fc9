using Kelvane.Engine.Core;
using Kelvane.Play;

namespace Kelvane.Levels;

/// <summary>
/// What the game gives a level room for: the palette, the board, its spawn cells and the row on which
/// tutorial pieces appear, the cell edge of the pieces' outlines, and how far the generator lets a
/// piece reach from its first cell. <see cref="Game"/> is the game's own; others serve tools that
/// measure levels larger than the game takes.
/// </summary>
public sealed record LevelLimits(
    int Colors,
    int BoardColumns,
    int BoardRows,
    IReadOnlyList<Vector2Int> SpawnPoints,
    int TutorialSpawnRow,
    float CellSize,
    (int Left, int Right, int Down) PieceReach)
{
    public static LevelLimits Game { get; } = new(
        PiecePalette.Count, PlayAreaLayout.BoardColumns, PlayAreaLayout.BoardRows, PlayAreaLayout.SpawnPoints,
        LevelLayer.TutorialSpawnRow, PlayAreaLayout.CellSize, PlayAreaLayout.SpawnReach);

    /// <summary>The spawn cells a level's pieces may be dealt: on a tutorial level only those of its row.</summary>
    public Vector2Int[] SpawnsFor(bool isTutorial) =>
        SpawnPoints.Where(p => !isTutorial || p.Y == TutorialSpawnRow).ToArray();
}
