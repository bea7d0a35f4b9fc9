/*
 * Holds the level generator to its recipe by handing what it makes to the level checker, a second
 * and independent judge of the tiling. A recipe comes from a difficulty, a generator from a seed,
 * and the tests then compare pieces, look-alikes and size with the recipe's bounds. Equal seeds
 * must give equal levels, levels passed in to be avoided must not come back as near copies, and
 * raised limits must reach recipe, generator and checker alike.
 */
using Kelvane.Levels;

namespace Kelvane.Tests;

public class LevelGeneratorTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    [InlineData(10, false)]
    public void Generated_levels_follow_their_recipe_and_are_proven(int difficulty, bool tutorial)
    {
        var recipe = LevelRecipe.ForDifficulty(difficulty, tutorial);
        var levels = new LevelGenerator(seed: 3).Generate(recipe, 3);

        Assert.Equal(3, levels.Count);
        // Going through text instead of checking the shapes directly also proves that ToText
        // writes what the checker's reader accepts, with all three levels in one source.
        var text = string.Concat(levels.Select(l => l.ToText() + "\n"));
        var report = LevelChecker.CheckText("generated.txt", text);
        Assert.Empty(report.Problems.Select(p => p.ToString()));
        Assert.All(report.Levels, l => Assert.Equal(tutorial, l.Info.IsTutorial));
        foreach (var level in levels)
        {
            var shape = level.Shape;
            Assert.Equal(recipe.Pieces, shape.Pieces.Count);
            Assert.All(shape.Pieces, p => Assert.InRange(p.Count, recipe.MinPieceCells, recipe.MaxPieceCells));
            Assert.InRange(level.Metrics.LookAlikePairs, recipe.MinLookAlikes, recipe.MaxLookAlikes);
            Assert.True(shape.Width <= recipe.MaxWidth && shape.Height <= recipe.MaxHeight);
        }
    }

    [Fact]
    public void A_seed_gives_the_same_levels_every_time()
    {
        var recipe = LevelRecipe.ForDifficulty(6);
        var first = new LevelGenerator(seed: 42).Generate(recipe, 2).Select(l => l.ToText());
        var again = new LevelGenerator(seed: 42).Generate(recipe, 2).Select(l => l.ToText());

        Assert.Equal(first, again);
        // A neighbouring seed must differ; otherwise a generator that ignored its seed would pass
        // the equality above.
        Assert.NotEqual(first, new LevelGenerator(seed: 43).Generate(recipe, 2).Select(l => l.ToText()));
    }

    [Fact]
    public void Generated_levels_are_never_near_copies_of_the_levels_to_avoid()
    {
        var recipe = LevelRecipe.ForDifficulty(2);
        var avoid = new LevelGenerator(seed: 5).Generate(recipe, 4).Select(l => l.Shape).ToList();

        // The same seed would make the same levels first; all four must be passed over.
        var made = new LevelGenerator(seed: 5).Generate(recipe, 4, avoid);

        Assert.Equal(4, made.Count);
        Assert.All(made, l => Assert.All(avoid, a => Assert.True(LevelSimilarity.Compare(a, l.Shape) < LevelSimilarity.NearCopy)));
    }

    [Fact]
    public void Twelve_pieces_are_made_when_the_palette_allows_them()
    {
        // The checker refuses more pieces than the palette has colours, so the colour count is
        // raised to 12 first. The same limits then go to the recipe, the generator and the check.
        var limits = LevelLimits.Game with { Colors = 12 };
        var recipe = LevelRecipe.ForDifficulty(10, false, limits) with { Pieces = 12, MaxWidth = 12, MaxHeight = 12 };

        var level = Assert.Single(new LevelGenerator(seed: 1, limits).Generate(recipe, 1));

        Assert.Equal(12, level.Shape.Pieces.Count);
        Assert.Empty(LevelChecker.Check(level.Shape, false, 12, limits));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void A_difficulty_outside_the_scale_is_refused(int difficulty)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelRecipe.ForDifficulty(difficulty));
    }
}
