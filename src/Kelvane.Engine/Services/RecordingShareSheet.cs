namespace Kelvane.Engine;

/// <summary>A share sheet that keeps every text it was given, for tests and headless runs.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    private readonly List<(string Text, string Subject)> shared = new();

    /// <summary>Every shared text with its subject, in order.</summary>
    public IReadOnlyList<(string Text, string Subject)> Shared => shared;

    public void Share(string text, string subject) => shared.Add((text ?? "", subject ?? ""));
}
