using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Services;
using Kelvane.Hosting;

namespace Kelvane.Tests;

/// <summary>A whole game on the headless host, with the frame of every log line kept.</summary>
public sealed class TestGame : IDisposable
{
    private readonly string? ownedDir;

    public TestGame(string language = "en", string? settingsDir = null, int seed = 7, bool debug = false,
        IRewardedVideoService? rewardedVideo = null, string? levelFile = null)
    {
        if (settingsDir == null)
        {
            settingsDir = Path.Combine(Path.GetTempPath(), "kelvane-test-" + Guid.NewGuid().ToString("N"));
            ownedDir = settingsDir;
        }
        Host = GameHost.StartHeadless(new HostOptions
        {
            Seed = seed, Language = language, SettingsDir = settingsDir, DebugMode = debug,
            RewardedVideo = rewardedVideo, LevelFile = levelFile,
        });
        Log = new LogTimeline(Host.Loop);
    }

    public GameHost Host { get; }

    public MainController Main => MainController.Instance ?? throw new InvalidOperationException("no controller");

    /// <summary>Every log line with its frame.</summary>
    public LogTimeline Log { get; }

    /// <summary>The frame in which the first line equal to <paramref name="line"/> was written; -1 when none.</summary>
    public long FrameOf(string line) => Log.FrameOf(line);


    /// <summary>Steps until the main menu is current and the overlays are up.</summary>
    public void RunToMainMenu()
    {
        Assert.True(Host.StepUntil(() => FrameOf("::: System will move to MAINMENU.") >= 0, 20), "the game never reached the main menu");
        Host.Step(2);
        Assert.Equal(CANVASTYPE.MAINMENU, Main.CurrentCanvas);
    }

    /// <summary>The newest message box on screen, or null.</summary>
    public MessageFrame? TopBox() => Host.TopBox();

    /// <summary>Taps the named button of the top box and lets its slide finish.</summary>
    public void PressBoxButton(string name) => Host.PressBoxButton(name);

    public void Dispose()
    {
        Host.Dispose();
        if (ownedDir != null)
            try { Directory.Delete(ownedDir, true); } catch (IOException) { }
    }
}
