using System.Globalization;
using Kelvane.Engine.Core;
using Kelvane.Play;

namespace Kelvane.Levels;

/// <summary>
/// Proves levels fair, or says why not. The level files are read by the game's own loader, whose
/// faults are reported as they are; on top of that every level must pass these checks:
/// <list type="bullet">
/// <item>every tiling of its shape by its pieces, moved but never turned, puts the piece that holds the
/// master cell in its own place, since the game anchors its test for a solution on that cell: anything
/// else would show the finished shape and no clear;</item>
/// <item>the shape fits on the board, and wherever the shuffle deals the spawn cells (on a tutorial
/// level only those of its row) every piece lies on the board and no two pieces overlap;</item>
/// <item>no more pieces than the palette has colours, no more used blocks than pieces, and no outline
/// corner that the collider tidying would move;</item>
/// <item>no level is a near copy of another level of the same check.</item>
/// </list>
/// </summary>
public static class LevelChecker
{
    /// <summary>The level folder that ships with the game, next to the binaries.</summary>
    public static string PackagedFolder => Path.Combine(AppContext.BaseDirectory, "Data", LevelLoader.Folder);

    /// <summary>The shipped level files in catalogue order (file-name order); none when the folder is missing.</summary>
    public static string[] PackagedFiles()
    {
        if (!Directory.Exists(PackagedFolder)) return [];
        var files = Directory.GetFiles(PackagedFolder, "*.txt");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Reads and checks level files, in the order given, as one catalogue.</summary>
    public static LevelCheckReport CheckFiles(IReadOnlyList<string> paths)
    {
        var sources = new List<(string Name, string? Text, string? Error)>();
        foreach (var path in paths)
        {
            try
            {
                sources.Add((path, File.ReadAllText(path), null));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                sources.Add((path, null, e.Message));
            }
        }
        return Check(sources);
    }

    /// <summary>Checks level texts, each under its file name, as one catalogue.</summary>
    public static LevelCheckReport CheckSources(IReadOnlyList<(string Name, string Text)> sources) =>
        Check(sources.Select(s => (s.Name, (string?)s.Text, (string?)null)).ToList());

    public static LevelCheckReport CheckText(string fileName, string text) => CheckSources([(fileName, text)]);

    private static LevelCheckReport Check(List<(string Name, string? Text, string? Error)> sources)
    {
        var levels = new List<LevelEntry>();
        var problems = new List<LevelProblem>();
        foreach (var (name, text, error) in sources)
        {
            if (text == null)
            {
                problems.Add(new LevelProblem(name, 1, $"the file cannot be read ({error})"));
                continue;
            }
            var read = Read(name, text, problems);
            // Each level is proven on its own, so they are proven side by side; refusals keep file order.
            var reasons = new IReadOnlyList<string>[read.Count];
            Parallel.For(0, read.Count, i => reasons[i] = Check(read[i]));
            for (int i = 0; i < read.Count; i++)
            {
                levels.Add(read[i]);
                foreach (var reason in reasons[i]) problems.Add(new LevelProblem(read[i].FileName, read[i].Line, reason));
            }
        }
        FindNearCopies(levels, problems);
        return new LevelCheckReport(levels, problems, sources.Count);
    }

    /// <summary>
    /// The levels of one file. The loader stops at a file's first fault; then each level is read again
    /// on its own, so that one run names every faulty level of the file.
    /// </summary>
    private static List<LevelEntry> Read(string name, string text, List<LevelProblem> problems)
    {
        try
        {
            return LevelLoader.ParseText(name, text).ToList();
        }
        catch (LevelFormatException first)
        {
            problems.Add(new LevelProblem(name, first.Line, first.Problem));
            var levels = new List<LevelEntry>();
            foreach (var (startLine, part) in LevelParts(text))
            {
                try
                {
                    levels.AddRange(LevelLoader.ParseText(name, part).Select(e => e with { Line = e.Line + startLine }));
                }
                catch (LevelFormatException e)
                {
                    int line = e.Line + startLine;
                    if (line != first.Line || e.Problem != first.Problem) problems.Add(new LevelProblem(name, line, e.Problem));
                }
            }
            return levels;
        }
    }

    /// <summary>The text of each level (from its "level" line to the next), with the number of lines before it.</summary>
    private static IEnumerable<(int StartLine, string Text)> LevelParts(string text)
    {
        var lines = new List<string>();
        foreach (var line in text.AsSpan().EnumerateLines()) lines.Add(line.ToString());
        int start = -1;
        for (int i = 0; i <= lines.Count; i++)
        {
            bool begins = i < lines.Count && StartsLevel(lines[i]);
            if (i < lines.Count && !begins) continue;
            if (start >= 0) yield return (start, string.Join('\n', lines.Skip(start).Take(i - start)));
            start = i;
        }
    }

    private static bool StartsLevel(string line)
    {
        var words = line.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
        return words.Length > 0 && words[0] == "level";
    }

    /// <summary>The reasons to refuse one level the loader has read; none when it is proven.</summary>
    public static IReadOnlyList<string> Check(LevelEntry entry) =>
        Check(LevelShape.FromRows(entry.Rows), entry.Info.IsTutorial, entry.Info.UsedBlocks, LevelLimits.Game);

    /// <summary>The reasons to refuse a level of this shape; none when it is proven.</summary>
    public static IReadOnlyList<string> Check(LevelShape shape, bool isTutorial, int usedBlocks, LevelLimits limits)
    {
        var reasons = new List<string>();
        int count = shape.Pieces.Count;
        if (count == 0 || shape.Pieces.Any(p => p.Count == 0))
        {
            reasons.Add("the level has a piece without cells");
            return reasons;
        }
        if (count > limits.Colors) reasons.Add($"{count} pieces, more than the palette's {limits.Colors} colours");
        if (usedBlocks > count) reasons.Add($"'blocks' is {usedBlocks}, more than the level's {count} pieces");
        if (shape.Width > limits.BoardColumns || shape.Height > limits.BoardRows)
            reasons.Add($"the shape is {shape.Width} x {shape.Height} cells and does not fit on the board's " +
                        $"{limits.BoardColumns} x {limits.BoardRows} (a smaller scale shrinks the board with the level, so no scale gives more room)");
        CheckSpawns(shape, isTutorial, limits, reasons);
        CheckOutlines(shape, limits, reasons);
        CheckTilings(shape, reasons);
        return reasons;
    }

    private static string Letter(int piece) => ((char)('A' + piece)).ToString();

    private static void CheckSpawns(LevelShape shape, bool isTutorial, LevelLimits limits, List<string> reasons)
    {
        var spawns = limits.SpawnsFor(isTutorial);
        int count = shape.Pieces.Count;
        string where = isTutorial ? $" in row {limits.TutorialSpawnRow}, where a tutorial level's pieces appear" : "";
        if (count > spawns.Length)
        {
            reasons.Add($"{count} pieces and only {spawns.Length} spawn cells{where}");
            return;
        }
        // A piece lies with its first cell on its spawn cell; shape rows count down, board rows up.
        var offsets = shape.Pieces.Select(PieceForms.Offsets).ToArray();
        bool OnBoard(int x, int y) => x >= 0 && x < limits.BoardColumns && y >= 0 && y < limits.BoardRows;
        for (int p = 0; p < count; p++)
        {
            var off = spawns.Where(s => offsets[p].Any(o => !OnBoard(s.X + o.Col, s.Y - o.Row))).Take(1).ToArray();
            if (off.Length == 0) continue;
            reasons.Add($"piece {Letter(p)} leaves the board when it is dealt the spawn cell {off[0]}{where}");
            break;
        }
        // Piece p on spawn s meets piece q on spawn t exactly when s - t is the step from a cell of p to a cell of q.
        var steps = new Dictionary<(int, int), (Vector2Int, Vector2Int)>();
        foreach (var s in spawns)
            foreach (var t in spawns)
                if (s != t) steps.TryAdd((s.X - t.X, s.Y - t.Y), (s, t));
        for (int p = 0; p < count; p++)
            for (int q = p + 1; q < count; q++)
                foreach (var a in offsets[p])
                    foreach (var b in offsets[q])
                    {
                        if (!steps.TryGetValue((b.Col - a.Col, a.Row - b.Row), out var pair)) continue;
                        reasons.Add($"pieces {Letter(p)} and {Letter(q)} overlap when they are dealt the spawn cells {pair.Item1} and {pair.Item2}{where}");
                        return;
                    }
    }

    private static void CheckOutlines(LevelShape shape, LevelLimits limits, List<string> reasons)
    {
        for (int p = 0; p < shape.Pieces.Count; p++)
        {
            foreach (var corner in PieceOutline.Corners(shape.Pieces[p], limits.CellSize))
            {
                var tidy = new System.Numerics.Vector2(OutlineDrawer.FixedColliderPoint(corner.X), OutlineDrawer.FixedColliderPoint(corner.Y));
                if (System.Numerics.Vector2.Distance(tidy, corner) < 0.01f) continue;
                reasons.Add($"piece {Letter(p)} reaches too far from its first cell: the collider tidying moves its outline corner " +
                            $"{Units(corner)} to {Units(tidy)}, so its outline and touch area would be wrong");
                break;
            }
        }
    }

    private static string Units(System.Numerics.Vector2 v) =>
        string.Format(CultureInfo.InvariantCulture, "({0:0.#}, {1:0.#})", v.X, v.Y);

    /// <summary>The piece whose cell the game compares by: the one holding the marked cell, else the first piece.</summary>
    public static int MasterPiece(LevelShape shape)
    {
        if (shape.Master is { } master)
            for (int p = 0; p < shape.Pieces.Count; p++)
                if (shape.Pieces[p].Contains(master)) return p;
        return 0;
    }

    private static void CheckTilings(LevelShape shape, List<string> reasons)
    {
        int master = MasterPiece(shape);
        var search = new TilingSearch(shape);
        var twin = search.TwinsOf(master).Cast<int?>().FirstOrDefault();
        if (twin is int other)
        {
            reasons.Add($"piece {Letter(master)}, which holds the master cell, has a twin in piece {Letter(other)}: " +
                        "swapped, they rebuild the shape with the master cell elsewhere, which looks solved and is not");
            return;
        }
        var tiling = search.FindTilingMoving(master, out bool exhausted);
        if (!exhausted)
        {
            reasons.Add($"the tiling search gave up after {search.Steps} steps, so the level is not proven");
            return;
        }
        if (tiling == null) return;
        reasons.Add($"ambiguous tiling: the pieces also rebuild the shape as {Draw(shape, tiling, master)}, " +
                    $"with piece {Letter(master)} (the master cell, lower case) out of its place, which looks solved and is not");
    }

    /// <summary>A tiling as the shape's rows joined by " / ", each piece by its letter and the master cell in lower case.</summary>
    public static string Draw(LevelShape shape, IReadOnlyList<(int Col, int Row)> roots, int master)
    {
        var grid = new char[shape.Height, shape.Width];
        for (int r = 0; r < shape.Height; r++)
            for (int c = 0; c < shape.Width; c++) grid[r, c] = '.';
        var masterCell = shape.Master ?? shape.Pieces[0][0];
        for (int p = 0; p < shape.Pieces.Count; p++)
        {
            var home = shape.Pieces[p][0];
            foreach (var cell in shape.Pieces[p])
            {
                int c = cell.Col - home.Col + roots[p].Col, r = cell.Row - home.Row + roots[p].Row;
                grid[r, c] = p == master && cell == masterCell ? char.ToLowerInvariant(Letter(p)[0]) : Letter(p)[0];
            }
        }
        return string.Join(" / ", Enumerable.Range(0, shape.Height)
            .Select(r => new string(Enumerable.Range(0, shape.Width).Select(c => grid[r, c]).ToArray())));
    }

    private static void FindNearCopies(List<LevelEntry> levels, List<LevelProblem> problems)
    {
        var prints = new LevelSimilarity.Print?[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            var shape = LevelShape.FromRows(levels[i].Rows);
            if (shape.CellCount > 0 && shape.Width <= LevelSimilarity.MaxSide && shape.Height <= LevelSimilarity.MaxSide)
                prints[i] = LevelSimilarity.Print.Of(shape);
        }
        // For each level the first earlier one it nearly copies, found for all levels side by side.
        var copied = new (int Earlier, double Similarity)[levels.Count];
        Parallel.For(1, levels.Count, i =>
        {
            copied[i] = (-1, 0);
            if (prints[i] is not { } later) return;
            for (int j = 0; j < i; j++)
            {
                if (prints[j] is not { } earlier || LevelSimilarity.Bound(earlier, later) < LevelSimilarity.NearCopy) continue;
                double similarity = LevelSimilarity.Compare(earlier, later);
                if (similarity < LevelSimilarity.NearCopy) continue;
                copied[i] = (j, similarity);
                return;
            }
        });
        for (int i = 1; i < levels.Count; i++)
        {
            var (j, similarity) = copied[i];
            if (j < 0) continue;
            problems.Add(new LevelProblem(levels[i].FileName, levels[i].Line,
                string.Format(CultureInfo.InvariantCulture,
                    "a near copy of the level at {0}:{1} (similarity {2:0.00}; from {3:0.00} on, two levels are too alike)",
                    levels[j].FileName, levels[j].Line, similarity, LevelSimilarity.NearCopy)));
        }
    }
}
