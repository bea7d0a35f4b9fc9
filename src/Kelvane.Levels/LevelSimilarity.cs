using System.Numerics;
using Kelvane.Play;

namespace Kelvane.Levels;

/// <summary>
/// How much two levels are the same puzzle, from 0 to 1. Each level is its cells and its cuts (the
/// sides between neighbouring cells of different pieces). One level is laid over the other, turned or
/// mirrored in any of eight ways and moved anywhere; at the best overlay the similarity is the mean of
/// the overlap of the cells and the overlap of the cuts, each the shared part over the joined part.
/// A level and its mirror image are 1; the same outline cut differently stays well below
/// <see cref="NearCopy"/>, since its cuts hardly meet.
/// </summary>
public static class LevelSimilarity
{
    /// <summary>From this similarity on, a level is a near copy of the other.</summary>
    public const double NearCopy = 0.8;

    /// <summary>The largest side of a shape compared here, in cells.</summary>
    public const int MaxSide = 64;

    public static double Compare(LevelShape a, LevelShape b) => Compare(Print.Of(a), Print.Of(b));

    /// <summary>A level made ready for many comparisons.</summary>
    public sealed class Print
    {
        // Per symmetry: rows of cells, of cuts to the right neighbour and of cuts to the neighbour below.
        internal readonly Grid[] Turns;

        private Print(Grid[] turns) => Turns = turns;

        public int CellCount => Turns[0].Cells;

        public int CutCount => Turns[0].Cuts;

        public static Print Of(LevelShape shape)
        {
            if (shape.Width > MaxSide || shape.Height > MaxSide)
                throw new ArgumentException($"a shape is compared up to {MaxSide} cells a side", nameof(shape));
            var turns = new Grid[PieceForms.SymmetryCount];
            for (int s = 0; s < turns.Length; s++) turns[s] = Grid.Of(shape, s);
            return new Print(turns);
        }
    }

    internal sealed class Grid
    {
        public int Width, Height, Cells, Cuts;
        public ulong[] Filled = [], Right = [], Down = [];

        public static Grid Of(LevelShape shape, int symmetry)
        {
            var placed = new List<(int Col, int Row, int Piece)>();
            for (int p = 0; p < shape.Pieces.Count; p++)
                foreach (var cell in shape.Pieces[p])
                {
                    var (c, r) = PieceForms.Apply(symmetry, cell);
                    placed.Add((c, r, p));
                }
            int minC = placed.Min(x => x.Col), minR = placed.Min(x => x.Row);
            var g = new Grid
            {
                Width = placed.Max(x => x.Col) - minC + 1,
                Height = placed.Max(x => x.Row) - minR + 1,
            };
            var piece = new int[g.Width, g.Height];
            foreach (var (c, r, p) in placed) piece[c - minC, r - minR] = p + 1;
            g.Filled = new ulong[g.Height];
            g.Right = new ulong[g.Height];
            g.Down = new ulong[g.Height];
            for (int r = 0; r < g.Height; r++)
                for (int c = 0; c < g.Width; c++)
                {
                    int here = piece[c, r];
                    if (here == 0) continue;
                    g.Filled[r] |= 1UL << c;
                    g.Cells++;
                    if (c + 1 < g.Width && piece[c + 1, r] != 0 && piece[c + 1, r] != here)
                    {
                        g.Right[r] |= 1UL << c;
                        g.Cuts++;
                    }
                    if (r + 1 < g.Height && piece[c, r + 1] != 0 && piece[c, r + 1] != here)
                    {
                        g.Down[r] |= 1UL << c;
                        g.Cuts++;
                    }
                }
            return g;
        }
    }

    public static double Compare(Print a, Print b)
    {
        if (Bound(a, b) < 0) return 0;
        var fixedGrid = a.Turns[0];
        double best = 0;
        foreach (var moved in b.Turns)
        {
            for (int dy = -(moved.Height - 1); dy <= fixedGrid.Height - 1; dy++)
                for (int dx = -(moved.Width - 1); dx <= fixedGrid.Width - 1; dx++)
                {
                    int rowFrom = Math.Max(0, -dy), rowTo = Math.Min(moved.Height, fixedGrid.Height - dy);
                    int cells = 0, cuts = 0;
                    for (int r = rowFrom; r < rowTo; r++)
                        cells += BitOperations.PopCount(fixedGrid.Filled[r + dy] & Shift(moved.Filled[r], dx));
                    double cellPart = Overlap(cells, fixedGrid.Cells, moved.Cells);
                    // Even cuts that all met could not beat the best overlay so far.
                    if ((cellPart + 1) / 2 <= best) continue;
                    for (int r = rowFrom; r < rowTo; r++)
                        cuts += BitOperations.PopCount(fixedGrid.Right[r + dy] & Shift(moved.Right[r], dx)) +
                                BitOperations.PopCount(fixedGrid.Down[r + dy] & Shift(moved.Down[r], dx));
                    double score = (cellPart + Overlap(cuts, fixedGrid.Cuts, moved.Cuts)) / 2;
                    if (score > best) best = score;
                    if (best >= 1) return 1;
                }
        }
        return best;
    }

    /// <summary>Whether the level of <paramref name="print"/> is a near copy of any of <paramref name="others"/>.</summary>
    public static bool IsNearCopyOfAny(Print print, IEnumerable<Print> others)
    {
        foreach (var other in others)
            if (Bound(other, print) >= NearCopy && Compare(other, print) >= NearCopy) return true;
        return false;
    }

    /// <summary>The most two levels of these sizes can share; a negative value when they are empty.</summary>
    internal static double Bound(Print a, Print b)
    {
        if (a.CellCount == 0 || b.CellCount == 0) return -1;
        return (Ratio(a.CellCount, b.CellCount) + (a.CutCount + b.CutCount == 0 ? 1 : Ratio(a.CutCount, b.CutCount))) / 2;
    }

    private static double Ratio(int x, int y) => (double)Math.Min(x, y) / Math.Max(x, y);

    private static double Overlap(int shared, int x, int y) => x + y == 0 ? 1 : (double)shared / (x + y - shared);

    private static ulong Shift(ulong row, int dx) => dx >= 0 ? row << dx : row >> -dx;
}
