using Kelvane.Play;

namespace Kelvane.Levels;

/// <summary>
/// The ways a level's pieces, moved but never turned, cover exactly the cells of its shape: an exact
/// cover over every placement of every piece. Pieces of the same form are one kind with a count, so
/// two equal pieces never double the search. Each step covers the free cell that the fewest placements
/// still fit, and states already shown to lead nowhere are remembered.
/// </summary>
public sealed class TilingSearch
{
    /// <summary>The steps a search may take before it gives up (it then proves nothing).</summary>
    public const long DefaultStepBudget = 5_000_000;

    // Enough to remember every dead end of any search the budget allows, in a few hundred megabytes at most.
    private const int MaxRemembered = 2_000_000;

    private readonly LevelShape shape;
    private readonly int words, cellCount;
    private readonly int[] cellAt;                  // col + row * width -> cell index, or -1
    private readonly (int Col, int Row)[] cellPos;  // cell index -> col, row
    private readonly int[] kindOf;                  // piece -> kind
    private readonly List<int>[] kindPieces;        // kind -> its pieces, in order
    private readonly int[] kindSize;
    private readonly List<ulong> masks = new();     // placement p covers masks[p * words ..]
    private readonly List<int> placementKind = new();
    private readonly List<(int Col, int Row)> placementRoot = new();
    private readonly List<int>[] cellPlacements;    // cell -> placements covering it

