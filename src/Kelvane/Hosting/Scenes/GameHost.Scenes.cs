using Kelvane.Engine.Hosting;
using Kelvane.Hosting.Scenes;

namespace Kelvane.Hosting;

public sealed partial class GameHost
{
    private SceneLayout? sceneLayout;

    /// <summary>
    /// Starts a game headless and plays it to the named scene (see <see cref="SceneCatalog"/>); returns
    /// once the scene's state is reached. What the scene needs (progress, hints, a damaged level file) is
    /// laid out first (see <see cref="SceneLayout"/>), in <see cref="HostOptions.SettingsDir"/> when it
    /// is given. Throws <see cref="SceneException"/> for a name the catalogue does not know (naming every
    /// scene) or a scene the game does not reach.
    /// </summary>
    public static GameHost OpenScene(string name, HostOptions? options = null)
    {
        var scene = SceneCatalog.Get(name);
        options ??= new HostOptions();
        int after = options.LevelsAfterPackInUse?.Count ?? 0;
        var layout = SceneLayout.Prepare(scene, options.SettingsDir, options.DataRoot, after);
        GameHost? host = null;
        try
        {
            host = StartHeadless(options with { SettingsDir = layout.SettingsDir, DataRoot = layout.DataRoot });
            host.sceneLayout = layout;
            scene.Open(GameDriver.Over(host));
            return host;
        }
        catch
        {
            if (host != null) host.Dispose();
            else layout.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A host over a game that another front end built and runs (the window): its loop, scripted input and
    /// stepping are <paramref name="headless"/>'s. Disposing it disposes that host.
    /// </summary>
    public static GameHost Attach(HeadlessHost headless) => new(headless ?? throw new ArgumentNullException(nameof(headless)));

    private void DeleteOwnedFolders()
    {
        sceneLayout?.Dispose();
        sceneLayout = null;
    }
}
