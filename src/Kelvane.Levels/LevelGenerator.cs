using Kelvane.Play;

namespace Kelvane.Levels;

/// <summary>
/// Makes levels: grows an outline cell by cell (mirrored, at times), cuts it into pieces grown from
/// seeds spread over it, picks a piece whose place every tiling keeps to hold the master cell, and keeps
/// the level only when the checker proves it. The same seed and recipes give the same levels.
/// </summary>
public sealed class LevelGenerator
{
    private static readonly (int Col, int Row)[] sides = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    private readonly Random random;

    public LevelGenerator(int seed, LevelLimits? limits = null)
    {
        random = new Random(seed);
        Limits = limits ?? LevelLimits.Game;
    }

    public LevelLimits Limits { get; }

    /// <summary>Every try so far, kept or not.</summary>
    public int Attempts { get; private set; }

    /// <summary>
    /// Up to <paramref name="count"/> proven levels of the recipe, none a near copy of another or of a
    /// level in <paramref name="avoid"/>; fewer when <paramref name="maxAttempts"/> tries run out.
    /// </summary>
    public List<GeneratedLevel> Generate(LevelRecipe recipe, int count, IEnumerable<LevelShape>? avoid = null, int maxAttempts = 20_000)
    {
        var made = new List<GeneratedLevel>();
        var prints = (avoid ?? []).Select(LevelSimilarity.Print.Of).ToList();
        int start = Attempts;
        while (made.Count < count && Attempts - start < maxAttempts)
        {
            var level = TryOnce(recipe);
            if (level == null) continue;
            var print = LevelSimilarity.Print.Of(level.Shape);
            if (prints.Any(p => LevelSimilarity.Bound(p, print) >= LevelSimilarity.NearCopy &&
                                LevelSimilarity.Compare(p, print) >= LevelSimilarity.NearCopy)) continue;
            prints.Add(print);
            made.Add(level);
        }
        return made;
    }

    /// <summary>One try: a proven level of the recipe, or null.</summary>
    public GeneratedLevel? TryOnce(LevelRecipe recipe)
    {
        Attempts++;
        int pieces = recipe.Pieces;
        if (pieces < 1) return null;
        int area = 0;
        for (int i = 0; i < pieces; i++) area += random.Next(recipe.MinPieceCells, recipe.MaxPieceCells + 1);
        var outline = GrowOutline(area, recipe);
        if (outline == null || IsRectangle(outline)) return null;

        var owner = Cut(outline, recipe);
        if (owner == null) return null;
        var cells = new List<(int Col, int Row)>[pieces];
        for (int i = 0; i < pieces; i++) cells[i] = new List<(int Col, int Row)>();
        foreach (var (cell, piece) in owner) cells[piece].Add(cell);
        if (cells.Any(c => c.Count < recipe.MinPieceCells || c.Count > recipe.MaxPieceCells || HasHole(c))) return null;

        // Letters follow the pieces' first cells in reading order.
        var order = Enumerable.Range(0, pieces).OrderBy(p => First(cells[p]).Row).ThenBy(p => First(cells[p]).Col).ToArray();
        var rows = Rows(outline, owner, order, null);
        var shape = LevelShape.FromRows(rows);

        int lookAlikes = 0, twins = 0;
        for (int p = 0; p < pieces; p++)
            for (int q = p + 1; q < pieces; q++)
            {
                if (PieceForms.AreLookAlike(shape.Pieces[p], shape.Pieces[q])) lookAlikes++;
                else if (PieceForms.Key(shape.Pieces[p]) == PieceForms.Key(shape.Pieces[q])) twins++;
            }
        if (lookAlikes < recipe.MinLookAlikes || lookAlikes > recipe.MaxLookAlikes || (twins > 0 && !recipe.AllowTwins)) return null;

        var search = new TilingSearch(shape);
        int master = -1;
        foreach (int p in Enumerable.Range(0, pieces).OrderBy(_ => random.Next()))
        {
            if (search.TwinsOf(p).Any()) continue;
            if (search.FindTilingMoving(p, out bool exhausted) == null && exhausted)
            {
                master = p;
                break;
            }
        }
        if (master < 0) return null;
        var masterCell = shape.Pieces[master][random.Next(shape.Pieces[master].Count)];
        rows = Rows(outline, owner, order, (masterCell.Col + Left(outline), masterCell.Row + Top(outline)));

        var level = new GeneratedLevel(rows, recipe.IsTutorial, LevelMetrics.Of(LevelShape.FromRows(rows)));
        bool proven = Limits.Equals(LevelLimits.Game)
            ? LevelChecker.CheckText("generated", level.ToText()).IsProven
            : LevelChecker.Check(level.Shape, recipe.IsTutorial, pieces, Limits).Count == 0;
        return proven ? level : null;
    }

