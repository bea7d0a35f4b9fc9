using Kelvane.Engine.Hosting;
using Kelvane.Hosting;
using Kelvane.Hosting.Scenes;

namespace Kelvane.Desktop;

/// <summary>
/// The start of a window run at a scene: the scene's folders laid out, and the loop made by a headless
/// host, whose fixed clock and scripted input play the game to the scene through the same operations as
/// the headless tests. The window draws the frames meanwhile.
/// </summary>
internal sealed class SceneStart : IDisposable
{
    private readonly Scene scene;
    private readonly SceneLayout layout;

    private SceneStart(Scene scene, SceneLayout layout, HeadlessHost host)
    {
        this.scene = scene;
        this.layout = layout;
        Host = host;
    }

    public HeadlessHost Host { get; }

    public string SettingsDir => layout.SettingsDir;

    public string Name => scene.Name;

    /// <summary>Lays out the scene's start; null with the reason when it cannot.</summary>
    public static SceneStart? Prepare(DesktopOptions options, out string? why)
    {
        why = null;
        var scene = SceneCatalog.Get(options.Scene!);
        SceneLayout layout;
        try
        {
            // The catalogue it plays holds the generated levels after the pack's, unless --levels names another.
            layout = SceneLayout.Prepare(scene, options.SettingsDir, levelsAfterPack: options.LevelFile == null ? Kelvane.Levels.CatalogueLevels.Total : 0);
        }
        catch (SceneException e)
        {
            why = $"--scene {scene.Name}: {e.Message}";
            return null;
        }
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            Seed = options.Seed ?? 0,
            SettingsDir = layout.SettingsDir,
            DataRoot = layout.DataRoot,
            // The window logs what fails, as in any run; the scene then does not come.
            RethrowFailures = false,
        });
        return new SceneStart(scene, layout, host);
    }

    /// <summary>Plays the built game to the scene; <see cref="SceneException"/> when it does not get there.</summary>
    public void Open() => scene.Open(GameDriver.Over(GameHost.Attach(Host)));

    /// <summary>Lets go of the mouse button the scene holds (a piece in the middle of a drag), in one frame.</summary>
    public void LetGo()
    {
        if (!Host.Loop.Input.GetMouseButton(0)) return;
        Host.MouseUp(Host.Input.MousePosition);
        Host.Step();
    }

    public void Dispose() => layout.Dispose();
}
