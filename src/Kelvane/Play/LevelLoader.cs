using Kelvane.Engine;

namespace Kelvane;

/// <summary>
/// Reads the level files (Data/Levels/*.txt) into the catalogue. Every file is read and checked in full
/// at start, which is cheap; a level's element tree is built only when it is first asked for.
/// </summary>
/// <remarks>
/// The format, one file holding any number of levels in catalogue order:
/// <code>
/// # a comment
/// level tutorial      a new level; flags: tutorial, small (shown at 0.8), smaller (at 0.64)
/// relative 3          its relative number (default: its own number)
/// blocks 3            its used-block count, the hints it allows (default: its number of pieces)
/// AAB                 the shape, top row first: 'A' is piece 0, 'B' piece 1, ...; '.' is empty;
/// .aB                 one lower-case letter at most marks the master cell (default: the first cell)
/// CCB
/// </code>
/// A file with any fault is refused as a whole, with the file, the line and what is wrong.
/// </remarks>
public static class LevelLoader
{
    public const string Folder = "Levels";

    private const string WordLevel = "level", WordRelative = "relative", WordBlocks = "blocks";

    /// <summary>The catalogue of every level file in a data folder, in file-name order; refused files are logged and left out.</summary>
    public static LevelCatalog LoadCatalog(GameLoop loop, string folder = Folder)
    {
        var entries = new List<LevelEntry>();
        foreach (var path in loop.Assets.ListFiles(folder, "*.txt"))
        {
            var text = loop.Assets.LoadText(path);
            if (text == null) continue;
            TryAdd(path, text, entries, loop.Log);
        }
        return FromEntries(entries);
    }

