/*
 * Gives asset tests a real directory tree to read. The constructor points the loop's asset store
 * at the Data folder, Write puts files under it, and Dispose ends the loop before deleting the
 * tree. A GUID in the folder name keeps tests that run at the same time apart.
 */
using Kelvane.Engine.Assets;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Tests;

/// <summary>A loop whose data folder is a fresh temporary folder, with a secret file beside it.</summary>
public sealed class AssetDataFolder : IDisposable
{
    public AssetDataFolder()
    {
        Parent = Path.Combine(Path.GetTempPath(), "kelvane-assets-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Parent, "Data");
        Directory.CreateDirectory(Root);
        // One level above Root, so "../secret.txt" names a file that really exists and a refusal
        // cannot be mistaken for a missing file.
        File.WriteAllText(Path.Combine(Parent, "secret.txt"), "outside");
        Loop = new GameLoop();
        Loop.Assets.DataRoot = Root;
    }

    public string Parent { get; }
    public string Root { get; }
    public GameLoop Loop { get; }
    public AssetStore Assets => Loop.Assets;

    public void Write(string relative, string text)
    {
        var full = Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        Loop.Dispose();
        try { Directory.Delete(Parent, recursive: true); }
        catch (IOException) { }
    }
}
