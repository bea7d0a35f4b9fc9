using System.Diagnostics;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Hosting;
using Kelvane.Hosting;
using Kelvane.Hud;
using Kelvane.Menus;
using Kelvane.Play;
using Kelvane.Services;

namespace Kelvane.Bench;

/// <summary>
/// The whole game on the headless host, frame by frame:
/// <c>game_drag_frame_us</c>, the median frame of an eight-piece level of the shipped pack while one
/// piece is dragged in circles; <c>game_drag_frame_alloc_bytes</c>, the managed bytes of such a frame;
/// <c>game_clear_frame_alloc_bytes</c>, of a frame of the clear sequence (from the winning drop until the
/// clear frame has slid in); <c>game_scroll_frame_alloc_bytes</c>, of a frame of the level list scrolled
/// by a drag and left to glide. Bytes are the median frame's, each followed by a comment line saying how
/// many frames allocated at all and what would: a timed event, a label shown for the first time.
/// </summary>
internal static class GameSuite
{
    public static void Run(bool quick, TextWriter output)
    {
        string dir = Path.Combine(Path.GetTempPath(), "kelvane-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = GameHost.StartHeadless(new HostOptions { Seed = 3, SettingsDir = dir, Language = "en" });
            Require(host.StepUntil(() => host.Log.Contains("::: System will move to MAINMENU."), 60), "the main menu never opened");
            host.StepSeconds(1.6);


            // Three eight-piece levels in a row, each reached by the clear frame's next button: the first
            // clear warms up, the second is measured, and the third level is the one dragged.
            int level = EightPieceLevels(host);
            Open(host, level);
            Clear(host, level);
            // The host keeps every sound call for the tests; emptied here, its list (grown by the first
            // clear) does not grow during the measured one. The window's backend keeps no record.
            host.Audio.ClearEvents();
            var clear = Clear(host, level + 1);
            var (dragUs, dragBytes) = DragInCircles(host, level + 2, quick ? 120 : 600, quick ? 300 : 3000);
            output.WriteLine($"game_drag_frame_us: {Stats.Format(dragUs)}");
            PrintBytes(output, "game_drag_frame_alloc_bytes", dragBytes, "a timed event such as the music's next track");
            PrintBytes(output, "game_clear_frame_alloc_bytes", clear, "after a first clear, tweens and lists are reused");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        // A host of its own, after the first is gone (one game at a time).
        PrintBytes(output, "game_scroll_frame_alloc_bytes", ScrollFarDown(quick ? 1 : 4), "a label shown for the first time");
    }

    // The typical frame (the median), then how many frames allocated at all and what that was.
    private static void PrintBytes(TextWriter output, string name, List<long> perFrame, string events)
    {
        output.WriteLine($"{name}: {Stats.Format(Stats.Median(perFrame.ConvertAll(b => (double)b)))}");
        output.WriteLine($"# {name}: {perFrame.Count(b => b > 0)} of {perFrame.Count} frames allocated, {perFrame.Sum()} bytes in all ({events})");
    }

    private static StageController Stage => StageController.Instance ?? throw new InvalidOperationException("no catalogue");
    private static MainController Main => MainController.Instance ?? throw new InvalidOperationException("no controller");

    private static HudPanel Hud => Main.HudScreen?.Panel as HudPanel ?? throw new InvalidOperationException("no play screen");

    // The first of three eight-piece levels in a row that are not the pack's last (whose clear ends the game).
    private static int EightPieceLevels(GameHost host)
    {
        bool eight(int level) => Stage.GetLevelObjByUniqueLevel(level)?.Element.GetComponentsInChildren<PieceCellGroup>(true).Count == 8;
        for (int level = 1; level + 3 <= Stage.GetCount(); level++)
            if (eight(level) && eight(level + 1) && eight(level + 2)) return level;
        throw new InvalidOperationException("game benchmark: the pack has no three eight-piece levels in a row");
    }

    private static void Open(GameHost host, int level)
    {
        Stage.CurrentLevel = level;
        Main.ShowInPlay();
        Stage.IsLoadingLevel = true;
        AwaitLevel(host, level);
    }

    private static void AwaitLevel(GameHost host, int level)
    {
        Require(host.StepUntil(() => Main.CurrentCanvas == CANVASTYPE.PLAY && !Stage.IsLoadingLevel && Hud.LevelLayer != null &&
                                     Stage.CurrentLevel == level && Hud.playArea?.TouchEvent?.LevelLayer == Hud.LevelLayer, 10), $"level {level} never loaded");
        host.StepSeconds(1.0);
    }

    private static (double medianUs, List<long> bytes) DragInCircles(GameHost host, int level, int warmup, int frames)
    {
        var piece = Hud.LevelLayer!.PieceGroups[0];
        var centre = host.WorldToScreen(piece.GetRootCell()!.GetPosition());
        host.MouseDown(centre);
        host.Step();
        var times = new List<double>(frames);
        var bytes = new List<long>(frames);
        var sw = new Stopwatch();
        for (int f = 0; f < warmup + frames; f++)
        {
            // One turn a second, 120 pixels round the point where it was picked up.
            float a = f * MathF.Tau / 60f;
            host.MouseMove(centre + new Vector2(MathF.Cos(a) - 1f, MathF.Sin(a)) * 120f);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step();
            sw.Stop();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            if (f < warmup) continue;
            times.Add(sw.Elapsed.TotalMicroseconds);
            bytes.Add(b1 - b0);
        }
        host.MouseUp(centre);
        host.StepSeconds(0.5);
        Require(Main.CurrentCanvas == CANVASTYPE.PLAY && !Main.IsCleared, "the dragged level left the play screen");
        return (Stats.Median(times), bytes);
    }

    // Solves the level on screen with every piece dropped on its place and keeps the bytes of each frame
    // from the one after the winning drop until the clear frame has slid in, then goes on to the next level.
    private static List<long> Clear(GameHost host, int level)
    {
        var pieces = Hud.LevelLayer!.PieceGroups;
        var board = Hud.playArea!.GridBoard!;
        for (int i = pieces.Length - 1; i > 0; i--) DropOnPlace(host, board, pieces[i]);
        int done = host.Log.Count(l => l == "Clear Event Done!");
        DropOnPlace(host, board, pieces[0]);
        Require(Main.IsCleared, "the level was not solved");
        var perFrame = new List<long>(1024);
        for (int f = 0; f < 60 * 8 && host.Log.Count(l => l == "Clear Event Done!") == done; f++) perFrame.Add(BytesOfFrame(host));
        Require(host.Log.Count(l => l == "Clear Event Done!") > done, "the clear sequence never ended");
        // The clear frame slides in and settles.
        for (int f = 0; f < HeadlessHost.FramesFor(4.6); f++) perFrame.Add(BytesOfFrame(host));
        Hud.NextLevel();
        AwaitLevel(host, level + 1);
        return perFrame;
    }

    private static long BytesOfFrame(GameHost host)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        return GC.GetAllocatedBytesForCurrentThread() - b0;
    }

