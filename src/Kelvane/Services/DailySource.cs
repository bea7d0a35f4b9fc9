using Kelvane.Play;

namespace Kelvane.Services;

/// <summary>
/// Where the day's puzzle comes from: a proven level for a date (the same level for the same date on every
/// machine) and the local clock. The game never reads the clock but through this, so a test sets the date.
/// </summary>
public sealed record DailySource(Func<DateOnly, LevelEntry> LevelFor, Func<DateTime> Now);