    private static (int Col, int Row) First(List<(int Col, int Row)> cells) =>
        cells.OrderBy(c => c.Row).ThenBy(c => c.Col).First();

    private static int Left(HashSet<(int Col, int Row)> outline) => outline.Min(c => c.Col);

    private static int Top(HashSet<(int Col, int Row)> outline) => outline.Min(c => c.Row);

    private static string[] Rows(HashSet<(int Col, int Row)> outline, Dictionary<(int Col, int Row), int> owner, int[] order,
        (int Col, int Row)? master)
    {
        int left = Left(outline), top = Top(outline);
        int width = outline.Max(c => c.Col) - left + 1, height = outline.Max(c => c.Row) - top + 1;
        var letterOf = new char[order.Length];
        for (int i = 0; i < order.Length; i++) letterOf[order[i]] = (char)('A' + i);
        var rows = new string[height];
        for (int r = 0; r < height; r++)
        {
            var row = new char[width];
            for (int c = 0; c < width; c++)
            {
                var cell = (left + c, top + r);
                row[c] = !owner.TryGetValue(cell, out int p) ? '.' : cell == master ? char.ToLowerInvariant(letterOf[p]) : letterOf[p];
            }
            rows[r] = new string(row);
        }
        return rows;
    }

    /// <summary>
    /// An outline of about <paramref name="area"/> cells within the recipe's width and height: cells are
    /// added beside it, each weighted by its number of neighbours in the outline to the power of the
    /// compactness. A mirrored outline grows one half against the axis and takes its mirror image.
    /// </summary>
    private HashSet<(int Col, int Row)>? GrowOutline(int area, LevelRecipe recipe)
    {
        bool mirror = random.NextDouble() < recipe.MirrorChance;
        int maxWidth = recipe.MaxWidth, maxHeight = recipe.MaxHeight;
        // Mirrored halves meet across the axis left of column 0; a half keeps to columns 0 and up.
        int target = mirror ? (area + 1) / 2 : area;
        var grown = new HashSet<(int Col, int Row)> { (0, 0) };
        var order = new List<(int Col, int Row)> { (0, 0) };
        int minC = 0, maxC = 0, minR = 0, maxR = 0;
        var frontier = new List<(int Col, int Row)>();
        var weights = new List<double>();
        while (grown.Count < target)
        {
            frontier.Clear();
            weights.Clear();
            var seen = new HashSet<(int, int)>();
            foreach (var (c, r) in order)
                foreach (var (dc, dr) in sides)
                {
                    var n = (Col: c + dc, Row: r + dr);
                    if (grown.Contains(n) || !seen.Add(n)) continue;
                    if (mirror && n.Col < 0) continue;
                    int width = Math.Max(maxC, n.Col) - Math.Min(minC, n.Col) + 1;
                    if (mirror) width = 2 * (Math.Max(maxC, n.Col) + 1);
                    int height = Math.Max(maxR, n.Row) - Math.Min(minR, n.Row) + 1;
                    if (width > maxWidth || height > maxHeight) continue;
                    int touching = sides.Count(s => grown.Contains((n.Col + s.Col, n.Row + s.Row)));
                    frontier.Add(n);
                    weights.Add(Math.Pow(touching, recipe.OutlineCompactness));
                }
            if (frontier.Count == 0) return null;
            var pick = frontier[Pick(weights)];
            grown.Add(pick);
            order.Add(pick);
            minC = Math.Min(minC, pick.Col);
            maxC = Math.Max(maxC, pick.Col);
            minR = Math.Min(minR, pick.Row);
            maxR = Math.Max(maxR, pick.Row);
        }
        if (!mirror) return grown;
        var whole = new HashSet<(int Col, int Row)>(grown);
        foreach (var (c, r) in grown) whole.Add((-1 - c, r));
        return whole;
    }

    private int Pick(List<double> weights)
    {
        double total = weights.Sum(), at = random.NextDouble() * total;
        for (int i = 0; i < weights.Count; i++)
        {
            at -= weights[i];
            if (at < 0) return i;
        }
        return weights.Count - 1;
    }

    private static bool IsRectangle(HashSet<(int Col, int Row)> outline)
    {
        int width = outline.Max(c => c.Col) - outline.Min(c => c.Col) + 1;
        int height = outline.Max(c => c.Row) - outline.Min(c => c.Row) + 1;
        return width * height == outline.Count;
    }

