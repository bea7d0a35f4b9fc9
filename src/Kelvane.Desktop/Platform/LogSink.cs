using System.Text;
using Kelvane.Engine.Services;

namespace Kelvane.Desktop.Platform;

/// <summary>Copies every debug log line to standard output and, when asked, to a file flushed after each line.</summary>
public sealed class LogSink : IDisposable
{
    private readonly DebugLog log;
    private readonly TextWriter console;
    private StreamWriter? file;

    public LogSink(DebugLog log, TextWriter console)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.console = console ?? throw new ArgumentNullException(nameof(console));
        log.LineWritten += OnLine;
    }

    /// <summary>Opens (and truncates) the log file, creating its folder; null with the reason when it cannot.</summary>
    public string? OpenFile(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            file = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
            {
                AutoFlush = true,
                NewLine = "\n",
            };
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    private void OnLine(string line)
    {
        console.WriteLine(line);
        try
        {
            file?.WriteLine(line);
        }
        catch (IOException e)
        {
            // A full disk must not take the game down: the console keeps the log.
            file = null;
            console.WriteLine($"Log file write failed, the file log stops here ({e.Message}).");
        }
    }

    public void Dispose()
    {
        log.LineWritten -= OnLine;
        file?.Dispose();
        file = null;
    }
}
