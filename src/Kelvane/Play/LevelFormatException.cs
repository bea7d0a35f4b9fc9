namespace Kelvane.Play;

/// <summary>A level file that cannot be loaded: which file, which line (from 1) and what is wrong there.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string fileName, int line, string problem)
        : base($"{fileName}, line {line}: {problem}")
    {
        FileName = fileName;
        Line = line;
        Problem = problem;
    }

    public string FileName { get; }

    public int Line { get; }

    public string Problem { get; }
}
