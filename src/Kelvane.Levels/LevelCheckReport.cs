using Kelvane.Play;

namespace Kelvane.Levels;

/// <summary>The outcome of a check: every level read, and every reason a level or a file was refused.</summary>
public sealed class LevelCheckReport
{
    public LevelCheckReport(IReadOnlyList<LevelEntry> levels, IReadOnlyList<LevelProblem> problems, int fileCount)
    {
        Levels = levels;
        Problems = problems;
        FileCount = fileCount;
    }

    /// <summary>The levels that could be read, in catalogue order, refused ones included.</summary>
    public IReadOnlyList<LevelEntry> Levels { get; }

    public IReadOnlyList<LevelProblem> Problems { get; }

    public int FileCount { get; }

    /// <summary>True when there was something to check and nothing was refused.</summary>
    public bool IsProven => Problems.Count == 0 && Levels.Count > 0;
}
