using Kelvane.Engine.Hosting;

namespace Kelvane.Hosting;

/// <summary>Every debug log line of a loop with the frame it was written in.</summary>
public sealed class LogTimeline
{
    private readonly List<(long frame, string line)> lines = new();

    public LogTimeline(GameLoop loop) => loop.Log.LineWritten += line => lines.Add((loop.Clock.Frame, line));

    public IReadOnlyList<(long frame, string line)> Lines => lines;

    /// <summary>The frame of the first line equal to <paramref name="line"/>; -1 when none.</summary>
    public long FrameOf(string line)
    {
        foreach (var (frame, text) in lines)
            if (text == line) return frame;
        return -1;
    }

    /// <summary>The frame of the last line equal to <paramref name="line"/>; -1 when none.</summary>
    public long LastFrameOf(string line)
    {
        long found = -1;
        foreach (var (frame, text) in lines)
            if (text == line) found = frame;
        return found;
    }

    public int Count(string line) => lines.Count(t => t.line == line);

    public int Count(Func<string, bool> match) => lines.Count(t => match(t.line));
}