    /// <summary>The catalogue of one level file anywhere on disk; a refused or unreadable file gives an empty catalogue and a log line.</summary>
    public static LevelCatalog LoadFile(string path, DebugLog log)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Write($"Level file {path} could not be read ({e.Message}).");
            return LevelCatalog.Empty;
        }
        var entries = new List<LevelEntry>();
        TryAdd(path, text, entries, log);
        return FromEntries(entries);
    }

    private static void TryAdd(string name, string text, List<LevelEntry> into, DebugLog log)
    {
        try
        {
            into.AddRange(ParseText(name, text));
        }
        catch (LevelFormatException e)
        {
            log.Write($"Level file refused, none of its levels loaded: {e.Message}");
        }
    }

    public static LevelCatalog FromEntries(IReadOnlyList<LevelEntry> entries)
    {
        var list = entries.ToArray();
        var infos = new LevelInfo[list.Length];
        for (int i = 0; i < list.Length; i++) infos[i] = list[i].Info;
        return new LevelCatalog(infos, i => LevelTemplates.Build(list[i], i + 1));
    }

    /// <summary>Reads and checks one file's levels; the first fault throws, naming the file and line.</summary>
    public static IReadOnlyList<LevelEntry> ParseText(string fileName, string text)
    {
        var levels = new List<LevelEntry>();
        Draft? draft = null;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int number = i + 1;
            var line = lines[i].Trim();
            if (line.Length == 0)
            {
                draft?.EndShape(number);
                continue;
            }
            if (line[0] == '#') continue;

            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case WordLevel:
                    if (draft != null) levels.Add(draft.Finish(levels.Count + 1));
                    draft = new Draft(fileName, number);
                    for (int w = 1; w < words.Length; w++) draft.SetFlag(words[w], number);
                    continue;
                case WordRelative:
                case WordBlocks:
                    if (draft == null) throw new LevelFormatException(fileName, number, $"'{words[0]}' comes before the first 'level'");
                    draft.SetNumber(words, number);
                    continue;
            }
            if (!IsShapeRow(line)) throw new LevelFormatException(fileName, number, $"unknown word '{words[0]}'");
            if (draft == null) throw new LevelFormatException(fileName, number, "a shape row comes before the first 'level'");
            draft.AddRow(line, number);
        }
        if (draft != null) levels.Add(draft.Finish(levels.Count + 1));
        if (levels.Count == 0) throw new LevelFormatException(fileName, 1, "the file holds no level");
        return levels;
    }

    // Letters and dots only; a run of two or more lower-case letters alone reads as a misspelt word.
    private static bool IsShapeRow(string line)
    {
        int lower = 0;
        bool other = false;
        foreach (char ch in line)
        {
            if (char.IsAsciiLetterLower(ch)) lower++;
            else if (ch == '.' || char.IsAsciiLetterUpper(ch)) other = true;
            else return false;
        }
        return other || lower == 1;
    }

    /// <summary>A level being read: its words so far and its shape rows with their line numbers.</summary>
    private sealed class Draft
    {
        private readonly string file;
        private readonly int line;
        private readonly List<(string Row, int Line)> rows = new();
        private bool tutorial, small, smaller;
        private int? relative, blocks;
        private int shapeEndLine;

        public Draft(string file, int line)
        {
            this.file = file;
            this.line = line;
        }

        private LevelFormatException Fault(int at, string problem) => new(file, at, problem);

        public void SetFlag(string word, int at)
        {
            switch (word)
            {
                case "tutorial": tutorial = true; break;
                case "small": small = true; break;
                case "smaller": small = smaller = true; break;
                default: throw Fault(at, $"unknown word '{word}' (a level's flags are tutorial, small and smaller)");
            }
        }

        public void SetNumber(string[] words, int at)
        {
            var word = words[0];
            if (words.Length != 2 || !int.TryParse(words[1], System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out int value))
                throw Fault(at, $"'{word}' needs one whole number of 0 or more");
            if (word == WordRelative)
            {
                if (relative != null) throw Fault(at, "'relative' is given twice");
                relative = value;
            }
            else
            {
                if (blocks != null) throw Fault(at, "'blocks' is given twice");
                blocks = value;
            }
            EndShape(at);
        }

        public void EndShape(int at)
        {
            if (rows.Count > 0 && shapeEndLine == 0) shapeEndLine = at;
        }

        public void AddRow(string row, int at)
        {
            if (shapeEndLine != 0)
                throw Fault(at, $"the shape goes on after a break at line {shapeEndLine} (a level's shape rows follow each other)");
            if (rows.Count > 0 && row.Length != rows[0].Row.Length)
                throw Fault(at, $"ragged shape: this row is {row.Length} wide and the first row {rows[0].Row.Length}");
            rows.Add((row, at));
        }

        public LevelEntry Finish(int number)
        {
            if (rows.Count == 0) throw Fault(line, "the level has no shape");
            var cropped = Crop();
            if (cropped.Count == 0) throw Fault(line, "empty shape: it has no cells");
            var shape = LevelShape.FromRows(cropped.Select(r => r.Row).ToList());
            CheckShape(shape, cropped);
            int pieces = shape.Pieces.Count;
            if (blocks > pieces) throw Fault(line, $"'blocks' is {blocks}, more than the level's {pieces} pieces");
            var info = new LevelInfo(blocks ?? pieces, relative ?? number, tutorial);
            return new LevelEntry(info, small, smaller, string.Join('\n', cropped.Select(r => r.Row)), file, line);
        }

        // Drops the empty rows and columns around the cells.
        private List<(string Row, int Line)> Crop()
        {
            int top = rows.FindIndex(r => HasCell(r.Row)), bottom = rows.FindLastIndex(r => HasCell(r.Row));
            if (top < 0) return new List<(string Row, int Line)>();
            int width = rows[0].Row.Length, left = width, right = -1;
            foreach (var (row, _) in rows)
                for (int c = 0; c < width; c++)
                    if (row[c] != '.')
                    {
                        left = Math.Min(left, c);
                        right = Math.Max(right, c);
                    }
            var result = new List<(string Row, int Line)>();
            for (int r = top; r <= bottom; r++) result.Add((rows[r].Row.Substring(left, right - left + 1), rows[r].Line));
            return result;
        }

        private static bool HasCell(string row)
        {
            foreach (char ch in row)
                if (ch != '.') return true;
            return false;
        }

        private void CheckShape(LevelShape shape, List<(string Row, int Line)> cropped)
        {
            int lineOfRow(int r) => cropped[r].Line;

            (int Col, int Row)? firstMaster = null;
            for (int r = 0; r < cropped.Count; r++)
                for (int c = 0; c < cropped[r].Row.Length; c++)
                {
                    if (!char.IsAsciiLetterLower(cropped[r].Row[c])) continue;
                    if (firstMaster != null)
                        throw Fault(lineOfRow(r), $"two master cells: a second lower-case letter at column {c + 1} (the first is on line {lineOfRow(firstMaster.Value.Row)})");
                    firstMaster = (c, r);
                }

            int count = shape.Pieces.Count;
            for (int p = 0; p < count; p++)
                if (shape.Pieces[p].Count == 0)
                    throw Fault(line, $"piece {Letter(p)} is missing: letters name the pieces in order from A, and this level uses {Letter(count - 1)}");
            if (count > PiecePalette.Count)
                throw Fault(line, $"{count} pieces, more than the palette's {PiecePalette.Count} colours");
            int spawns = tutorial ? PlayAreaLayout.TutorialSpawnCount : PlayAreaLayout.SpawnPoints.Length;
            if (count > spawns)
                throw Fault(line, $"{count} pieces, more than the {spawns} spawn cells of the board" +
                                  (tutorial ? $" in row {LevelLayer.TutorialSpawnRow}, where a tutorial level's pieces appear" : ""));
            if (shape.Width > PlayAreaLayout.BoardColumns || shape.Height > PlayAreaLayout.BoardRows)
                throw Fault(line, $"the shape is {shape.Width} x {shape.Height} cells, larger than the board's {PlayAreaLayout.BoardColumns} x {PlayAreaLayout.BoardRows}");

            for (int p = 0; p < count; p++)
            {
                var cells = shape.Pieces[p];
                var cut = FirstDetached(cells);
                if (cut != null)
                    throw Fault(lineOfRow(cut.Value.Row), $"the cells of piece {Letter(p)} do not touch: the one at column {cut.Value.Col + 1} is cut off from the piece's first cell");
                var hole = FirstHole(cells);
                if (hole != null)
                    throw Fault(lineOfRow(hole.Value.Row), $"piece {Letter(p)} encloses a hole at column {hole.Value.Col + 1} (a piece must be solid)");
                var (root, reach) = (cells[0], PlayAreaLayout.SpawnReach);
                foreach (var (c, r) in cells)
                {
                    int dc = c - root.Col, dr = r - root.Row;
                    if (dc < -reach.Left || dc > reach.Right || dr > reach.Down)
                        throw Fault(lineOfRow(r),
                            $"piece {Letter(p)} is too large to be scattered: the cell at column {c + 1} lies {Describe(dc, dr)} its first cell, " +
                            $"and a piece may reach {reach.Left} left, {reach.Right} right and {reach.Down} down");
                }
            }
        }

        private static string Describe(int dc, int dr)
        {
            var parts = new List<string>();
            if (dc < 0) parts.Add($"{-dc} left");
            if (dc > 0) parts.Add($"{dc} right");
            if (dr > 0) parts.Add($"{dr} down");
            return (parts.Count == 0 ? "at" : string.Join(" and ", parts) + " of");
        }
    }

    private static char Letter(int piece) => (char)('A' + piece);

    // The first cell (in reading order) that the piece's first cell cannot reach through side neighbours.
    private static (int Col, int Row)? FirstDetached(List<(int Col, int Row)> cells)
    {
        var set = new HashSet<(int, int)>(cells);
        var seen = new HashSet<(int, int)> { cells[0] };
        var queue = new Queue<(int Col, int Row)>();
        queue.Enqueue(cells[0]);
        while (queue.Count > 0)
        {
            var (c, r) = queue.Dequeue();
            foreach (var n in new[] { (c + 1, r), (c - 1, r), (c, r + 1), (c, r - 1) })
                if (set.Contains(n) && seen.Add(n)) queue.Enqueue(n);
        }
        foreach (var cell in cells)
            if (!seen.Contains(cell)) return cell;
        return null;
    }

    // An empty square inside the piece's bounds that cannot reach the outside through side neighbours.
    private static (int Col, int Row)? FirstHole(List<(int Col, int Row)> cells)
    {
        int minC = cells.Min(x => x.Col) - 1, maxC = cells.Max(x => x.Col) + 1;
        int minR = cells.Min(x => x.Row) - 1, maxR = cells.Max(x => x.Row) + 1;
        var set = new HashSet<(int, int)>(cells);
        var outside = new HashSet<(int, int)> { (minC, minR) };
        var queue = new Queue<(int Col, int Row)>();
        queue.Enqueue((minC, minR));
        while (queue.Count > 0)
        {
            var (c, r) = queue.Dequeue();
            foreach (var n in new[] { (c + 1, r), (c - 1, r), (c, r + 1), (c, r - 1) })
            {
                if (n.Item1 < minC || n.Item1 > maxC || n.Item2 < minR || n.Item2 > maxR) continue;
                if (!set.Contains(n) && outside.Add(n)) queue.Enqueue(n);
            }
        }
        for (int r = minR; r <= maxR; r++)
            for (int c = minC; c <= maxC; c++)
                if (!set.Contains((c, r)) && !outside.Contains((c, r))) return (c, r);
        return null;
    }
}
