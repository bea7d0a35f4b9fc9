namespace Kelvane.Engine.Services;

/// <summary>A share sheet that keeps every text it was given, for tests and headless runs.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    private readonly List<(string Text, string Subject)> shared = new();

    /// <summary>Every shared text with its subject, in order.</summary>
    public IReadOnlyList<(string Text, string Subject)> Shared => shared;

    /// <summary>Whether a share is taken; a refused one is not recorded.</summary>
    public bool Succeeds { get; set; } = true;

    public bool Share(string text, string subject)
    {
        if (!Succeeds) return false;
        shared.Add((text ?? "", subject ?? ""));
        return true;
    }
}
