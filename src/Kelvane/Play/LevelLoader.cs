using Kelvane.Engine.Hosting;
using Kelvane.Engine.Services;

namespace Kelvane.Play;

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

    // A word from the file shown in a refusal: a file can hold any text, so it is cut and escaped.
    private const int ShownWordLength = 40;

    private static string Shown(ReadOnlySpan<char> word) =>
        LogText.Quote(word.Length > ShownWordLength + 1 ? word[..(ShownWordLength + 1)].ToString() : word.ToString(), ShownWordLength);

    /// <summary>
    /// The catalogue of every level file in a data folder, in file-name order, then the levels of
    /// <paramref name="after"/> when given. A refused file is left out whole and logged with its file and
    /// line; each refusal (an empty folder too) is also added to <paramref name="refused"/>, so the game
    /// can tell the player.
    /// </summary>
    public static LevelCatalog LoadCatalog(GameLoop loop, string folder = Folder, ICollection<string>? refused = null, ILevelSource? after = null)
    {
        var levels = new LevelSet.Builder();
        var files = loop.Assets.ListFiles(folder, "*.txt");
        foreach (var path in files)
        {
            var text = loop.Assets.LoadText(path);
            if (text == null) Refuse(loop.Log, refused, $"{path}: the file could not be read");
            else TryAdd(path, text, levels, loop.Log, refused);
        }
        if (files.Count == 0) Refuse(loop.Log, refused, $"{folder}: the folder holds no level file");
        return FromEntries(levels.ToSet(), after);
    }

    /// <summary>The catalogue of one level file anywhere on disk; a refused or unreadable file gives an empty catalogue, a log line and an entry in <paramref name="refused"/>.</summary>
    public static LevelCatalog LoadFile(string path, DebugLog log, ICollection<string>? refused = null)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Refuse(log, refused, $"{path}: the file could not be read ({e.Message})");
            return LevelCatalog.Empty;
        }
        var levels = new LevelSet.Builder();
        TryAdd(path, text, levels, log, refused);
        return FromEntries(levels.ToSet());
    }

    private static void TryAdd(string name, string text, LevelSet.Builder into, DebugLog log, ICollection<string>? refused)
    {
        into.BeginFile(name);
        try
        {
            Parse(name, text, into);
        }
        catch (LevelFormatException e)
        {
            into.DropFile();
            Refuse(log, refused, e.Message);
        }
    }

    private static void Refuse(DebugLog log, ICollection<string>? refused, string problem)
    {
        refused?.Add(problem);
        log.Write("Level file refused, none of its levels loaded: " + problem);
    }

    /// <summary>
    /// A catalogue of these levels, in order, then those of <paramref name="after"/> when given; each
    /// level's template is built when first asked for (a level of <paramref name="after"/> is made then).
    /// </summary>
    public static LevelCatalog FromEntries(IReadOnlyList<LevelEntry> entries, ILevelSource? after = null)
    {
        var infos = entries is LevelSet set ? set.Infos : entries.Select(e => e.Info).ToArray();
        if (after == null || after.Count == 0) return new LevelCatalog(infos, i => LevelTemplates.Build(entries[i], i + 1));
        var made = new MadeAhead(after);
        return new LevelCatalog(new JoinedInfos(infos, after), i =>
        {
            var entry = i < entries.Count ? entries[i] : made.Take(i - entries.Count);
            return entry == null ? null : LevelTemplates.Build(entry, i + 1);
        }, i =>
        {
            if (i >= entries.Count) made.Start(i - entries.Count);
        });
    }

    /// <summary>
    /// A source's level made on a worker ahead of its start: the one level said to be next. Taking another
    /// makes that one on the spot, as without it.
    /// </summary>
    private sealed class MadeAhead(ILevelSource source)
    {
        private int index = -1;
        private Task<LevelEntry?>? making;

        public void Start(int at)
        {
            if (at == index && making != null) return;
            index = at;
            making = Task.Run(() => source.GetLevel(at));
        }

        public LevelEntry? Take(int at)
        {
            if (at != index || making == null) return source.GetLevel(at);
            var task = making;
            making = null;
            index = -1;
            return task.GetAwaiter().GetResult();
        }
    }

    /// <summary>The files' levels' numbers, then the source's, read where they are.</summary>
    private sealed class JoinedInfos(IReadOnlyList<LevelInfo> first, ILevelSource then) : IReadOnlyList<LevelInfo>
    {
        public LevelInfo this[int index] => index < first.Count ? first[index] : then.GetInfo(index - first.Count);

        public int Count => first.Count + then.Count;

        public IEnumerator<LevelInfo> GetEnumerator()
        {
            for (int i = 0; i < Count; i++) yield return this[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>Reads and checks one file's levels; the first fault throws, naming the file and line.</summary>
    public static LevelSet ParseText(string fileName, string text)
    {
        var levels = new LevelSet.Builder();
        levels.BeginFile(fileName);
        Parse(fileName, text, levels);
        return levels.ToSet();
    }

    private static void Parse(string fileName, string text, LevelSet.Builder levels)
    {
        int before = levels.Count;
        // One draft serves every level of the file, so a long file costs little more than its entries.
        var draft = new Draft(fileName, levels);
        bool open = false;
        int number = 0;
        foreach (var raw in text.AsSpan().EnumerateLines())
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0)
            {
                if (open) draft.EndShape(number);
                continue;
            }
            if (line[0] == '#') continue;

            int gap = line.IndexOfAny(' ', '\t');
            var first = gap < 0 ? line : line[..gap];
            if (first.SequenceEqual(WordLevel))
            {
                if (open) draft.Finish();
                draft.Begin(number);
                open = true;
                if (gap >= 0)
                    foreach (var flag in Words(line)[1..]) draft.SetFlag(flag, number);
                continue;
            }
            if (first.SequenceEqual(WordRelative) || first.SequenceEqual(WordBlocks))
            {
                if (!open) throw new LevelFormatException(fileName, number, $"'{first}' comes before the first 'level'");
                draft.SetNumber(Words(line), number);
                continue;
            }
            if (!IsShapeRow(line)) throw new LevelFormatException(fileName, number, $"unknown word {Shown(first)}");
            if (!open) throw new LevelFormatException(fileName, number, "a shape row comes before the first 'level'");
            draft.AddRow(line, number);
        }
        if (open) draft.Finish();
        if (levels.Count == before) throw new LevelFormatException(fileName, 1, "the file holds no level");
    }

    private static string[] Words(ReadOnlySpan<char> line) =>
        line.ToString().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    // Letters and dots only; a run of two or more lower-case letters alone reads as a misspelt word.
    private static bool IsShapeRow(ReadOnlySpan<char> line)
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

    private static char Letter(int piece) => (char)('A' + piece);

    /// <summary>The level being read: its words so far and its shape rows with their line numbers.</summary>
    private sealed class Draft
    {
        private readonly string file;
        private readonly LevelSet.Builder levels;
        private readonly ShapeGrid grid = new();
        private char[] rowChars = new char[64];
        private readonly List<int> rowLines = new();
        private int line, rowWidth, shapeEndLine;
        private bool tutorial, small, smaller;
        private int? relative, blocks;

        public Draft(string file, LevelSet.Builder levels)
        {
            this.file = file;
            this.levels = levels;
        }

        public void Begin(int at)
        {
            line = at;
            rowLines.Clear();
            rowWidth = shapeEndLine = 0;
            tutorial = small = smaller = false;
            relative = blocks = null;
        }

        private LevelFormatException Fault(int at, string problem) => new(file, at, problem);

        public void SetFlag(string word, int at)
        {
            switch (word)
            {
                case "tutorial": tutorial = true; break;
                case "small": small = true; break;
                case "smaller": small = smaller = true; break;
                default: throw Fault(at, $"unknown word {Shown(word)} (a level's flags are tutorial, small and smaller)");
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
            if (rowLines.Count > 0 && shapeEndLine == 0) shapeEndLine = at;
        }

        public void AddRow(ReadOnlySpan<char> row, int at)
        {
            if (shapeEndLine != 0)
                throw Fault(at, $"the shape goes on after a break at line {shapeEndLine} (a level's shape rows follow each other)");
            if (rowLines.Count == 0) rowWidth = row.Length;
            else if (row.Length != rowWidth)
                throw Fault(at, $"ragged shape: this row is {row.Length} wide and the first row {rowWidth}");
            int start = rowLines.Count * rowWidth;
            if (rowChars.Length < start + rowWidth) Array.Resize(ref rowChars, Math.Max(rowChars.Length * 2, start + rowWidth));
            row.CopyTo(rowChars.AsSpan(start));
            rowLines.Add(at);
        }

        /// <summary>Checks the level and adds it; its default relative number is its place in the catalogue.</summary>
        public void Finish()
        {
            int number = levels.Count + 1;
            if (rowLines.Count == 0) throw Fault(line, "the level has no shape");
            if (!grid.Load(rowChars, rowWidth, rowLines)) throw Fault(line, "empty shape: it has no cells");
            int pieces = CheckShape();
            if (blocks > pieces) throw Fault(line, $"'blocks' is {blocks}, more than the level's {pieces} pieces");
            var info = new LevelInfo(blocks ?? pieces, relative ?? number, tutorial);
            levels.Add(info, small, smaller, grid.ShapeText(), line);
        }

        // The faults of a shape, in the order a level's author would look for them; the number of pieces.
        private int CheckShape()
        {
            int firstMasterRow = -1;
            for (int r = 0; r < grid.Height; r++)
                for (int c = 0; c < grid.Width; c++)
                {
                    if (!char.IsAsciiLetterLower(grid[c, r])) continue;
                    if (firstMasterRow >= 0)
                        throw Fault(grid.LineOf(r), $"two master cells: a second lower-case letter at column {c + 1} (the first is on line {grid.LineOf(firstMasterRow)})");
                    firstMasterRow = r;
                }

            int count = grid.PieceCount;
            for (int p = 0; p < count; p++)
                if (grid.FirstCell(p) < 0)
                    throw Fault(line, $"piece {Letter(p)} is missing: letters name the pieces in order from A, and this level uses {Letter(count - 1)}");
            if (count > PiecePalette.Count)
                throw Fault(line, $"{count} pieces, more than the palette's {PiecePalette.Count} colours");
            int spawns = tutorial ? PlayAreaLayout.TutorialSpawnCount : PlayAreaLayout.SpawnCount;
            if (count > spawns)
                throw Fault(line, $"{count} pieces, more than the {spawns} spawn cells of the board" +
                                  (tutorial ? $" in row {LevelLayer.TutorialSpawnRow}, where a tutorial level's pieces appear" : ""));
            if (grid.Width > PlayAreaLayout.BoardColumns || grid.Height > PlayAreaLayout.BoardRows)
                throw Fault(line, $"the shape is {grid.Width} x {grid.Height} cells, larger than the board's {PlayAreaLayout.BoardColumns} x {PlayAreaLayout.BoardRows}");

            var reach = PlayAreaLayout.SpawnReach;
            for (int p = 0; p < count; p++)
            {
                int cut = grid.FirstDetached(p);
                if (cut >= 0)
                    throw Fault(grid.LineOf(cut / grid.Width), $"the cells of piece {Letter(p)} do not touch: the one at column {cut % grid.Width + 1} is cut off from the piece's first cell");
                int hole = grid.HasHole(p) ? grid.FirstHole(p) : -1;
                if (hole >= 0)
                    throw Fault(grid.LineOf(hole / grid.Width), $"piece {Letter(p)} encloses a hole at column {hole % grid.Width + 1} (a piece must be solid)");
                int root = grid.FirstCell(p), rootCol = root % grid.Width, rootRow = root / grid.Width;
                for (int i = root; i < grid.Width * grid.Height; i++)
                {
                    if (grid.PieceAt(i) != p) continue;
                    int c = i % grid.Width, r = i / grid.Width, dc = c - rootCol, dr = r - rootRow;
                    if (dc < -reach.Left || dc > reach.Right || dr > reach.Down)
                        throw Fault(grid.LineOf(r),
                            $"piece {Letter(p)} is too large to be scattered: the cell at column {c + 1} lies {Describe(dc, dr)} its first cell, " +
                            $"and a piece may reach {reach.Left} left, {reach.Right} right and {reach.Down} down");
                }
            }
            return count;
        }

        private static string Describe(int dc, int dr)
        {
            var parts = new List<string>();
            if (dc < 0) parts.Add($"{-dc} left");
            if (dc > 0) parts.Add($"{dc} right");
            if (dr > 0) parts.Add($"{dr} down");
            return parts.Count == 0 ? "at" : string.Join(" and ", parts) + " of";
        }
    }

    /// <summary>
    /// A level's shape cropped to its cells, as one array in reading order, with the file line of each
    /// row. Its buffers are kept from level to level.
    /// </summary>
    private sealed class ShapeGrid
    {
        private char[] cells = new char[64];
        private int[] lines = new int[16];
        private readonly int[] firstCell = new int[26];
        private readonly int[] cellCount = new int[26];
        // Flood fills mark squares with a number never used before, so no buffer needs clearing.
        private int[] reached = new int[64], outside = new int[64], stack = new int[64];
        private int stamp;

        public int Width { get; private set; }

        public int Height { get; private set; }

        public int PieceCount { get; private set; }

        public char this[int col, int row] => cells[row * Width + col];

        public int LineOf(int row) => lines[row];

        public int PieceAt(int index) => LevelShape.PieceOf(cells[index]);

        public int FirstCell(int piece) => firstCell[piece];

        /// <summary>Takes the rows without the empty rows and columns around the cells; false when there is no cell.</summary>
        public bool Load(char[] rows, int width, List<int> rowLines)
        {
            int top = -1, bottom = -1, left = width, right = -1;
            for (int r = 0; r < rowLines.Count; r++)
                for (int c = 0; c < width; c++)
                {
                    if (rows[r * width + c] == '.') continue;
                    if (top < 0) top = r;
                    bottom = r;
                    left = Math.Min(left, c);
                    right = Math.Max(right, c);
                }
            if (top < 0) return false;
            Width = right - left + 1;
            Height = bottom - top + 1;
            int size = Width * Height, padded = (Width + 2) * (Height + 2);
            if (cells.Length < size) cells = new char[size];
            if (lines.Length < Height) lines = new int[Height];
            if (reached.Length < size) reached = new int[size];
            if (outside.Length < padded) outside = new int[padded];
            if (stack.Length < padded) stack = new int[padded];
            for (int r = 0; r < Height; r++)
            {
                rows.AsSpan((top + r) * width + left, Width).CopyTo(cells.AsSpan(r * Width));
                lines[r] = rowLines[top + r];
            }
            Array.Fill(firstCell, -1);
            Array.Clear(cellCount);
            PieceCount = 0;
            for (int i = 0; i < size; i++)
            {
                int p = PieceAt(i);
                if (p < 0) continue;
                if (firstCell[p] < 0) firstCell[p] = i;
                cellCount[p]++;
                PieceCount = Math.Max(PieceCount, p + 1);
            }
            int corners = (Width + 1) * (Height + 1);
            if (cornerMark.Length < corners) cornerMark = new int[corners];
            if (rowEdgeMark.Length < Width * (Height + 1)) rowEdgeMark = new int[Width * (Height + 1)];
            if (columnEdgeMark.Length < (Width + 1) * Height) columnEdgeMark = new int[(Width + 1) * Height];
            return true;
        }

        private char[] text = new char[64];

        /// <summary>The rows joined by new lines, valid until the next load.</summary>
        public ReadOnlySpan<char> ShapeText()
        {
            int length = Height * (Width + 1) - 1;
            if (text.Length < length) text = new char[length];
            for (int r = 0; r < Height; r++)
            {
                if (r > 0) text[r * (Width + 1) - 1] = '\n';
                cells.AsSpan(r * Width, Width).CopyTo(text.AsSpan(r * (Width + 1)));
            }
            return text.AsSpan(0, length);
        }

        /// <summary>The first cell of the piece, in reading order, that its first cell cannot reach through side neighbours; -1 when none.</summary>
        public int FirstDetached(int piece)
        {
            int mark = ++stamp, top = 0, size = Width * Height, found = 1;
            reached[firstCell[piece]] = mark;
            stack[top++] = firstCell[piece];
            while (top > 0)
            {
                int i = stack[--top], c = i % Width, r = i / Width;
                if (c > 0) Visit(i - 1);
                if (c < Width - 1) Visit(i + 1);
                if (r > 0) Visit(i - Width);
                if (r < Height - 1) Visit(i + Width);
            }
            if (found == cellCount[piece]) return -1;
            for (int i = 0; i < size; i++)
                if (reached[i] != mark && PieceAt(i) == piece) return i;
            return -1;

            void Visit(int n)
            {
                if (reached[n] == mark || PieceAt(n) != piece) return;
                reached[n] = mark;
                stack[top++] = n;
                found++;
            }
        }

        private int[] cornerMark = new int[64], rowEdgeMark = new int[64], columnEdgeMark = new int[64];

        /// <summary>
        /// Whether a connected piece closes in a square, by its Euler number: the corners less the edges
        /// plus the cells of its squares is 1 less the number of holes. It counts only the piece's cells.
        /// </summary>
        public bool HasHole(int piece)
        {
            int mark = ++stamp, corners = 0, edges = 0, size = Width * Height;
            for (int i = firstCell[piece]; i < size; i++)
            {
                if (PieceAt(i) != piece) continue;
                int c = i % Width, r = i / Width;
                corners += Mark(cornerMark, r * (Width + 1) + c) + Mark(cornerMark, r * (Width + 1) + c + 1) +
                           Mark(cornerMark, (r + 1) * (Width + 1) + c) + Mark(cornerMark, (r + 1) * (Width + 1) + c + 1);
                edges += Mark(rowEdgeMark, r * Width + c) + Mark(rowEdgeMark, (r + 1) * Width + c) +
                         Mark(columnEdgeMark, r * (Width + 1) + c) + Mark(columnEdgeMark, r * (Width + 1) + c + 1);
            }
            return corners - edges + cellCount[piece] != 1;

            int Mark(int[] marks, int index)
            {
                if (marks[index] == mark) return 0;
                marks[index] = mark;
                return 1;
            }
        }

        /// <summary>The first square (in reading order) that the piece closes in, cut off from the outside; -1 when none.</summary>
        public int FirstHole(int piece)
        {
            // The whole shape with a margin of one square, flooded from a corner over what is not this piece.
            int w = Width + 2, h = Height + 2, mark = ++stamp, top = 0;
            outside[0] = mark;
            stack[top++] = 0;
            while (top > 0)
            {
                int i = stack[--top], c = i % w, r = i / w;
                if (c > 0) Visit(i - 1);
                if (c < w - 1) Visit(i + 1);
                if (r > 0) Visit(i - w);
                if (r < h - 1) Visit(i + w);
            }
            for (int r = 0; r < Height; r++)
                for (int c = 0; c < Width; c++)
                    if (outside[(r + 1) * w + c + 1] != mark && PieceAt(r * Width + c) != piece) return r * Width + c;
            return -1;

            void Visit(int n)
            {
                if (outside[n] == mark) return;
                int c = n % w - 1, r = n / w - 1;
                if (c >= 0 && c < Width && r >= 0 && r < Height && PieceAt(r * Width + c) == piece) return;
                outside[n] = mark;
                stack[top++] = n;
            }
        }
    }
}
