using System.Globalization;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Hosting;
using Kelvane.Menus;
using Kelvane.Play;
using Kelvane.Services;

namespace Kelvane.Tests;

/// <summary>
/// A whole game on the headless host for the menus: any catalogue (the packaged one, or a generated one
/// of any length), a progress written to the settings file before the start, and the frame of every
/// log line kept.
/// </summary>
public sealed class MenuGame : IDisposable
{
    private readonly string dir;

    /// <param name="levels">The length of a generated catalogue; null plays the packaged levels.</param>
    public MenuGame(int? levels = null, int cleared = 0, bool debug = false)
    {
        dir = Path.Combine(Path.GetTempPath(), "kelvane-menus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (cleared != 0)
            File.WriteAllText(Path.Combine(dir, "settings.json"),
                string.Create(CultureInfo.InvariantCulture, $"{{ \"CLEARED_LAST_LEVEL\": {cleared} }}"));
        Host = GameHost.StartHeadless(new HostOptions
        {
            Seed = 3, Language = "en", SettingsDir = dir, DebugMode = debug,
            Catalog = levels.HasValue ? Generated(levels.Value) : null,
        });
        Log = new LogTimeline(Host.Loop);
    }

    public GameHost Host { get; }

    public MainController Main => MainController.Instance ?? throw new InvalidOperationException("no controller");

    public StageController Stage => StageController.Instance ?? throw new InvalidOperationException("no catalogue");

    public LevelListPanel List => Host.Find<LevelListPanel>() ?? Main.LevelListScreen!.Panel as LevelListPanel
        ?? throw new InvalidOperationException("no level list");

    public LevelListButtonGroup Group => List.ButtonList ?? throw new InvalidOperationException("no button list");

    /// <summary>A catalogue of <paramref name="count"/> levels known by their numbers only.</summary>
    public static LevelCatalog Generated(int count)
    {
        var infos = new LevelInfo[count];
        for (int i = 0; i < count; i++) infos[i] = new LevelInfo(2 + i % 5, i / 3 + 1, i < 3);
        return new LevelCatalog(infos, _ => null);
    }

    public LogTimeline Log { get; }

    public long FrameOf(string line) => Log.FrameOf(line);

    public long LastFrameOf(string line) => Log.LastFrameOf(line);

    public int Count(string line) => Log.Count(line);

    public int Timeline(Func<string, bool> match) => Log.Count(match);

    public void RunToMainMenu()
    {
        Assert.True(Host.StepUntil(() => FrameOf("::: System will move to MAINMENU.") >= 0, 30), "the game never reached the main menu");
        Host.Step(2);
        Assert.Equal(CANVASTYPE.MAINMENU, Main.CurrentCanvas);
    }

    /// <summary>Steps until the main menu's dial has turned in and the menu button is asked for.</summary>
    public void RunToSettledMainMenu()
    {
        RunToMainMenu();
        Host.StepSeconds(1.6);
    }

    /// <summary>From a settled main menu: taps play and steps until every level button has slid in.</summary>
    public void OpenLevelList()
    {
        Host.Tap(Host.Find<MainMenuPlayButton>()!.Element.FindChild("Face")!);
        Assert.True(Host.StepUntil(() => AllShown(), 10), "the level buttons never all showed");
        Host.Step(2);
        Assert.Equal(CANVASTYPE.LEVELLIST, Main.CurrentCanvas);
    }

    public bool AllShown() => Main.CurrentCanvas == CANVASTYPE.LEVELLIST && Group.ButtonList.Count > 0 &&
                              Group.ButtonList.All(b => b.IsShow);

    public LevelButtonElement Button(int level) => Group.GetLevelButton(level)
        ?? throw new InvalidOperationException($"no pooled button holds level {level}");

    public MessageFrame? TopBox() => Host.TopBox();

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
