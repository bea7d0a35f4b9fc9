using System.Globalization;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Audio;
using Kelvane.Engine.Core;
using Kelvane.Engine.Services;
using Kelvane.Hosting;
using Kelvane.Hud;
using Kelvane.Hud.Option;
using Kelvane.Hud.Tutorial;
using Kelvane.Play;
using Kelvane.Services;

namespace Kelvane.Tests;

/// <summary>
/// A whole game on the headless host for the play screen and the option overlay: a small catalogue of
/// its own (a tutorial level, then plain levels), progress and hints written to the settings file before
/// the start, the frame of every log line kept, and helpers to start, watch and solve levels.
/// </summary>
public sealed class HudGame : IDisposable
{
    /// <summary>
    /// Level 1 is a tutorial; level 2 has two pieces; level 3 three pieces, of which two may be revealed
    /// by hints; level 4 two pieces again. Every shape has one tiling by its pieces.
    /// </summary>
    public const string Levels = """
        level tutorial
        AAb
        A.B

        level
        AB
        Ab

        level
        blocks 2
        AAB
        CbB

        level
        Ab
        """;

    private readonly string dir;

    public HudGame(string levels = Levels, int cleared = 0, int? hints = null, bool debug = false,
        IRewardedVideoService? video = null, int seed = 5, string language = "en")
    {
        dir = Path.Combine(Path.GetTempPath(), "kelvane-hud-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var stored = new List<string>();
        if (cleared > 0) stored.Add($"\"CLEARED_LAST_LEVEL\": {cleared}");
        if (hints != null) stored.Add($"\"REMAIN_HINT_COUNT\": {hints}");
        if (stored.Count > 0)
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{ " + string.Join(", ", stored) + " }");
        Host = GameHost.StartHeadless(new HostOptions
        {
            Seed = seed, Language = language, SettingsDir = dir, DebugMode = debug, RewardedVideo = video,
            Catalog = LevelLoader.FromEntries(LevelLoader.ParseText("hud.txt", levels)),
        });
        Log = new LogTimeline(Host.Loop);
    }

    public GameHost Host { get; }

    public MainController Main => MainController.Instance ?? throw new InvalidOperationException("no controller");
    public StageController Stage => StageController.Instance ?? throw new InvalidOperationException("no catalogue");
    public HintController Hints => HintController.Instance ?? throw new InvalidOperationException("no hints");
    public HudPanel Hud => Main.HudScreen?.Panel as HudPanel ?? throw new InvalidOperationException("no play screen");
    public OptionMenuPanel Option => Main.OptionScreen?.Panel as OptionMenuPanel ?? throw new InvalidOperationException("no option overlay");
    public HudTutorial Tutorial => Hud.TutorialPanel!;
    public HudExample Example => Hud.Example!;
    public InPlayArea Area => Hud.playArea!;
    public GridBoard Board => Area.GridBoard!;
    public PieceCellGroup[] Pieces => Hud.LevelLayer?.PieceGroups ?? [];

    public LogTimeline Log { get; }

    public long FrameOf(string line) => Log.FrameOf(line);

    public int Count(string line) => Log.Count(line);

    public IEnumerable<AudioEvent> Plays(string clip) =>
        Host.Audio.Events.Where(e => e.Clip == clip && e.Action == AUDIOACTION.PLAY);

    public static int Frames(double seconds) => (int)Math.Round(seconds * 60);

    public void RunToMainMenu()
    {
        Assert.True(Host.StepUntil(() => FrameOf("::: System will move to MAINMENU.") >= 0, 30), "the game never reached the main menu");
        Host.StepSeconds(1.6);
        Assert.Equal(CANVASTYPE.MAINMENU, Main.CurrentCanvas);
    }

    /// <summary>Starts a level the way a confirmed level button does, from the main menu or the level list.</summary>
    public void Request(int level)
    {
        Stage.CurrentLevel = level;
        Main.ShowInPlay();
        Stage.IsLoadingLevel = true;
    }

    /// <summary>Steps until the level has loaded and its controls (or its tutorial's first step) have settled.</summary>
    public void AwaitLevel(int level)
    {
        Assert.True(Host.StepUntil(() => IsReady(level), 10), $"level {level} never finished loading");
        Host.StepSeconds(0.5);
    }

    public bool IsReady(int level) =>
        Main.CurrentCanvas == CANVASTYPE.PLAY && !Stage.IsLoadingLevel && Stage.CurrentLevel == level &&
        Hud.LevelLayer != null && Area.TouchEvent?.LevelLayer == Hud.LevelLayer;

    public void Play(int level)
    {
        Request(level);
        AwaitLevel(level);
    }

    /// <summary>True when the control rests at its shown place.</summary>
    public static bool IsShown(OptionSlideControl? control) =>
        control != null && Vector2.Distance(control.Element.AnchoredPosition, control.ShowPos) < 0.01f;

    public static bool IsHidden(OptionSlideControl? control) =>
        control != null && Vector2.Distance(control.Element.AnchoredPosition, control.HidePos) < 0.01f;

    public OptionSlideControl?[] Controls => [Option.HintButton, Option.LevelText, Option.BackButton, Option.MenuButton, Option.TutorialButton];

    public static Vector2 RootOf(PieceCellGroup piece) => piece.GetRootCell()!.GetPosition();

    /// <summary>The world centre of a board slot.</summary>
    public Vector2 SlotCentre(Vector2Int slot)
    {
        var cell = Board.GetCell(slot.X, slot.Y) ?? throw new ArgumentException($"no cell {slot}");
        var w = cell.Element.TransformPoint(new Vector3(cell.GetSize() / 2f, 0f));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The board slot of a piece's first cell in the solution, shifted by (dx, dy) slots.</summary>
    public Vector2Int SolutionSlot(PieceCellGroup piece, int dx = 0, int dy = 0)
    {
        var p = piece.OriginPos + piece.Element.Parent!.AnchoredPosition + Board.Element.Rect.Size / 2f;
        return new Vector2Int((int)MathF.Floor(p.X / PlayAreaLayout.CellSize) + dx, (int)MathF.Floor(p.Y / PlayAreaLayout.CellSize) + dy);
    }

    /// <summary>
    /// Drags a piece so that its first cell lands on a slot, holding it by a cell that no other piece
    /// covers (the touch takes the piece drawn on top).
    /// </summary>
    public void DragTo(PieceCellGroup piece, Vector2Int slot)
    {
        var root = RootOf(piece);
        var grab = root;
        var touch = Area.TouchEvent;
        if (touch != null && touch.GetSelectPiece(root) != piece)
            foreach (var cell in piece.Cells)
                if (touch.GetSelectPiece(cell.GetPosition()) == piece)
                {
                    grab = cell.GetPosition();
                    break;
                }
        Host.Drag(grab, grab + (SlotCentre(slot) - root), 4);
    }

    /// <summary>Drags every piece to its place in the solution. Returns the frame of the winning drop's release.</summary>
    public long Solve()
    {
        PiecePlacer.PlaceAll(Area.TouchEvent!, Pieces, p => SlotCentre(SolutionSlot(p)), (from, to) => Host.Drag(from, to, 4));
        Assert.True(Main.IsCleared, "the level was not solved");
        return FrameOf("Perfect! All Cell Conntedted!");
    }

    /// <summary>Solves the level and steps until the clear frame (or the all-clear notice) is up.</summary>
    public void SolveAndCelebrate()
    {
        int done = Count("Clear Event Done!");
        Solve();
        Assert.True(Host.StepUntil(() => Count("Clear Event Done!") > done, 3));
        Host.StepSeconds(4.6);
    }

    public MessageFrame? TopBox() => Host.TopBox();

    /// <summary>Taps the named button of the top box once it has slid in, and lets its slide out finish.</summary>
    public void PressBoxButton(string name) => Host.PressBoxButton(name);

    /// <summary>The face (the part that takes presses) of a HUD control.</summary>
    public static Element Face(Component control) => control.Element.FindChild("Face") ?? control.Element;

    /// <summary>The element of this name at or below <paramref name="root"/>, depth first.</summary>
    public Element Find(Element root, string name) =>
        TryFind(root, name) ?? throw new InvalidOperationException($"no element {name} under {root.Name}");

    private static Element? TryFind(Element root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Children)
        {
            var found = TryFind(child, name);
            if (found != null) return found;
        }
        return null;
    }

    public string Setting(string key) => Host.Settings.GetInt(key, -99).ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
