namespace Kelvane.Engine.Services;

/// <summary>A link opener that opens nothing and keeps every link it was given, for tests and headless runs.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<string> opened = new();

    /// <summary>The links given to <see cref="Open"/>, in order.</summary>
    public IReadOnlyList<string> Opened => opened;

    /// <summary>What <see cref="Open"/> answers (true by default).</summary>
    public bool Succeeds { get; set; } = true;

    public bool Open(string url)
    {
        opened.Add(url);
        return Succeeds;
    }
}
