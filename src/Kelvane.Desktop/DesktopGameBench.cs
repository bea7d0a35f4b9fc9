using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Desktop.Fonts;
using Kelvane.Desktop.Platform;
using Kelvane.Desktop.Rendering;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Input;
using Kelvane.Hud;
using Kelvane.Menus;
using Kelvane.Play;
using Kelvane.Services;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Kelvane.Desktop;

/// <summary>
/// The game's own figures in the window, in a process of its own started by <c>--bench</c> (so that
/// its start is a real one):
/// <list type="bullet">
/// <item><c>game_first_frame_ms</c>: from the process's start to the game's first frame on screen.</item>
/// <item><c>menu_ready_ms</c>: from the process's start to the first frame in which the main menu's
/// play button takes a press (a tap is tried every other frame once the menu is up; the figure is the
/// frame of the press that opened the level list). The game runs at its own frame rate meanwhile.</item>
/// <item><c>game_play_frame_ms</c>: the median main-thread CPU time of a frame of an eight-piece level
/// with one piece dragged in circles, with the frame-rate cap off, timed like <c>desktop_frame_ms</c>.</item>
/// <item><c>game_bare_raylib_frame_ms</c> and <c>game_play_frame_ratio</c>: a bare raylib loop
/// drawing as many quads and glyphs as that frame, each at the place and size the game's had, and the
/// first over it.</item>
/// </list>
/// </summary>
public static class DesktopGameBench
{
    public const string Flag = "--bench-game";

