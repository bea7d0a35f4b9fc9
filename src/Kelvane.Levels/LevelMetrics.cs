using System.Globalization;
using Kelvane.Play;

namespace Kelvane.Levels;

/// <summary>
/// What makes a level hard, measured: its pieces and cells, how ragged its outline is, how many pairs
/// of its pieces look alike (one the other turned or mirrored), and how many tilings solve it. The
/// difficulty folds them into one number that the pack climbs.
/// </summary>
public sealed record LevelMetrics(int Pieces, int Cells, double Raggedness, int LookAlikePairs, long Tilings)
{
    /// <summary>Tilings are counted up to this many; more make no difference to a player.</summary>
    public const long TilingCap = 1000;

    public static LevelMetrics Of(LevelShape shape)
    {
        int lookAlikes = 0;
        for (int p = 0; p < shape.Pieces.Count; p++)
            for (int q = p + 1; q < shape.Pieces.Count; q++)
                if (PieceForms.AreLookAlike(shape.Pieces[p], shape.Pieces[q])) lookAlikes++;
        long tilings = new TilingSearch(shape).CountTilings(TilingCap);
        return new LevelMetrics(shape.Pieces.Count, shape.CellCount, Ragged(shape), lookAlikes, tilings);
    }

    /// <summary>
    /// The outline's length (holes included) over the shortest outline any shape of as many cells can
    /// have, less 1: 0 for a square, more the more the outline winds.
    /// </summary>
    public static double Ragged(LevelShape shape)
    {
        var cells = new HashSet<(int, int)>(shape.Pieces.SelectMany(p => p));
        if (cells.Count == 0) return 0;
        int perimeter = 0;
        foreach (var (c, r) in cells)
        {
            if (!cells.Contains((c + 1, r))) perimeter++;
            if (!cells.Contains((c - 1, r))) perimeter++;
            if (!cells.Contains((c, r + 1))) perimeter++;
            if (!cells.Contains((c, r - 1))) perimeter++;
        }
        int shortest = 2 * (int)Math.Ceiling(2 * Math.Sqrt(cells.Count));
        return (double)perimeter / shortest - 1;
    }

    /// <summary>
    /// One number for how hard the level is: mostly its pieces, then its size, its ragged outline and its
    /// look-alike pairs; many tilings make it easier, since more layouts solve it.
    /// </summary>
    public double Difficulty =>
        Pieces + Cells / 12.0 + 3 * Raggedness + 0.75 * LookAlikePairs - 0.25 * Math.Log2(Math.Max(1, Tilings));

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{0} pieces, {1} cells, ragged {2:0.00}, look-alike pairs {3}, tilings {4}{5}, difficulty {6:0.0}",
        Pieces, Cells, Raggedness, LookAlikePairs, Tilings, Tilings >= TilingCap ? "+" : "", Difficulty);
}