    private static void DropOnPlace(GameHost host, GridBoard board, PieceCellGroup piece)
    {
        var (from, to) = DropPath(board, piece);
        host.Drag(from, to, 4);
    }

    // From a cell of the piece that no earlier piece covers (the touch takes the earliest made) to the
    // same cell's place in the solution.
    private static (Vector2 from, Vector2 to) DropPath(GridBoard board, PieceCellGroup piece)
    {
        var root = piece.GetRootCell()!.GetPosition();
        var p = piece.OriginPos + board.Element.Rect.Size / 2f;
        var slot = board.GetCell((int)MathF.Floor(p.X / PlayAreaLayout.CellSize), (int)MathF.Floor(p.Y / PlayAreaLayout.CellSize))
                   ?? throw new InvalidOperationException("a piece's place lies off the board");
        var w = slot.Element.TransformPoint(new Vector3(slot.GetSize() / 2f, 0f));
        var target = new Vector2(w.X, w.Y);
        var grab = root;
        var touch = Hud.playArea?.TouchEvent;
        if (touch != null && touch.GetSelectPiece(root) != piece)
            foreach (var cell in piece.Cells)
                if (touch.GetSelectPiece(cell.GetPosition()) == piece)
                {
                    grab = cell.GetPosition();
                    break;
                }
        return (grab, grab + (target - root));
    }

    // The shipped pack's numbers are below 300, whose strings the runtime keeps; the list is scrolled
    // on a catalogue of 1,000 levels opened at level 600, where a label is a string of its own.
    private static List<long> ScrollFarDown(int repeats)
    {
        string dir = Path.Combine(Path.GetTempPath(), "kelvane-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"CLEARED_LAST_LEVEL\": 600 }");
            var infos = new LevelInfo[1000];
            for (int i = 0; i < infos.Length; i++) infos[i] = new LevelInfo(2 + i % 6, i + 1, i < 3);
            using var host = GameHost.StartHeadless(new HostOptions { Seed = 3, SettingsDir = dir, Language = "en", Catalog = new LevelCatalog(infos, _ => null) });
            Require(host.StepUntil(() => host.Log.Contains("::: System will move to MAINMENU."), 60), "the main menu never opened");
            host.StepSeconds(1.6);
            return Scroll(host, repeats);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static List<long> Scroll(GameHost host, int repeats)
    {
        var face = host.Find<MainMenuPlayButton>()?.Element.FindChild("Face") ?? throw new InvalidOperationException("no play button");
        host.Tap(face);
        Require(host.StepUntil(() => Main.CurrentCanvas == CANVASTYPE.LEVELLIST, 5), "the level list never opened");
        host.StepSeconds(1.5);
        var list = (Main.LevelListScreen?.Panel as LevelListPanel)?.ButtonList ?? throw new InvalidOperationException("no level list");
        Require(list.ButtonList.All(b => b.Content?.Level > 300), "the level list did not open at the current level");
        var at = host.WorldToScreen(HeadlessHost.CentreOf(list.Element.Parent ?? list.Element));
        var perFrame = new List<long>();
        for (int run = 0; run < repeats; run++)
        {
            // Up the list and back down, each a drag over 40 frames and a glide of two seconds.
            foreach (float dy in new[] { 900f, -900f })
            {
                host.MouseDown(at);
                host.Step();
                for (int f = 1; f <= 40; f++)
                {
                    host.MouseMove(at + new Vector2(0, dy * f / 40f));
                    perFrame.Add(BytesOfFrame(host));
                }
                host.MouseUp(at + new Vector2(0, dy));
                for (int f = 0; f < 120; f++) perFrame.Add(BytesOfFrame(host));
            }
        }
        Main.BackScene(true);
        Require(host.StepUntil(() => Main.CurrentCanvas == CANVASTYPE.MAINMENU, 5), "no way back to the main menu");
        host.StepSeconds(1.6);
        return perFrame;
    }

    private static void Require(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException("game benchmark: " + what);
    }
}
