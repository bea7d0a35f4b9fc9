using System.Globalization;
using Kelvane.Play;

namespace Kelvane.Levels;

/// <summary>
/// The generated levels that follow the shipped pack, levels 63 to 1,062. Level N is made from N alone:
/// its recipe and its generator's seed come from N, so it is the same level on every machine and in every
/// run, whichever levels were made before it. Each is proven by the checker and is no near copy of a
/// shipped level; that none is a near copy of another generated one is a property of this fixed list,
/// proven once over all of them by the tests (checking it here would make each level depend on every
/// level before it).
/// </summary>
public sealed class CatalogueLevels : ILevelSource
{
    public const int First = 63;
    public const int Total = 1000;
    public const int Last = First + Total - 1;

    /// <summary>Tries before a level counts as not made; the proof makes every one in far fewer.</summary>
    public const int MaxAttempts = 5000;

    /// <summary>The one list the game reads.</summary>
    public static CatalogueLevels Source { get; } = new();

    private CatalogueLevels() { }

    public string Name => "generated";

    public int Count => Total;

    /// <summary>Every generated level has as many pieces as its recipe, and allows as many hints.</summary>
    public LevelInfo GetInfo(int index) => Info(First + index);

    public LevelEntry? GetLevel(int index)
    {
        var level = Make(First + index);
        return level == null ? null : Entry(First + index, level);
    }

    /// <summary>The numbers of level <paramref name="number"/> (63 to 1,062).</summary>
    public static LevelInfo GetInfoOf(int number) => Info(number);

    private static LevelInfo Info(int number) => Holds(number)
        ? new(PiecePalette.Count, number, false)
        : throw new ArgumentOutOfRangeException(nameof(number), $"the generated levels are {First} to {Last}");

    /// <summary>Level <paramref name="number"/> as the loader reads it, numbered as in the catalogue.</summary>
    public static LevelEntry Entry(int number, GeneratedLevel level) =>
        LevelLoader.ParseText(Source.Name, level.ToText())[0] with { Info = Info(number) };

    public static bool Holds(int number) => number >= First && number <= Last;

    /// <summary>
    /// The recipe of level <paramref name="number"/>: the pack's last recipe (eight pieces on a ragged
    /// outline, look-alikes among them) carried on, the outline more ragged and the look-alikes more
    /// common as the numbers climb, and each level's own share of variety so that not every one is the
    /// hardest; every tenth is a breather.
    /// </summary>
    public static LevelRecipe RecipeFor(int number)
    {
        if (!Holds(number)) throw new ArgumentOutOfRangeException(nameof(number), $"the generated levels are {First} to {Last}");
        double climb = (number - First) / (double)(Total - 1);
        double own = Unit(Mix((ulong)number ^ 0x5EED_0F_1E7E1UL));
        double x = 0.15 + 0.5 * climb + 0.35 * own;
        if (number % 10 == 0) x -= 0.3;
        x = Math.Clamp(x, 0, 1);
        // Written out rather than taken from the generate command's recipes, so that tuning those never
        // changes a level of the catalogue.
        return new LevelRecipe(
            Pieces: PiecePalette.Count,
            MinPieceCells: 4,
            MaxPieceCells: 6,
            OutlineCompactness: Math.Round(0.8 - 0.8 * x, 3),
            PieceCompactness: Math.Round(0.5 - 0.5 * x, 3),
            MirrorChance: Math.Round(0.3 - 0.2 * x, 3),
            MinLookAlikes: x < 0.35 ? 1 : x < 0.8 ? 2 : 3,
            MaxLookAlikes: int.MaxValue,
            AllowTwins: true,
            MaxWidth: 10,
            MaxHeight: 10,
            IsTutorial: false);
    }

    /// <summary>The seed of level <paramref name="number"/>'s generator: its number well mixed, so that neighbours share nothing.</summary>
    public static int SeedFor(int number) => (int)(Mix((ulong)number) & int.MaxValue);

    /// <summary>
    /// Level <paramref name="number"/>, made and proven: the first level its seeded generator proves that
    /// is no near copy of a shipped level; null when <see cref="MaxAttempts"/> tries give none.
    /// </summary>
    public static GeneratedLevel? Make(int number) =>
        LevelGenerator.FirstProven(SeedFor(number), RecipeFor(number), ShippedPack.Prints, MaxAttempts);

    /// <summary>Level <paramref name="number"/> in the level format, after a comment line naming it and its measures.</summary>
    public static string? Text(int number) =>
        Make(number) is { } level
            ? LevelText.Write(Entry(number, level), string.Create(CultureInfo.InvariantCulture, $"level {number}, generated: {level.Metrics}"))
            : null;

    // SplitMix64's finaliser: every bit of the input moves about half the bits of the output.
    internal static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static double Unit(ulong bits) => (bits >> 11) * (1.0 / (1UL << 53));
}
