namespace Kelvane.Levels;

/// <summary>Why a level is refused, and where: written "file:line: reason".</summary>
public sealed record LevelProblem(string FileName, int Line, string Reason)
{
    public override string ToString() => $"{FileName}:{Line}: {Reason}";
}
