using Kelvane.Play;

namespace Kelvane.Levels;

/// <summary>
/// Makes levels: grows an outline cell by cell (mirrored, at times), cuts it into pieces grown from
/// seeds spread over it, picks a piece whose place every tiling keeps to hold the master cell, and keeps
/// the level only when the checker proves it. The same seed and recipes give the same levels.
/// </summary>
public sealed class LevelGenerator
{
    private const int CutsPerOutline = 8;
    private const double OnlyTakerWeight = 16;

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
            if (LevelSimilarity.IsNearCopyOfAny(print, prints)) continue;
            prints.Add(print);
            made.Add(level);
        }
        return made;
    }

    /// <summary>
    /// The first level that a generator of this seed proves for the recipe and that is no near copy of
    /// any of <paramref name="avoid"/>; null when <paramref name="maxAttempts"/> tries give none. The same
    /// arguments give the same level on every machine, whatever was made before.
    /// </summary>
    public static GeneratedLevel? FirstProven(int seed, LevelRecipe recipe, IReadOnlyList<LevelSimilarity.Print>? avoid = null, int maxAttempts = 5000)
    {
        var generator = new LevelGenerator(seed);
        while (generator.Attempts < maxAttempts)
        {
            var level = generator.TryOnce(recipe);
            if (level == null) continue;
            if (avoid != null && LevelSimilarity.IsNearCopyOfAny(LevelSimilarity.Print.Of(level.Shape), avoid)) continue;
            return level;
        }
        return null;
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

        // Most cuts shut a cell in where no piece may take it; an outline is worth a few of them.
        Dictionary<(int Col, int Row), int>? owner = null;
        var lattice = outline.Select(c => At(c.Col + Middle, c.Row + Middle)).ToList();
        lattice.Sort();
        for (int i = 0; i < CutsPerOutline && owner == null; i++) owner = Cut(lattice, recipe);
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

    // The outline and the cut work on one square lattice of cells, by index (row * Side + column),
    // wide enough for any outline a recipe allows to grow from its middle in every direction.
    private const int Side = 64, Middle = Side / 2;

    private static int At(int col, int row) => row * Side + col;

    private readonly int[] stamps = new int[Side * Side];
    private int stamp;
    private readonly int[] owners = new int[Side * Side];
    private readonly List<int> frontier = new();
    private readonly List<double> weights = new();

    /// <summary>n to the power of the compactness, for n = 0 to 4 neighbours, rounded to a millionth so that a machine whose pow differs in its last bit makes the same picks.</summary>
    private static double[] PowerTable(double compactness)
    {
        var table = new double[5];
        for (int n = 1; n < table.Length; n++) table[n] = Math.Round(Math.Pow(n, compactness), 6);
        return table;
    }

    /// <summary>
    /// An outline of about <paramref name="area"/> cells within the recipe's width and height: cells are
    /// added beside it, each weighted by its number of neighbours in the outline to the power of the
    /// compactness. A mirrored outline grows one half against the axis and takes its mirror image.
    /// </summary>
    private HashSet<(int Col, int Row)>? GrowOutline(int area, LevelRecipe recipe)
    {
        bool mirror = random.NextDouble() < recipe.MirrorChance;
        int maxWidth = Math.Min(recipe.MaxWidth, Side / 2), maxHeight = Math.Min(recipe.MaxHeight, Side / 2);
        // Mirrored halves meet across the axis left of column 0; a half keeps to columns 0 and up.
        int target = mirror ? (area + 1) / 2 : area;
        var power = PowerTable(recipe.OutlineCompactness);
        int grownMark = ++stamp;
        var order = new List<int> { At(Middle, Middle) };
        stamps[order[0]] = grownMark;
        int minC = Middle, maxC = Middle, minR = Middle, maxR = Middle;
        while (order.Count < target)
        {
            frontier.Clear();
            weights.Clear();
            int seenMark = ++stamp;
            foreach (int cell in order)
                for (int s = 0; s < 4; s++)
                {
                    int n = cell + Step(s), c = n % Side, r = n / Side;
                    if (stamps[n] == grownMark || stamps[n] == seenMark) continue;
                    if (mirror && c < Middle) continue;
                    int width = mirror ? 2 * (Math.Max(maxC, c) - Middle + 1) : Math.Max(maxC, c) - Math.Min(minC, c) + 1;
                    int height = Math.Max(maxR, r) - Math.Min(minR, r) + 1;
                    if (width > maxWidth || height > maxHeight || c < 1 || c >= Side - 1 || r < 1 || r >= Side - 1) continue;
                    stamps[n] = seenMark;
                    int touching = 0;
                    for (int t = 0; t < 4; t++)
                        if (stamps[n + Step(t)] == grownMark) touching++;
                    frontier.Add(n);
                    weights.Add(power[touching]);
                }
            if (frontier.Count == 0) return null;
            int pick = frontier[Pick(weights)];
            // The seen marks of this round are spent; the grown mark stays.
            stamps[pick] = grownMark;
            order.Add(pick);
            int pc = pick % Side, pr = pick / Side;
            minC = Math.Min(minC, pc);
            maxC = Math.Max(maxC, pc);
            minR = Math.Min(minR, pr);
            maxR = Math.Max(maxR, pr);
        }
        var whole = new HashSet<(int Col, int Row)>();
        foreach (int cell in order)
        {
            int c = cell % Side - Middle, r = cell / Side - Middle;
            whole.Add((c, r));
            if (mirror) whole.Add((-1 - c, r));
        }
        return whole;
    }

    private static int Step(int side) => side switch { 0 => 1, 1 => -1, 2 => Side, _ => -Side };

    private int Pick(List<double> weights)
    {
        double total = 0;
        foreach (double w in weights) total += w;
        double at = random.NextDouble() * total;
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

    /// <summary>A piece being grown by the cut: its cells, its first cell in reading order and how far it spreads.</summary>
    private sealed class Growing
    {
        public readonly List<int> Cells = new();
        public int Root, MinCol, MaxCol, MaxRow;
        public double Share;

        public void Start(int cell)
        {
            Cells.Clear();
            Cells.Add(cell);
            Root = cell;
            MinCol = MaxCol = cell % Side;
            MaxRow = cell / Side;
        }

        public void Add(int cell)
        {
            Cells.Add(cell);
            int c = cell % Side, r = cell / Side;
            if (cell < Root) Root = cell;
            MinCol = Math.Min(MinCol, c);
            MaxCol = Math.Max(MaxCol, c);
            MaxRow = Math.Max(MaxRow, r);
        }
    }

    private Growing[] growing = [];
    private int[] distance = [];
    private readonly int[] atDistance = new int[2 * Side];
    private readonly List<int> options = new();
    private int[] pieceOrder = [];

    /// <summary>
    /// The outline cut into the recipe's number of pieces: seeds spread apart, then, one cell at a time,
    /// the piece furthest below its share takes a free neighbour that keeps it within a piece's reach,
    /// most likely one that no other piece could take. Null when cells are left that no piece can take.
    /// </summary>
    /// <param name="all">The outline's cells on the lattice, in reading order.</param>
    private Dictionary<(int Col, int Row), int>? Cut(List<int> all, LevelRecipe recipe)
    {
        int pieces = recipe.Pieces;
        if (all.Count < pieces) return null;
        if (growing.Length < pieces)
        {
            growing = new Growing[pieces];
            for (int p = 0; p < pieces; p++) growing[p] = new Growing();
            pieceOrder = new int[pieces];
        }
        int inside = ++stamp;
        foreach (int cell in all)
        {
            stamps[cell] = inside;
            owners[cell] = -1;
        }

        // Each next seed is drawn from the quarter of the cells furthest from the seeds so far (furthest
        // first, equals in reading order), counted by distance rather than sorted.
        var seeds = new List<int> { all[random.Next(all.Count)] };
        owners[seeds[0]] = 0;
        if (distance.Length < all.Count) distance = new int[all.Count];
        while (seeds.Count < pieces)
        {
            Array.Clear(atDistance);
            int candidates = 0, furthest = 0;
            for (int i = 0; i < all.Count; i++)
            {
                if (owners[all[i]] != -1) continue;
                int nearest = int.MaxValue, c = all[i] % Side, r = all[i] / Side;
                foreach (int s in seeds) nearest = Math.Min(nearest, Math.Abs(s % Side - c) + Math.Abs(s / Side - r));
                distance[i] = nearest;
                atDistance[nearest]++;
                furthest = Math.Max(furthest, nearest);
                candidates++;
            }
            int k = random.Next(Math.Max(1, candidates / 4)), d = furthest;
            while (k >= atDistance[d]) k -= atDistance[d--];
            for (int i = 0; i < all.Count; i++)
            {
                if (owners[all[i]] != -1 || distance[i] != d || k-- > 0) continue;
                owners[all[i]] = seeds.Count;
                seeds.Add(all[i]);
                break;
            }
        }
        double shares = 0;
        for (int p = 0; p < pieces; p++)
        {
            growing[p].Start(seeds[p]);
            growing[p].Share = random.Next(recipe.MinPieceCells, recipe.MaxPieceCells + 1);
            shares += growing[p].Share;
        }
        double scale = all.Count / shares;
        for (int p = 0; p < pieces; p++) growing[p].Share *= scale;

        var power = PowerTable(recipe.PieceCompactness);
        var reach = Limits.PieceReach;
        int last = -1;
        for (int taken = pieces; taken < all.Count; taken++)
        {
            // A free cell shut in by pieces goes to the one piece that can take it, or the cut is lost.
            var (pocket, taker) = last < 0 ? (-1, -1) : Pocket(last, inside, reach, recipe.MaxPieceCells);
            if (pocket >= 0)
            {
                if (taker < 0) return null;
                owners[pocket] = taker;
                growing[taker].Add(pocket);
                last = taker;
                continue;
            }
            // The piece furthest below its share that can grow takes a cell; equals in a random order.
            for (int p = 0; p < pieces; p++) pieceOrder[p] = p;
            for (int i = pieces - 1; i > 0; i--)
            {
                int j = random.Next(i + 1);
                (pieceOrder[i], pieceOrder[j]) = (pieceOrder[j], pieceOrder[i]);
            }
            int chosen = -1;
            for (int tried = 0; tried < pieces && chosen < 0; tried++)
            {
                int best = tried;
                for (int i = tried + 1; i < pieces; i++)
                    if (Below(pieceOrder[i]) > Below(pieceOrder[best])) best = i;
                (pieceOrder[tried], pieceOrder[best]) = (pieceOrder[best], pieceOrder[tried]);
                if (Grow(pieceOrder[tried], inside, power, reach, recipe.MaxPieceCells)) chosen = pieceOrder[tried];
            }
            if (chosen < 0) return null;
            int cell = options[Pick(weights)];
            owners[cell] = chosen;
            growing[chosen].Add(cell);
            last = chosen;
        }
        var owner = new Dictionary<(int Col, int Row), int>(all.Count);
        foreach (int cell in all) owner[(cell % Side - Middle, cell / Side - Middle)] = owners[cell];
        return owner;
    }

    private double Below(int p) => (growing[p].Share - growing[p].Cells.Count) / growing[p].Share;

    /// <summary>
    /// A free cell beside the piece that grew last with no free neighbour left and at most one piece
    /// beside it that may still take it, with that piece (-1 when none may): such a cell has no other
    /// way to be taken. Only the last piece's growth can have shut a cell in or put it out of a piece's
    /// reach. (-1, -1) when there is none.
    /// </summary>
    private (int Cell, int Taker) Pocket(int grown, int inside, (int Left, int Right, int Down) reach, int maxCells)
    {
        foreach (int cell in growing[grown].Cells)
            for (int s = 0; s < 4; s++)
            {
                int n = cell + Step(s);
                if (stamps[n] != inside || owners[n] != -1) continue;
                int taker = -1, takers = 0;
                bool open = false;
                for (int t = 0; t < 4 && !open; t++)
                {
                    int m = n + Step(t);
                    if (stamps[m] != inside) continue;
                    int q = owners[m];
                    if (q == -1) open = true;
                    else if (q != taker && growing[q].Cells.Count < maxCells && WithinReach(growing[q], n, reach))
                    {
                        taker = q;
                        takers++;
                    }
                }
                if (!open && takers <= 1) return (n, taker);
            }
        return (-1, -1);
    }

    /// <summary>The free neighbours piece <paramref name="p"/> may take, with their weights; false when there are none.</summary>
    private bool Grow(int p, int inside, double[] power, (int Left, int Right, int Down) reach, int maxCells)
    {
        options.Clear();
        weights.Clear();
        var piece = growing[p];
        if (piece.Cells.Count >= maxCells) return false;
        int seen = ++stamp;
        foreach (int cell in piece.Cells)
            for (int s = 0; s < 4; s++)
            {
                int n = cell + Step(s);
                // A cell of the outline is marked inside until it is looked at in this round.
                if (stamps[n] != inside || owners[n] != -1 || !WithinReach(piece, n, reach)) continue;
                stamps[n] = seen;
                options.Add(n);
                // A cell that no other piece beside it could take is taken first, before it is shut in.
                int touching = 0, others = 0;
                for (int t = 0; t < 4; t++)
                {
                    int m = n + Step(t);
                    if (!IsOutline(m, inside, seen)) continue;
                    int q = owners[m];
                    if (q == p) touching++;
                    else if (q >= 0 && growing[q].Cells.Count < maxCells && WithinReach(growing[q], n, reach)) others++;
                }
                weights.Add(power[touching] * (others == 0 ? OnlyTakerWeight : 1));
            }
        foreach (int n in options) stamps[n] = inside;
        return options.Count > 0;
    }

    private bool IsOutline(int cell, int inside, int seen) => stamps[cell] == inside || stamps[cell] == seen;

    /// <summary>Whether the piece with one more cell still lies within the reach of its first cell that scattering allows.</summary>
    private static bool WithinReach(Growing piece, int extra, (int Left, int Right, int Down) reach)
    {
        int root = Math.Min(piece.Root, extra), rc = root % Side, rr = root / Side;
        int minCol = Math.Min(piece.MinCol, extra % Side), maxCol = Math.Max(piece.MaxCol, extra % Side);
        int maxRow = Math.Max(piece.MaxRow, extra / Side);
        return minCol - rc >= -reach.Left && maxCol - rc <= reach.Right && maxRow - rr <= reach.Down;
    }

    /// <summary>Whether the cells close in a square that is not theirs.</summary>
    private static bool HasHole(List<(int Col, int Row)> cells)
    {
        (int Col, int Row)[] sides = [(1, 0), (-1, 0), (0, 1), (0, -1)];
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
