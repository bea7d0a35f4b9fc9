namespace Kelvane.Levels;

/// <summary>
/// What the generator makes: how many pieces of how many cells, how compact the outline and the pieces
/// grow (1 or more: round; 0: as they come; below 0: branching), how often the outline is mirrored,
/// how many look-alike pairs of pieces a level must have, whether equal pieces may appear, and the
/// largest outline.
/// </summary>
public sealed record LevelRecipe(
    int Pieces,
    int MinPieceCells,
    int MaxPieceCells,
    double OutlineCompactness,
    double PieceCompactness,
    double MirrorChance,
    int MinLookAlikes,
    int MaxLookAlikes,
    bool AllowTwins,
    int MaxWidth,
    int MaxHeight,
    bool IsTutorial)
{
    public const int MinDifficulty = 1;
    public const int MaxDifficulty = 10;

    /// <summary>
    /// The recipe of a difficulty from 1 (two pieces on a round outline) to 10 (eight pieces of up to
    /// seven cells on a ragged outline, with look-alike pieces), within the limits given; a tutorial has
    /// no more pieces than its spawn row has cells.
    /// </summary>
    public static LevelRecipe ForDifficulty(int difficulty, bool isTutorial = false, LevelLimits? limits = null)
    {
        if (difficulty < MinDifficulty || difficulty > MaxDifficulty)
            throw new ArgumentOutOfRangeException(nameof(difficulty), $"a difficulty is {MinDifficulty} to {MaxDifficulty}");
        limits ??= LevelLimits.Game;
        double t = (difficulty - MinDifficulty) / (double)(MaxDifficulty - MinDifficulty);
        int most = Math.Min(limits.Colors, limits.SpawnsFor(isTutorial).Length);
        int pieces = Math.Clamp((int)Math.Round(2 + 6 * t), 1, Math.Max(1, most));
        // Few pieces of few cells on a round outline make few levels, and different seeds met the same
        // ones: the small levels get pieces of up to five cells and outlines that may wander.
        int minCells = difficulty <= 6 ? 3 : 4;
        int maxCells = difficulty <= 5 ? 5 : difficulty <= 8 ? 6 : 7;
        return new LevelRecipe(
            Pieces: pieces,
            MinPieceCells: minCells,
            MaxPieceCells: maxCells,
            OutlineCompactness: 0.75 - 0.25 * t,
            PieceCompactness: 1.5 - 2 * t,
            MirrorChance: 0.6 - 0.4 * t,
            MinLookAlikes: difficulty >= 9 ? 2 : difficulty >= 7 ? 1 : 0,
            MaxLookAlikes: difficulty <= 3 ? 0 : difficulty <= 5 ? 1 : int.MaxValue,
            AllowTwins: difficulty >= 5,
            // Room is left around the shape on the board to move pieces through while rebuilding it.
            MaxWidth: Math.Min(limits.BoardColumns, 10),
            MaxHeight: Math.Min(limits.BoardRows, 10),
            IsTutorial: isTutorial);
    }
}
