/*
 * Checks how solved days build a streak and a best, and how stored numbers are brought into a
 * consistent record. Each solve returns a new record and an outcome, so a sequence is run by
 * feeding every record into the next solve, starting from DailyStreak.None.
 */
using Kelvane.Services;

namespace Kelvane.Tests;

public class DailyStreakTests
{
    /// <summary>
    /// The exact format makes a mistyped date in a row throw instead of being read as another day.
    /// </summary>
    private static DateOnly D(string iso) => DateOnly.ParseExact(iso, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    // Each row: the solves in order, then the outcome of each, the streak and best after the last, and
    // the streak shown on a later date.
    public static TheoryData<string, string[], DailyOutcome[], int, int, string, int> Rules => new()
    {
        { "first day", ["2026-12-25"], [DailyOutcome.First], 1, 1, "2026-12-25", 1 },
        { "the next day", ["2026-12-25", "2026-12-26"], [DailyOutcome.First, DailyOutcome.Continued], 2, 2, "2026-12-27", 2 },
        { "across a month and a year", ["2026-12-31", "2027-01-01"], [DailyOutcome.First, DailyOutcome.Continued], 2, 2, "2027-01-01", 2 },
        { "a day missed", ["2026-12-24", "2026-12-25", "2026-12-27"],
            [DailyOutcome.First, DailyOutcome.Continued, DailyOutcome.Restarted], 1, 2, "2026-12-27", 1 },
        { "a missed day shows no streak before the next solve", ["2026-12-24", "2026-12-25"],
            [DailyOutcome.First, DailyOutcome.Continued], 2, 2, "2026-12-27", 0 },
        { "two solves on one day", ["2026-12-25", "2026-12-25"], [DailyOutcome.First, DailyOutcome.SameDay], 1, 1, "2026-12-25", 1 },
        { "the clock set back", ["2026-12-24", "2026-12-25", "2026-12-20"],
            [DailyOutcome.First, DailyOutcome.Continued, DailyOutcome.ClockBehind], 2, 2, "2026-12-20", 2 },
        { "the clock set right again goes on", ["2026-12-24", "2026-12-25", "2026-12-20", "2026-12-26"],
            [DailyOutcome.First, DailyOutcome.Continued, DailyOutcome.ClockBehind, DailyOutcome.Continued], 3, 3, "2026-12-26", 3 },
        { "a new streak below the best", ["2026-12-01", "2026-12-02", "2026-12-03", "2026-12-10", "2026-12-11"],
            [DailyOutcome.First, DailyOutcome.Continued, DailyOutcome.Continued, DailyOutcome.Restarted, DailyOutcome.Continued],
            2, 3, "2026-12-11", 2 },
    };

    /// <summary>
    /// Traced for the clock set right again: the 24th and 25th give a streak of 2, the 20th is
    /// reported as ClockBehind and changes neither streak nor last day, so the 26th still follows
    /// the 25th and gives 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rules))]
    public void StreakRules(string name, string[] solves, DailyOutcome[] outcomes, int streak, int best, string later, int shown)
    {
        var record = DailyStreak.None;
        var seen = new List<DailyOutcome>();
        foreach (var day in solves)
        {
            (record, var outcome) = record.Solve(D(day));
            seen.Add(outcome);
        }
        Assert.True(outcomes.SequenceEqual(seen), name + ": " + string.Join(", ", seen));
        Assert.Equal((streak, best), (record.Streak, record.Best));
        // The shown streak depends on the date asked about. After a solve on the 26th it still
        // shows on the 27th, but after one on the 25th the 27th shows 0, although the record keeps
        // its 2.
        Assert.Equal(shown, record.ShownOn(D(later)));
    }

    /// <summary>
    /// The last day is settled first: zero, a negative or a far too large number means no day and a
    /// streak of 0. With a valid day, -4 and -1 become a streak of 1 and then a best of 1.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 740_000, 3, 5, true)]
    [InlineData(-4, -1, 740_000, 1, 1, true)]     // a day solved means a streak of at least one
    [InlineData(7, 2, 740_000, 7, 7, true)]       // the best is never below the streak
    [InlineData(4, 9, 0, 0, 9, false)]            // no last day: no streak, the best kept
    [InlineData(4, 9, -3, 0, 9, false)]
    [InlineData(4, 9, int.MaxValue, 0, 9, false)]
    public void AnEditedRecordIsReadConsistent(int streak, int best, int lastDay, int readStreak, int readBest, bool hasDay)
    {
        var record = DailyStreak.Read(streak, best, lastDay);
        Assert.Equal((readStreak, readBest, hasDay), (record.Streak, record.Best, record.LastDay != null));
    }
}
