namespace Kelvane.Engine.Hosting;

/// <summary>How a <see cref="HeadlessHost"/> starts.</summary>
public sealed class HeadlessHostOptions
{
    /// <summary>Seed of the random source.</summary>
    public int Seed { get; init; }

    /// <summary>The device language ("en", "ko", ...).</summary>
    public string Language { get; init; } = "en";

    /// <summary>Folder of the settings file; null gives a fresh temporary folder, removed on dispose.</summary>
    public string? SettingsDir { get; init; }

    /// <summary>
    /// When true (the default), a failure of game code that the loop caught and logged also ends the
    /// step that ran it with a <see cref="GameFailureException"/>, so a scenario cannot pass over it.
    /// </summary>
    public bool RethrowFailures { get; init; } = true;

    /// <summary>Folder of the packaged data; null keeps the asset store's default (next to the binaries).</summary>
    public string? DataRoot { get; init; }
}
