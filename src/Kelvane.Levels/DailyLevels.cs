using System.Globalization;
using Kelvane.Play;

namespace Kelvane.Levels;

/// <summary>
/// The puzzle of a date: made by the generator from a seed mixed out of the date alone, so every machine
/// gets the same level for the same day, and proven by the checker like every level. The week climbs
/// from middling on Monday to the hardest on Saturday, with Sunday a step down.
/// </summary>
public static class DailyLevels
{
    /// <summary>The difficulty of each weekday, Sunday first.</summary>
    private static readonly int[] weekdayDifficulty = [8, 6, 6, 7, 7, 8, 9];

    /// <summary>The generator's tries for one day before it gives up (it proves a level well within them).</summary>
    private const int MaxAttempts = 20_000;

    public static int DifficultyOf(DateOnly date) => weekdayDifficulty[(int)date.DayOfWeek];

    // The day made ahead on a worker, so the tap on the menu's control does not wait for the generator
    // (a few milliseconds most days, over a hundred on the slowest).
    private static readonly object aheadLock = new();
    private static (DateOnly Date, Task<LevelEntry> Making)? ahead;

    /// <summary>Starts making the level of <paramref name="date"/> on a worker; <see cref="For"/> then takes it.</summary>
    public static void MakeAhead(DateOnly date)
    {
        lock (aheadLock)
        {
            if (ahead?.Date == date) return;
            ahead = (date, Task.Run(() => Make(date)));
        }
    }

    /// <summary>The proven level of <paramref name="date"/>; throws <see cref="InvalidOperationException"/> when none could be made.</summary>
    public static LevelEntry For(DateOnly date)
    {
        Task<LevelEntry>? making = null;
        lock (aheadLock)
            if (ahead?.Date == date) making = ahead.Value.Making;
        return making != null ? making.GetAwaiter().GetResult() : Make(date);
    }

    private static LevelEntry Make(DateOnly date)
    {
        string name = "daily-" + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        // The generator proves every level it gives.
        var level = LevelGenerator.FirstProven(SeedOf(date), LevelRecipe.ForDifficulty(DifficultyOf(date)), maxAttempts: MaxAttempts)
            ?? throw new InvalidOperationException($"no proven level for {name} in {MaxAttempts} tries");
        return LevelLoader.ParseText(name, level.ToText())[0];
    }

    /// <summary>A seed from the date's day number, mixed so that neighbouring days share nothing.</summary>
    public static int SeedOf(DateOnly date) => (int)(CatalogueLevels.Mix((ulong)date.DayNumber) & int.MaxValue);
}
