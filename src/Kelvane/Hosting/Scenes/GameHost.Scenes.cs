using Kelvane.Engine.Assets;
using Kelvane.Engine.Hosting;
using Kelvane.Hosting.Scenes;

namespace Kelvane.Hosting;

public sealed partial class GameHost
{
    private readonly List<string> ownedFolders = new();

    /// <summary>
    /// Starts a game headless and plays it to the named scene (see <see cref="SceneCatalog"/>); returns
    /// once the scene's state is reached. What the scene needs (progress, hints, a damaged level file) is
    /// laid out first: in <see cref="HostOptions.SettingsDir"/> when given, else in a folder of the host's
    /// own, removed with it. Throws <see cref="SceneException"/> for a name the catalogue does not know
    /// (naming every scene) or a scene the game does not reach.
    /// </summary>
    public static GameHost OpenScene(string name, HostOptions? options = null)
    {
        var scene = SceneCatalog.Get(name);
        options ??= new HostOptions();
        var owned = new List<string>();
        string settingsDir = options.SettingsDir ?? NewFolder(owned, "kelvane-scene-");
        string dataRoot = options.DataRoot ?? AssetStore.DefaultDataRoot;
        string dataCopy = Path.Combine(Path.GetTempPath(), "kelvane-scene-data-" + Guid.NewGuid().ToString("N"));
        GameHost? host = null;
        try
        {
            string data = scene.Needs.Prepare(settingsDir, dataRoot, dataCopy);
            if (data == dataCopy) owned.Add(dataCopy);
            host = StartHeadless(options with { SettingsDir = settingsDir, DataRoot = data });
            host.ownedFolders.AddRange(owned);
            owned.Clear();
            scene.Open(GameDriver.Over(host));
            return host;
        }
        catch
        {
            host?.Dispose();
            DeleteFolders(owned);
            throw;
        }
    }

    /// <summary>
    /// A host over a game that another front end built and runs (the window): its loop, scripted input and
    /// stepping are <paramref name="headless"/>'s. Disposing it disposes that host.
    /// </summary>
    public static GameHost Attach(HeadlessHost headless) => new(headless ?? throw new ArgumentNullException(nameof(headless)));

    private static string NewFolder(List<string> owned, string prefix)
    {
        var dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        owned.Add(dir);
        return dir;
    }

    private void DeleteOwnedFolders() => DeleteFolders(ownedFolders);

    private static void DeleteFolders(List<string> folders)
    {
        foreach (var dir in folders)
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        folders.Clear();
    }
}
