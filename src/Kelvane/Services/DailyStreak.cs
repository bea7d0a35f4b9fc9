namespace Kelvane.Services;

/// <summary>What a solve of the day's puzzle did to the streak.</summary>
public enum DailyOutcome
{
    /// <summary>The first daily ever solved: a streak of one.</summary>
    First,

    /// <summary>Solved the day after the last one: the streak grows by one.</summary>
    Continued,

    /// <summary>A second solve on the same day: nothing changes.</summary>
    SameDay,

    /// <summary>A day or more was missed: the streak starts again at one.</summary>
    Restarted,

    /// <summary>The date is before the last solve (the clock was set back): nothing changes.</summary>
    ClockBehind,
}

/// <summary>
/// The record of days solved in a row: the streak, the best streak, and the last day that counted. A
/// solve counts for the day of the puzzle; the record never moves back, so a clock set back (or a
/// puzzle of a day before the last solve) leaves it as it is, and the streak goes on once the clock
/// is right again.
/// </summary>
public readonly record struct DailyStreak(int Streak, int Best, DateOnly? LastDay)
{
    public static readonly DailyStreak None = new(0, 0, null);

    /// <summary>The record after the puzzle of <paramref name="day"/> was solved, and what that did.</summary>
    public (DailyStreak Record, DailyOutcome Outcome) Solve(DateOnly day)
    {
        if (LastDay is not { } last) return (new DailyStreak(1, Math.Max(Best, 1), day), DailyOutcome.First);
        int gap = day.DayNumber - last.DayNumber;
        if (gap < 0) return (this, DailyOutcome.ClockBehind);
        if (gap == 0) return (this, DailyOutcome.SameDay);
        if (gap == 1)
        {
            int streak = Streak + 1;
            return (new DailyStreak(streak, Math.Max(Best, streak), day), DailyOutcome.Continued);
        }
        return (new DailyStreak(1, Math.Max(Best, 1), day), DailyOutcome.Restarted);
    }

    /// <summary>
    /// The streak as it stands on <paramref name="today"/>: kept while today's or yesterday's puzzle was the
    /// last solved, 0 once a day has been missed. A clock behind the last solve shows the streak as kept.
    /// </summary>
    public int ShownOn(DateOnly today)
    {
        if (LastDay is not { } last) return 0;
        return today.DayNumber - last.DayNumber <= 1 ? Streak : 0;
    }

    /// <summary>True when the puzzle of <paramref name="today"/> has been solved.</summary>
    public bool IsSolved(DateOnly today) => LastDay == today;

    /// <summary>A record read from a file someone may have edited, made consistent: no negative counts, a best never below the streak.</summary>
    public static DailyStreak Read(int streak, int best, int lastDay)
    {
        DateOnly? last = lastDay >= DateOnly.MinValue.DayNumber && lastDay <= DateOnly.MaxValue.DayNumber && lastDay > 0
            ? DateOnly.FromDayNumber(lastDay)
            : null;
        streak = last == null ? 0 : Math.Max(streak, 1);
        return new DailyStreak(streak, Math.Max(Math.Max(best, 0), streak), last);
    }
}
