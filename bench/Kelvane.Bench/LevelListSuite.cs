using System.Diagnostics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Hosting;
using Kelvane.Menus;
using Kelvane.Play;

namespace Kelvane.Bench;

/// <summary>
/// Opens the level list on generated catalogues of 100, 10,000 and 100,000 levels, from the tap on the
/// main menu's play button until the last pooled level button has slid in. Figures per catalogue size N:
/// <c>levellist_open_ms_N</c>, the opening's length on the headless host's fixed clock (game time);
/// <c>levellist_open_wall_ms_N</c>, the wall time the host took to run those frames;
/// <c>levellist_frame_us_N</c>, the median wall time of one of those frames; and
/// <c>levellist_buttons_N</c>, the level button instances alive (active or not) once the list is shown.
/// Each timing is the median of several openings after a warm-up opening.
/// </summary>
internal static class LevelListSuite
{
    private static readonly int[] Sizes = [100, 10_000, 100_000];

    public static void Run(bool quick, TextWriter output)
    {
        int repeats = quick ? 1 : 7;
        foreach (int size in Sizes)
        {
            var result = Measure(size, repeats);
            output.WriteLine($"levellist_open_ms_{size}: {Stats.Format(result.gameMs)}");
            output.WriteLine($"levellist_open_wall_ms_{size}: {Stats.Format(result.wallMs)}");
            output.WriteLine($"levellist_frame_us_{size}: {Stats.Format(result.frameUs)}");
            output.WriteLine($"levellist_buttons_{size}: {result.buttons}");
        }
    }

    private static (double gameMs, double wallMs, double frameUs, int buttons) Measure(int size, int repeats)
    {
        string dir = Path.Combine(Path.GetTempPath(), "kelvane-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = GameHost.StartHeadless(new HostOptions { Seed = 1, SettingsDir = dir, Catalog = Catalogue(size) });
            Require(host.StepUntil(() => host.Log.Contains("::: System will move to MAINMENU."), 60), "the main menu never opened");
            var gameMs = new List<double>();
            var wallMs = new List<double>();
            var frameUs = new List<double>();
            int buttons = 0;
            for (int run = 0; run <= repeats; run++)
            {
                SettleOnMainMenu(host);
                var (game, wall, frames) = OpenList(host);
                if (run > 0)
                {
                    gameMs.Add(game);
                    wallMs.Add(wall);
                    frameUs.AddRange(frames);
                }
                buttons = host.Loop.Scene.Roots.Sum(r => r.GetComponentsInChildren<LevelButtonElement>(true).Count);
                host.PressBack();
            }
            return (Stats.Median(gameMs), Stats.Median(wallMs), Stats.Median(frameUs), buttons);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void SettleOnMainMenu(GameHost host)
    {
        Require(host.StepUntil(() => MainController.Instance?.CurrentCanvas == CANVASTYPE.MAINMENU, 10), "no way back to the main menu");
        host.StepSeconds(1.6);   // the locker slides in and the dial turns into place
    }

    private static (double gameMs, double wallMs, List<double> frameUs) OpenList(GameHost host)
    {
        var face = host.Find<MainMenuPlayButton>()?.Element.FindChild("Face") ?? throw new InvalidOperationException("no play button");
        var group = (MainController.Instance?.LevelListScreen?.Panel as LevelListPanel)?.ButtonList
            ?? throw new InvalidOperationException("no level list");
        var frames = new List<double>();
        long start = host.Frame;
        var total = Stopwatch.StartNew();
        var frame = new Stopwatch();
        // The tap itself: press in one frame, release in the next.
        frame.Restart();
        host.Tap(face);
        frames.Add(frame.Elapsed.TotalMicroseconds / 2);
        frames.Add(frames[^1]);
        for (int i = 0; i < 600 && !AllShown(group); i++)
        {
            frame.Restart();
            host.Step();
            frames.Add(frame.Elapsed.TotalMicroseconds);
        }
        total.Stop();
        Require(AllShown(group), "the level buttons never all showed");
        double gameMs = (host.Frame - start) * 1000.0 / 60.0;
        return (gameMs, total.Elapsed.TotalMilliseconds, frames);
    }

    private static bool AllShown(LevelListButtonGroup group) =>
        MainController.Instance?.CurrentCanvas == CANVASTYPE.LEVELLIST && group.ButtonList.Count > 0 &&
        group.ButtonList.All(b => b.IsShow);

    private static LevelCatalog Catalogue(int size)
    {
        var infos = new LevelInfo[size];
        for (int i = 0; i < size; i++) infos[i] = new LevelInfo(2 + i % 6, i + 1, i < 3);
        return new LevelCatalog(infos, _ => null);
    }

    private static void Require(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException("levellist benchmark: " + what);
    }
}
