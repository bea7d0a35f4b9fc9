using System.Globalization;
using Kelvane.Levels;
using Kelvane.Play;

namespace Kelvane.Tests;

public class DailyLevelsTests
{
    private static DateOnly D(string iso) => DateOnly.ParseExact(iso, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    // A week and the days around the turns of a month and a year: the weekday's difficulty, a proven
    // level with that difficulty's pieces, the same level from a second making.
    [Theory]
    [InlineData("2026-12-21", 6)]   // Monday
    [InlineData("2026-12-22", 6)]
    [InlineData("2026-12-23", 7)]
    [InlineData("2026-12-24", 7)]
    [InlineData("2026-12-25", 8)]
    [InlineData("2026-12-26", 9)]   // Saturday, the hardest
    [InlineData("2026-12-27", 8)]   // Sunday
    [InlineData("2027-01-01", 8)]
    [InlineData("2028-02-29", 6)]   // a leap day, a Tuesday
    public void TheDayGivesItsOwnProvenLevel(string iso, int difficulty)
    {
        var date = D(iso);
        Assert.Equal(difficulty, DailyLevels.DifficultyOf(date));
        var entry = DailyLevels.For(date);
        Assert.Empty(Kelvane.Levels.LevelChecker.Check(entry));
        var shape = LevelShape.FromRows(entry.Rows);
        Assert.Equal(Kelvane.Levels.LevelRecipe.ForDifficulty(difficulty).Pieces, shape.Pieces.Count);
        Assert.Equal(entry.Shape, DailyLevels.For(date).Shape);
        Assert.Equal("daily-" + iso, entry.FileName);
    }

    [Fact]
    public void ADayMadeAheadIsTheDayMadeOnTheSpot()
    {
        var day = D("2027-03-06");
        var other = D("2027-03-07");
        string expected = DailyLevels.For(day).Shape;
        DailyLevels.MakeAhead(day);
        Assert.Equal(expected, DailyLevels.For(day).Shape);
        // Another date than the one ahead is made on the spot, and is its own.
        Assert.NotEqual(expected, DailyLevels.For(other).Shape);
    }

    [Fact]
    public void AMonthOfDailiesHoldsNoNearCopies()
    {
        var prints = Enumerable.Range(0, 31).Select(i => DailyLevels.For(D("2026-12-01").AddDays(i)))
            .Select(e => LevelSimilarity.Print.Of(LevelShape.FromRows(e.Rows))).ToList();
        for (int i = 0; i < prints.Count; i++)
            for (int j = i + 1; j < prints.Count; j++)
                Assert.True(LevelSimilarity.Compare(prints[i], prints[j]) < LevelSimilarity.NearCopy, $"days {i + 1} and {j + 1}");
    }

    [Fact]
    public void NeighbouringDaysGetUnrelatedSeeds()
    {
        var seeds = Enumerable.Range(0, 400).Select(i => DailyLevels.SeedOf(D("2026-01-01").AddDays(i))).ToList();
        Assert.Equal(seeds.Count, seeds.Distinct().Count());
        Assert.All(seeds, s => Assert.True(s >= 0));
    }
}
