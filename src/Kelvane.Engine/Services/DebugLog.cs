namespace Kelvane.Engine.Services;

/// <summary>The debug log: every line in order, and listeners (console, file) that see each line once.</summary>
public sealed class DebugLog
{
    private readonly List<string> lines = new();

    public IReadOnlyList<string> Lines => lines;

    /// <summary>Raised for every line written, after it is kept.</summary>
    public event Action<string>? LineWritten;

    public void Write(string line)
    {
        lines.Add(line);
        LineWritten?.Invoke(line);
    }

    public void Clear() => lines.Clear();
}