    /// <summary>
    /// The outline cut into the recipe's number of pieces: seeds spread apart, then, one cell at a time,
    /// the piece furthest below its share takes a free neighbour that keeps it within a piece's reach.
    /// Null when cells are left that no piece can take.
    /// </summary>
    private Dictionary<(int Col, int Row), int>? Cut(HashSet<(int Col, int Row)> outline, LevelRecipe recipe)
    {
        int pieces = recipe.Pieces;
        if (outline.Count < pieces) return null;
        var all = outline.OrderBy(c => c.Row).ThenBy(c => c.Col).ToList();
        var owner = new Dictionary<(int Col, int Row), int>();
        var members = new List<(int Col, int Row)>[pieces];

        // Each next seed is drawn from the cells furthest from the seeds so far.
        var seeds = new List<(int Col, int Row)> { all[random.Next(all.Count)] };
        while (seeds.Count < pieces)
        {
            var far = all.Where(c => !seeds.Contains(c))
                .Select(c => (Cell: c, Distance: seeds.Min(s => Math.Abs(s.Col - c.Col) + Math.Abs(s.Row - c.Row))))
                .OrderByDescending(x => x.Distance).ToList();
            int top = Math.Max(1, far.Count / 4);
            seeds.Add(far[random.Next(top)].Cell);
        }
        var share = new double[pieces];
        for (int p = 0; p < pieces; p++)
        {
            members[p] = [seeds[p]];
            owner[seeds[p]] = p;
            share[p] = random.Next(recipe.MinPieceCells, recipe.MaxPieceCells + 1);
        }
        double scale = outline.Count / share.Sum();
        for (int p = 0; p < pieces; p++) share[p] *= scale;

        var options = new List<(int Col, int Row)>();
        var weights = new List<double>();
        while (owner.Count < outline.Count)
        {
            int chosen = -1;
            double mostBelow = double.NegativeInfinity;
            foreach (int p in Enumerable.Range(0, pieces).OrderBy(_ => random.Next()))
            {
                double below = (share[p] - members[p].Count) / share[p];
                if (below <= mostBelow || !Grow(p, outline, owner, members, options, weights, recipe)) continue;
                mostBelow = below;
                chosen = p;
            }
            if (chosen < 0) return null;
            Grow(chosen, outline, owner, members, options, weights, recipe);
            var cell = options[Pick(weights)];
            owner[cell] = chosen;
            members[chosen].Add(cell);
        }
        return owner;
    }

    /// <summary>The free neighbours piece <paramref name="p"/> may take, with their weights; false when there are none.</summary>
    private bool Grow(int p, HashSet<(int Col, int Row)> outline, Dictionary<(int Col, int Row), int> owner,
        List<(int Col, int Row)>[] members, List<(int Col, int Row)> options, List<double> weights, LevelRecipe recipe)
    {
        options.Clear();
        weights.Clear();
        foreach (var (c, r) in members[p])
            foreach (var (dc, dr) in sides)
            {
                var n = (c + dc, r + dr);
                if (!outline.Contains(n) || owner.ContainsKey(n) || options.Contains(n) || !WithinReach(members[p], n)) continue;
                int touching = sides.Count(s => members[p].Contains((n.Item1 + s.Col, n.Item2 + s.Row)));
                options.Add(n);
                weights.Add(Math.Pow(touching, recipe.PieceCompactness));
            }
        return options.Count > 0;
    }

    /// <summary>Whether the piece with one more cell still lies within the reach of its first cell that scattering allows.</summary>
    private bool WithinReach(List<(int Col, int Row)> cells, (int Col, int Row) extra)
    {
        var root = extra;
        foreach (var c in cells)
            if (c.Row < root.Row || (c.Row == root.Row && c.Col < root.Col)) root = c;
        var (left, right, down) = Limits.PieceReach;
        bool Fits((int Col, int Row) c) =>
            c.Col - root.Col >= -left && c.Col - root.Col <= right && c.Row - root.Row <= down;
        return Fits(extra) && cells.All(Fits);
    }

    /// <summary>Whether the cells close in a square that is not theirs.</summary>
    private static bool HasHole(List<(int Col, int Row)> cells)
    {
        var set = new HashSet<(int, int)>(cells);
        int left = cells.Min(c => c.Col) - 1, right = cells.Max(c => c.Col) + 1;
        int top = cells.Min(c => c.Row) - 1, bottom = cells.Max(c => c.Row) + 1;
        var outside = new HashSet<(int, int)> { (left, top) };
        var stack = new Stack<(int Col, int Row)>();
        stack.Push((left, top));
        while (stack.Count > 0)
        {
            var (c, r) = stack.Pop();
            foreach (var (dc, dr) in sides)
            {
                var n = (c + dc, r + dr);
                if (n.Item1 < left || n.Item1 > right || n.Item2 < top || n.Item2 > bottom || set.Contains(n) || !outside.Add(n)) continue;
                stack.Push(n);
            }
        }
        return outside.Count + set.Count < (right - left + 1) * (bottom - top + 1);
    }
}
