using Kelvane.Engine.Assets;
using Kelvane.Engine.Storage;

namespace Kelvane.Hosting.Scenes;

/// <summary>
/// The folders a scene's game starts from, laid out with what the scene needs: a settings folder (the one
/// named, when it holds no settings yet, else a temporary one) and the data folder (the packaged one, or
/// a temporary copy with a damaged level file). Disposing it removes the temporary ones.
/// </summary>
public sealed class SceneLayout : IDisposable
{
    private readonly List<string> owned;

    private SceneLayout(string settingsDir, string dataRoot, List<string> owned)
    {
        SettingsDir = settingsDir;
        DataRoot = dataRoot;
        this.owned = owned;
    }

    public string SettingsDir { get; }

    public string DataRoot { get; }

    /// <summary>
    /// Lays out the scene's start. A named settings folder that already holds a settings file is refused
    /// (<see cref="SceneException"/>): a scene never overwrites a player's progress. The game's catalogue
    /// holds <paramref name="levelsAfterPack"/> levels after the data folder's.
    /// </summary>
    public static SceneLayout Prepare(Scene scene, string? settingsDir = null, string? dataRoot = null, int levelsAfterPack = 0)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var owned = new List<string>();
        if (settingsDir != null && File.Exists(Path.Combine(settingsDir, SettingsStore.FileName)))
            throw new SceneException($"a scene starts from its own settings, and {settingsDir} already holds {SettingsStore.FileName}: name a new folder, or none for a temporary one");
        try
        {
            if (settingsDir == null)
            {
                settingsDir = TempFolder("kelvane-scene-");
                owned.Add(settingsDir);
            }
            string source = dataRoot ?? AssetStore.DefaultDataRoot;
            string copy = TempFolder("kelvane-scene-data-");
            string data = scene.Needs.Prepare(settingsDir, source, copy, levelsAfterPack);
            if (data == copy) owned.Add(copy);
            return new SceneLayout(settingsDir, data, owned);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Delete(owned);
            throw new SceneException($"scene {scene.Name}: its folders cannot be laid out ({e.Message})", e);
        }
        catch
        {
            Delete(owned);
            throw;
        }
    }

    public void Dispose() => Delete(owned);

    private static string TempFolder(string prefix) => Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    private static void Delete(List<string> folders)
    {
        foreach (var dir in folders)
        {
            try
            {
                if (Directory.Exists(dir)) Directory.Delete(dir, true);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        folders.Clear();
    }
}