    public TilingSearch(LevelShape shape)
    {
        this.shape = shape ?? throw new ArgumentNullException(nameof(shape));
        int width = shape.Width, height = shape.Height;
        cellAt = new int[Math.Max(1, width * height)];
        Array.Fill(cellAt, -1);
        var positions = new List<(int Col, int Row)>();
        foreach (var piece in shape.Pieces)
            foreach (var cell in piece) positions.Add(cell);
        positions.Sort((a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.Col.CompareTo(b.Col));
        cellPos = positions.ToArray();
        cellCount = cellPos.Length;
        for (int i = 0; i < cellCount; i++) cellAt[cellPos[i].Col + cellPos[i].Row * width] = i;
        words = Math.Max(1, (cellCount + 63) / 64);

        var kinds = new Dictionary<string, int>();
        var pieceLists = new List<List<int>>();
        kindOf = new int[shape.Pieces.Count];
        for (int p = 0; p < shape.Pieces.Count; p++)
        {
            string key = PieceForms.Key(shape.Pieces[p]);
            if (!kinds.TryGetValue(key, out int kind))
            {
                kind = kinds.Count;
                kinds[key] = kind;
                pieceLists.Add(new List<int>());
            }
            kindOf[p] = kind;
            pieceLists[kind].Add(p);
        }
        kindPieces = pieceLists.ToArray();
        kindSize = kindPieces.Select(k => shape.Pieces[k[0]].Count).ToArray();

        cellPlacements = new List<int>[cellCount];
        for (int i = 0; i < cellCount; i++) cellPlacements[i] = new List<int>();
        var covered = new int[16];
        for (int kind = 0; kind < kindPieces.Length; kind++)
        {
            var offsets = PieceForms.Offsets(shape.Pieces[kindPieces[kind][0]]);
            if (covered.Length < offsets.Length) covered = new int[offsets.Length];
            foreach (var (rootCol, rootRow) in cellPos)
            {
                bool fits = true;
                for (int k = 0; k < offsets.Length && fits; k++)
                {
                    int c = rootCol + offsets[k].Col, r = rootRow + offsets[k].Row;
                    int index = c < 0 || c >= width || r < 0 || r >= height ? -1 : cellAt[c + r * width];
                    covered[k] = index;
                    fits = index >= 0;
                }
                if (!fits) continue;
                int placement = placementKind.Count;
                placementKind.Add(kind);
                placementRoot.Add((rootCol, rootRow));
                for (int w = 0; w < words; w++) masks.Add(0);
                for (int k = 0; k < offsets.Length; k++)
                {
                    masks[placement * words + covered[k] / 64] |= 1UL << (covered[k] % 64);
                    cellPlacements[covered[k]].Add(placement);
                }
            }
        }
    }

    /// <summary>The number of different piece forms.</summary>
    public int KindCount => kindPieces.Length;

    /// <summary>The other pieces of the same form as this one (its twins), in order.</summary>
    public IEnumerable<int> TwinsOf(int piece) => kindPieces[kindOf[piece]].Where(p => p != piece);

    /// <summary>The steps the last search took.</summary>
    public long Steps { get; private set; }

    /// <summary>
    /// A tiling of the shape in which <paramref name="piece"/> stands anywhere but at its own place:
    /// each piece's first cell (column, row), or null when every tiling keeps the piece in its place.
    /// A piece with a twin always has one: the twins swapped. <paramref name="exhausted"/> is false when
    /// the step budget ran out before the search ended, and then nothing is proven.
    /// </summary>
    public (int Col, int Row)[]? FindTilingMoving(int piece, out bool exhausted, long budget = DefaultStepBudget)
    {
        exhausted = true;
        Steps = 0;
        var home = shape.Pieces[piece][0];
        int kind = kindOf[piece];
        if (kindPieces[kind].Count > 1)
        {
            var swapped = shape.Pieces.Select(p => p[0]).ToArray();
            int twin = TwinsOf(piece).First();
            (swapped[piece], swapped[twin]) = (swapped[twin], swapped[piece]);
            return swapped;
        }
        var run = new Run(this, budget, 1, excludedKind: kind, excludedRoot: home);
        run.Search();
        exhausted = !run.OutOfSteps;
        Steps = run.Steps;
        return run.Found.Count == 0 ? null : ToRoots(run.Found[0]);
    }

    /// <summary>The number of tilings of the shape, counting pieces of one form as interchangeable, up to <paramref name="cap"/>.</summary>
    public long CountTilings(long cap, long budget = DefaultStepBudget)
    {
        var run = new Run(this, budget, cap, -1, default);
        run.Search();
        Steps = run.Steps;
        return run.Count;
    }

    /// <summary>
    /// A tiling of the shape that keeps <paramref name="piece"/> at its own place (where the game anchors
    /// its test for a solution): each piece's first cell (column, row), or null when there is none.
    /// <paramref name="exhausted"/> is false when the step budget ran out first.
    /// </summary>
    public (int Col, int Row)[]? FindTilingKeeping(int piece, out bool exhausted, long budget = DefaultStepBudget)
    {
        Steps = 0;
        var home = shape.Pieces[piece][0];
        int kind = kindOf[piece];
        int kept = -1;
        for (int p = 0; p < placementKind.Count && kept < 0; p++)
            if (placementKind[p] == kind && placementRoot[p] == home) kept = p;
        var run = new Run(this, budget, 1, -1, default);
        run.Take(kept);
        run.Search();
        exhausted = !run.OutOfSteps;
        Steps = run.Steps;
        if (run.Found.Count == 0) return null;
        var roots = ToRoots([kept, .. run.Found[0]]);
        // A kind hands its places out in order: the kept piece takes its own from a twin.
        int holder = Array.IndexOf(roots, home);
        (roots[piece], roots[holder]) = (roots[holder], roots[piece]);
        return roots;
    }

    private (int Col, int Row)[] ToRoots(int[] placements)
    {
        var roots = new (int Col, int Row)[shape.Pieces.Count];
        var next = new int[kindPieces.Length];
        foreach (int p in placements)
        {
            int kind = placementKind[p];
            roots[kindPieces[kind][next[kind]++]] = placementRoot[p];
        }
        return roots;
    }

    /// <summary>One depth-first search with its own state.</summary>
    private sealed class Run
    {
        private readonly TilingSearch s;
        private readonly long budget, cap;
        private readonly int excludedKind;
        private readonly (int Col, int Row) excludedRoot;
        private readonly ulong[] covered;
        private readonly int[] left, chosen;
        private readonly ulong[] radix;
        private readonly HashSet<StateKey> dead = new();
        private int depth, coveredCount;

        public Run(TilingSearch search, long budget, long cap, int excludedKind, (int Col, int Row) excludedRoot)
        {
            s = search;
            this.budget = budget;
            this.cap = cap;
            this.excludedKind = excludedKind;
            this.excludedRoot = excludedRoot;
            covered = new ulong[s.words];
            left = s.kindPieces.Select(k => k.Count).ToArray();
            chosen = new int[s.shape.Pieces.Count];
            // Counts left per kind, read as one number in mixed radix, so a state is its cells and one word.
            radix = new ulong[left.Length];
            ulong r = 1;
            for (int k = 0; k < left.Length; k++)
            {
                radix[k] = r;
                r *= (ulong)left[k] + 1;
            }
        }

        /// <summary>Puts a placement down before the search, outside what it chooses.</summary>
        public void Take(int p) => Apply(p, true);

        public List<int[]> Found { get; } = new();

        public long Count { get; private set; }

        public long Steps { get; private set; }

        public bool OutOfSteps { get; private set; }

        private bool Done => OutOfSteps || Count >= cap;

        private bool Fits(int p)
        {
            int kind = s.placementKind[p];
            if (left[kind] == 0) return false;
            if (kind == excludedKind && s.placementRoot[p] == excludedRoot) return false;
            int at = p * s.words;
            for (int w = 0; w < s.words; w++)
                if ((s.masks[at + w] & covered[w]) != 0) return false;
            return true;
        }

        private void Apply(int p, bool on)
        {
            int at = p * s.words;
            for (int w = 0; w < s.words; w++) covered[w] ^= s.masks[at + w];
            int kind = s.placementKind[p];
            left[kind] += on ? -1 : 1;
            coveredCount += on ? s.kindSize[kind] : -s.kindSize[kind];
        }

        /// <summary>Searches on from the present state; true when it found at least one tiling below it.</summary>
        public bool Search()
        {
            if (coveredCount == s.cellCount)
            {
                Count++;
                if (Found.Count == 0) Found.Add(chosen[..depth]);
                return true;
            }
            if (++Steps > budget)
            {
                OutOfSteps = true;
                return false;
            }
            var key = Key();
            if (dead.Contains(key)) return false;

            int best = -1, bestCount = int.MaxValue;
            for (int w = 0; w < s.words && bestCount > 1; w++)
            {
                ulong free = ~covered[w];
                if (w == s.words - 1 && s.cellCount % 64 != 0) free &= (1UL << (s.cellCount % 64)) - 1;
                while (free != 0 && bestCount > 1)
                {
                    int cell = w * 64 + System.Numerics.BitOperations.TrailingZeroCount(free);
                    free &= free - 1;
                    int n = 0;
                    foreach (int p in s.cellPlacements[cell])
                        if (Fits(p) && ++n >= bestCount) break;
                    if (n == 0)
                    {
                        Remember(key);
                        return false;
                    }
                    if (n < bestCount)
                    {
                        best = cell;
                        bestCount = n;
                    }
                }
            }

            bool any = false;
            foreach (int p in s.cellPlacements[best])
            {
                if (!Fits(p)) continue;
                Apply(p, true);
                chosen[depth++] = p;
                any |= Search();
                depth--;
                Apply(p, false);
                if (Done) return any;
            }
            if (!any) Remember(key);
            return any;
        }

        private void Remember(StateKey key)
        {
            if (dead.Count < MaxRemembered) dead.Add(key.Keep());
        }

        private StateKey Key()
        {
            ulong counts = 0;
            for (int k = 0; k < left.Length; k++) counts += (ulong)left[k] * radix[k];
            return new StateKey(covered, counts);
        }
    }

    private readonly struct StateKey : IEquatable<StateKey>
    {
        private readonly ulong[] cells;
        private readonly ulong counts;
        private readonly int hash;

        public StateKey(ulong[] covered, ulong counts)
        {
            cells = covered;
            this.counts = counts;
            var h = new HashCode();
            foreach (ulong w in cells) h.Add(w);
            h.Add(counts);
            hash = h.ToHashCode();
        }

        private StateKey(ulong[] cells, ulong counts, int hash)
        {
            this.cells = cells;
            this.counts = counts;
            this.hash = hash;
        }

        /// <summary>The key with its own copy of the cells; a key made by <see cref="Run"/> looks at the live ones.</summary>
        public StateKey Keep() => new((ulong[])cells.Clone(), counts, hash);

        public bool Equals(StateKey other) => counts == other.counts && cells.AsSpan().SequenceEqual(other.cells);

        public override bool Equals(object? obj) => obj is StateKey other && Equals(other);

        public override int GetHashCode() => hash;
    }
}
