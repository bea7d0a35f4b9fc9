/*
 * Gives a settings test its own directory and log, opens stores on them, and lists the damaged
 * files a store has moved aside. Open may be called repeatedly to reread the same file, and all
 * those stores write to one log.
 */
using Kelvane.Engine.Services;
using Kelvane.Engine.Storage;

namespace Kelvane.Engine.Tests;

/// <summary>A fresh folder for one settings test, removed afterwards.</summary>
public sealed class SettingsFolder : IDisposable
{
    public SettingsFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kelvane-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Log = new DebugLog();
    }

    public string Path { get; }
    public DebugLog Log { get; }
    public string File => System.IO.Path.Combine(Path, SettingsStore.FileName);

    public SettingsStore Open() => SettingsStore.Open(Path, Log);

    public void Write(string text) => System.IO.File.WriteAllText(File, text);

    public string[] SetAside() => Directory.GetFileSystemEntries(Path, SettingsStore.FileName + ".corrupt-*");

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so that cleaning up does not fail the
        // test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