    /// <summary>Starts this program again with <see cref="Flag"/> and passes its figures on; its figure lines.</summary>
    public static List<string> RunChild(DesktopOptions options, TextWriter stdout, TextWriter stderr)
    {
        var lines = new List<string>();
        var settings = Path.Combine(Path.GetTempPath(), "kelvane-bench-" + Guid.NewGuid().ToString("N"));
        var start = SelfProcess.StartInfo();
        start.RedirectStandardOutput = true;
        start.ArgumentList.Add(Flag);
        start.ArgumentList.Add("--settings-dir");
        start.ArgumentList.Add(settings);
        start.ArgumentList.Add("--seed");
        start.ArgumentList.Add((options.Seed ?? 3).ToString(CultureInfo.InvariantCulture));
        if (options.WindowWidth is int w && options.WindowHeight is int h)
        {
            start.ArgumentList.Add("--window");
            start.ArgumentList.Add($"{w}x{h}");
        }
        if (options.Fullscreen) start.ArgumentList.Add("--fullscreen");
        if (options.Mute) start.ArgumentList.Add("--mute");
        try
        {
            using var child = Process.Start(start) ?? throw new InvalidOperationException("no process");
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith("game_", StringComparison.Ordinal) || line.StartsWith("menu_", StringComparison.Ordinal) || line.StartsWith("# ", StringComparison.Ordinal))
                {
                    stdout.WriteLine(line);
                    lines.Add(line);
                }
            }
            child.WaitForExit();
            if (child.ExitCode != 0) stderr.WriteLine($"Kelvane: the game's benchmark process exited with {child.ExitCode}.");
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            stderr.WriteLine($"Kelvane: the game's benchmark process could not run ({e.Message}).");
        }
        finally
        {
            try { Directory.Delete(settings, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return lines;
    }

    /// <summary>The value of a "name: value" line among <paramref name="lines"/>, or NaN.</summary>
    public static double Figure(IEnumerable<string> lines, string name)
    {
        foreach (var line in lines)
            if (line.StartsWith(name + ": ", StringComparison.Ordinal) &&
                double.TryParse(line.AsSpan(name.Length + 2), NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                return v;
        return double.NaN;
    }

    /// <summary>Runs the game built in <paramref name="loop"/> through the measured steps; the exit code.</summary>
    public static int Run(GameLoop loop, Renderer renderer, FontAtlas? fonts, StartClock start, TextWriter stdout, Func<Letterbox> letterbox, BenchInput input)
    {
        double firstFrame = -1, menuReady = -1;
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool tapping = false;
        double pressedAt = 0;
        int played = 0;
        // Up to the level list, in real time at the game's own frame rate.
        for (long frame = 0; frame < 60 * 60; frame++)
        {
            if (Raylib.WindowShouldClose()) return 1;
            Raylib.SetTargetFPS(Math.Max(0, loop.App.TargetFrameRate));
            var box = letterbox();
            fonts?.Update(box.Scale);
            double now = clock.Elapsed.TotalSeconds;
            bool pressing = input.PressPending;
            double tickedAt = start.ElapsedMilliseconds();
            loop.Tick(frame == 0 ? 0 : Math.Min(now - last, DesktopApp.MaxFrameSeconds));
            last = now;
            if (pressing) pressedAt = tickedAt;
            if (tapping && loop.Log.Lines.Count > played && loop.Log.Lines.Skip(played).Contains("Play Game!"))
            {
                menuReady = pressedAt;
                break;
            }
            Draw(loop, renderer, box);
            if (firstFrame < 0) firstFrame = start.ElapsedMilliseconds();
            // Once the menu is current, a tap on the play button every other frame: press, then release.
            var play = loop.Scene.Find<MainMenuPlayButton>();
            if (play != null && MainController.Instance?.CurrentCanvas == CANVASTYPE.MAINMENU)
            {
                var at = loop.Screen.WorldToScreen(HeadlessHost.CentreOf(play.Element));
                if (!input.Held)
                {
                    input.Press(at);
                    played = loop.Log.Lines.Count;
                    tapping = true;
                }
                else input.Release(at);
            }
        }
        if (menuReady < 0) return Fail(stdout, "the play button never took a press");
        input.Release(input.Position);

        // An eight-piece level of the shipped pack (the generated ones after it vary from build to build of
        // the generator), opened as a level button does, then one piece dragged in circles with the cap off.
        var stage = StageController.Instance;
        var main = MainController.Instance;
        if (stage == null || main == null) return Fail(stdout, "the game has no catalogue");
        int level = -1;
        for (int l = Math.Min(stage.GetCount(), Kelvane.Levels.CatalogueLevels.First - 1); l >= 1 && level < 0; l--)
            if (stage.GetLevelObjByUniqueLevel(l)?.Element.GetComponentsInChildren<PieceCellGroup>(true).Count == 8) level = l;
        if (level < 0) return Fail(stdout, "the pack has no eight-piece level");
        Raylib.SetTargetFPS(0);
        if (!Frames(loop, renderer, fonts, letterbox, 60 * 10, () => main.CurrentCanvas == CANVASTYPE.LEVELLIST)) return Fail(stdout, "the level list never opened");
        Frames(loop, renderer, fonts, letterbox, 90, () => false);
        stage.CurrentLevel = level;
        main.ShowInPlay();
        stage.IsLoadingLevel = true;
        var hud = main.HudScreen?.Panel as HudPanel;
        if (!Frames(loop, renderer, fonts, letterbox, 60 * 10, () => main.CurrentCanvas == CANVASTYPE.PLAY && !stage.IsLoadingLevel &&
                hud?.LevelLayer != null && hud.playArea?.TouchEvent?.LevelLayer == hud.LevelLayer))
            return Fail(stdout, $"level {level} never loaded");
        Frames(loop, renderer, fonts, letterbox, 60, () => false);

        var piece = hud!.LevelLayer!.PieceGroups[0];
        var centre = loop.Screen.WorldToScreen(piece.GetRootCell()!.GetPosition());
        input.Press(centre);
        Frames(loop, renderer, fonts, letterbox, 1, () => false);
        var times = new double[DesktopBench.MeasuredFrames];
        int quads = 0, glyphs = 0;
        for (int f = 0; f < DesktopBench.WarmupFrames + DesktopBench.MeasuredFrames; f++)
        {
            if (Raylib.WindowShouldClose()) return 1;
            float a = f * MathF.Tau / 60f;
            input.Move(centre + new Vector2(MathF.Cos(a) - 1f, MathF.Sin(a)) * 120f);
            double ms = DesktopBench.TimedFrame(loop, renderer, fonts, letterbox());
            if (f >= DesktopBench.WarmupFrames) times[f - DesktopBench.WarmupFrames] = ms;
            (quads, glyphs) = DesktopBench.Counts(renderer);
        }
        if (!piece.IsDrag) return Fail(stdout, "the piece was not held");
        // One more frame, its quads kept for the bare loop.
        var sent = new List<SentQuad>(quads + glyphs);
        renderer.Record = sent;
        Frames(loop, renderer, fonts, letterbox, 1, () => false);
        renderer.Record = null;
        input.Release(centre);
        double playFrame = DesktopBench.Median(times);
        double bare = BareRaylib(sent);

        DesktopBench.Print(stdout, "game_first_frame_ms", firstFrame);
        DesktopBench.Print(stdout, "menu_ready_ms", menuReady);
        DesktopBench.Print(stdout, "game_play_frame_ms", playFrame);
        DesktopBench.Print(stdout, "game_bare_raylib_frame_ms", bare);
        DesktopBench.Print(stdout, "game_play_frame_ratio", bare > 0 ? playFrame / bare : 0);
        stdout.WriteLine($"# level {level}: {quads} quads and {glyphs} glyphs a play frame, {DesktopBench.MeasuredFrames} frames after {DesktopBench.WarmupFrames} of warm-up, {DesktopBench.ClockKind}");
        stdout.Flush();
        return 0;
    }

    // A plain raylib loop drawing the quads of a game frame at their places and sizes: its textured quads
    // with DrawTexturePro, its glyphs with DrawTextCodepoint at their height. The software renderer's
    // cost follows the area covered, so the same areas make the fair comparison.
    private static double BareRaylib(List<SentQuad> quads) =>
        DesktopBench.BareRaylibLoop((_, texture, font) =>
        {
            var src = new Rectangle(0, 0, 64, 64);
            for (int i = 0; i < quads.Count; i++)
            {
                var q = quads[i];
                if (q.Glyph)
                    Raylib.DrawTextCodepoint(font, 'A' + i % 26, new Vector2(q.X, q.Y), MathF.Max(1, q.Height), Color.RayWhite);
                else
                    Raylib.DrawTexturePro(texture, src, new Rectangle(q.X, q.Y, q.Width, q.Height), Vector2.Zero, 0, new Color((byte)(i * 40), (byte)(i * 90), (byte)200, (byte)220));
            }
        });

    private static void Draw(GameLoop loop, Renderer renderer, Letterbox box)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        renderer.Draw(loop.Scene, box);
        Raylib.EndDrawing();
    }

    // Frames on the fixed clock until the condition holds (true) or the count runs out (false).
    private static bool Frames(GameLoop loop, Renderer renderer, FontAtlas? fonts, Func<Letterbox> letterbox, int count, Func<bool> until)
    {
        for (int i = 0; i < count; i++)
        {
            if (until()) return true;
            DesktopBench.TimedFrame(loop, renderer, fonts, letterbox());
        }
        return until();
    }

    private static int Fail(TextWriter stdout, string what)
    {
        stdout.WriteLine($"# game benchmark: {what}");
        return DesktopApp.FailureExitCode;
    }
}

/// <summary>The benchmark's hand on the mouse: a press, moves and a release, each seen by the next frame.</summary>
public sealed class BenchInput : IInputSource
{
    private bool down, wentDown, wentUp;

    public bool Held => down;

    /// <summary>A press the next frame will see.</summary>
    public bool PressPending => wentDown;
    public Vector2 Position { get; private set; } = new(Letterbox.CanvasWidth * 0.5f, Letterbox.CanvasHeight * 0.5f);

    public void Press(Vector2 at)
    {
        Position = at;
        if (down) return;
        down = true;
        wentDown = true;
    }

    public void Move(Vector2 to) => Position = to;

    public void Release(Vector2 at)
    {
        Position = at;
        if (!down) return;
        down = false;
        wentUp = true;
    }

    public void Poll(InputFrame frame)
    {
        frame.MousePosition = Position;
        frame.SetMouseButton(0, down, wentDown, wentUp);
        frame.SetMouseButton(1, false, false, false);
        frame.SetMouseButton(2, false, false, false);
        wentDown = wentUp = false;
    }
}
