namespace Kelvane.Play;

/// <summary>
/// The pieces of a level's shape: for each piece its cells (column, row; rows counted downwards) in
/// reading order, so the first is the piece's root cell, and the master cell when one is marked.
/// </summary>
public sealed class LevelShape
{
    private LevelShape(int width, int height, List<(int Col, int Row)>[] pieces, (int Col, int Row)? master)
    {
        Width = width;
        Height = height;
        Pieces = pieces;
        Master = master;
    }

    public int Width { get; }

    public int Height { get; }

    public IReadOnlyList<List<(int Col, int Row)>> Pieces { get; }

    public (int Col, int Row)? Master { get; }

    public int CellCount => Pieces.Sum(p => p.Count);

    /// <summary>
    /// Reads equally long rows of '.' and letters; piece i is the letter 'A' + i in either case. Letters
    /// that leave a gap (A and C without B) leave that piece empty; the caller checks.
    /// </summary>
    public static LevelShape FromRows(IReadOnlyList<string> rows)
    {
        int height = rows.Count, width = height == 0 ? 0 : rows[0].Length;
        int count = 0;
        foreach (var row in rows)
            foreach (char ch in row)
                if (char.IsAsciiLetter(ch)) count = Math.Max(count, PieceOf(ch) + 1);
        var pieces = new List<(int Col, int Row)>[count];
        for (int i = 0; i < count; i++) pieces[i] = new List<(int Col, int Row)>();
        (int Col, int Row)? master = null;
        for (int r = 0; r < height; r++)
            for (int c = 0; c < rows[r].Length; c++)
            {
                char ch = rows[r][c];
                if (!char.IsAsciiLetter(ch)) continue;
                pieces[PieceOf(ch)].Add((c, r));
                if (char.IsAsciiLetterLower(ch)) master = (c, r);
            }
        return new LevelShape(width, height, pieces, master);
    }

    /// <summary>The piece a cell belongs to, or -1 for an empty cell.</summary>
    public static int PieceOf(char ch) => char.IsAsciiLetter(ch) ? (ch | 0x20) - 'a' : -1;
}
