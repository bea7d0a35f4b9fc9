namespace Kelvane.Levels;

/// <summary>
/// Piece forms: the cells of a piece (column, row; rows counted downwards) as offsets from its first
/// cell in reading order, which is what stays the same when a piece is moved. The eight turns and
/// mirrors of the square tell look-alike pieces apart from equal ones.
/// </summary>
public static class PieceForms
{
    public const int SymmetryCount = 8;

    /// <summary>The cells in reading order as offsets from the first of them.</summary>
    public static (int Col, int Row)[] Offsets(IEnumerable<(int Col, int Row)> cells)
    {
        var sorted = cells.OrderBy(c => c.Row).ThenBy(c => c.Col).ToArray();
        if (sorted.Length == 0) return sorted;
        var root = sorted[0];
        for (int i = 0; i < sorted.Length; i++) sorted[i] = (sorted[i].Col - root.Col, sorted[i].Row - root.Row);
        return sorted;
    }

    /// <summary>A text equal for two pieces exactly when one is the other moved.</summary>
    public static string Key(IEnumerable<(int Col, int Row)> cells) =>
        string.Join(";", Offsets(cells).Select(o => $"{o.Col},{o.Row}"));

    /// <summary>A cell under one of the eight symmetries of the square (0 leaves it as it is).</summary>
    public static (int Col, int Row) Apply(int symmetry, (int Col, int Row) cell)
    {
        var (x, y) = cell;
        return symmetry switch
        {
            0 => (x, y),
            1 => (-y, x),
            2 => (-x, -y),
            3 => (y, -x),
            4 => (-x, y),
            5 => (x, -y),
            6 => (y, x),
            7 => (-y, -x),
            _ => throw new ArgumentOutOfRangeException(nameof(symmetry)),
        };
    }

    /// <summary>
    /// Whether two pieces look alike without being alike: of different forms, one is the other turned
    /// or mirrored. A player who picks the wrong one of such a pair finds it will not fit.
    /// </summary>
    public static bool AreLookAlike(IReadOnlyCollection<(int Col, int Row)> a, IReadOnlyCollection<(int Col, int Row)> b)
    {
        if (a.Count != b.Count) return false;
        string keyB = Key(b);
        if (Key(a) == keyB) return false;
        for (int s = 1; s < SymmetryCount; s++)
            if (Key(a.Select(c => Apply(s, c))) == keyB) return true;
        return false;
    }
}
