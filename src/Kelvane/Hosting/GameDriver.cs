using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Audio;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Input;
using Kelvane.Engine.Tweening;
using Kelvane.Hud;
using Kelvane.Hud.Option;
using Kelvane.Hud.Tutorial;
using Kelvane.Menus;
using Kelvane.Play;
using Kelvane.Services;

namespace Kelvane.Hosting;

/// <summary>
/// Drives the game on the headless host as a player does: taps on the real buttons, drags of pieces
/// through the input, the back key, and waits on the fixed clock. It brings the game to a state by the
/// game's own operations and never sets what a player could not. Every log line is kept with its frame.
/// <para>
/// Three starting points: <see cref="Start"/> the whole game; <see cref="StartPlayArea"/> the play area
/// alone on the services, where levels are handed over as the play screen does; and
/// <see cref="StartServices"/> an empty scene for the services alone.
/// </para>
/// </summary>
public sealed partial class GameDriver : IDisposable
{
    /// <summary>The frames a drag of a piece takes, unless told otherwise.</summary>
    public const int DragFrames = 4;

    private const string MainMenuLine = "::: System will move to MAINMENU.";
    private const string SolvedLine = "Perfect! All Cell Conntedted!";
    private const string ClearDoneLine = "Clear Event Done!";

    private readonly string? ownedDir;
    private InPlayArea? ownArea;
    private LevelLayer? handedOver;
    private Vector2? held;

    private GameDriver(GameHost host, string? ownedDir)
    {
        Host = host;
        this.ownedDir = ownedDir;
        Log = new LogTimeline(host.Loop);
    }

    // ---------------------------------------------------------------- starting points

    /// <summary>
    /// The whole game, from its intro. <paramref name="cleared"/> and <paramref name="hints"/> are the
    /// player's saved progress, written to the settings file before the start (in a folder of the
    /// driver's own unless the options name one).
    /// </summary>
    public static GameDriver Start(HostOptions? options = null, int cleared = 0, int? hints = null)
    {
        options ??= new HostOptions();
        string? owned = null;
        var stored = new List<string>();
        if (cleared != 0) stored.Add(string.Create(CultureInfo.InvariantCulture, $"\"CLEARED_LAST_LEVEL\": {cleared}"));
        if (hints != null) stored.Add(string.Create(CultureInfo.InvariantCulture, $"\"REMAIN_HINT_COUNT\": {hints}"));
        string? dir = options.SettingsDir;
        if (dir == null)
        {
            dir = owned = Path.Combine(Path.GetTempPath(), "kelvane-game-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
        }
        if (stored.Count > 0)
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{ " + string.Join(", ", stored) + " }");
        return new GameDriver(GameHost.StartHeadless(options with { SettingsDir = dir }), owned);
    }

    /// <summary>
    /// A driver of a game already started and built, from its first frame on (a scene played in the
    /// window). Disposing the driver disposes the host.
    /// </summary>
    public static GameDriver Over(GameHost host) => new(host ?? throw new ArgumentNullException(nameof(host)), null);

    public GameHost Host { get; }

    /// <summary>Every log line with the frame it was written in.</summary>
    public LogTimeline Log { get; }

    public void Dispose()
    {
        Host.Dispose();
        if (ownedDir != null)
            try { Directory.Delete(ownedDir, true); } catch (IOException) { }
    }

    // ---------------------------------------------------------------- finding

    public MainController Main => MainController.Instance ?? throw new InvalidOperationException("no controller");
    public StageController Stage => StageController.Instance ?? throw new InvalidOperationException("no catalogue");
    public HintController Hints => HintController.Instance ?? throw new InvalidOperationException("no hints");
    public AudioController Audio => AudioController.Instance ?? throw new InvalidOperationException("no audio");
    public HudPanel Hud => Main.HudScreen?.Panel as HudPanel ?? throw new InvalidOperationException("no play screen");
    public OptionMenuPanel Option => Main.OptionScreen?.Panel as OptionMenuPanel ?? throw new InvalidOperationException("no option overlay");
    public HudTutorial Tutorial => Hud.TutorialPanel ?? throw new InvalidOperationException("no tutorial");
    public HudExample Example => Hud.Example ?? throw new InvalidOperationException("no thumbnail");

    public LevelListPanel List => Host.Find<LevelListPanel>() ?? Main.LevelListScreen?.Panel as LevelListPanel
        ?? throw new InvalidOperationException("no level list");

    public LevelListButtonGroup Group => List.ButtonList ?? throw new InvalidOperationException("no button list");

    /// <summary>The play area: the one of the play screen, or the one this driver built.</summary>
    public InPlayArea Area => ownArea ?? Hud.playArea ?? throw new InvalidOperationException("no play area");

    public GridBoard Board => Area.GridBoard ?? throw new InvalidOperationException("no board");

    /// <summary>The level in play: on the play screen, or the one last handed over by <see cref="Load"/>.</summary>
    public LevelLayer? Level => ownArea != null ? handedOver : Hud.LevelLayer;

    public PieceCellGroup[] Pieces => Level?.PieceGroups ?? [];

    public T? Find<T>() where T : class => Host.Find<T>();

    public IReadOnlyList<T> FindAll<T>() where T : class => Host.FindAll<T>();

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

    /// <summary>The face (the part that takes presses) of a control.</summary>
    public static Element Face(Component control) => control.Element.FindChild("Face") ?? control.Element;

    /// <summary>The controls of the play screen's option overlay, in their order on screen.</summary>
    public OptionSlideControl?[] Controls => [Option.HintButton, Option.LevelText, Option.BackButton, Option.MenuButton, Option.TutorialButton];

    /// <summary>True when the control rests at its shown place.</summary>
    public static bool IsShown(OptionSlideControl? control) =>
        control != null && Vector2.Distance(control.Element.AnchoredPosition, control.ShowPos) < 0.01f;

    /// <summary>True when the control rests at its hidden place.</summary>
    public static bool IsHidden(OptionSlideControl? control) =>
        control != null && Vector2.Distance(control.Element.AnchoredPosition, control.HidePos) < 0.01f;

    /// <summary>A stored number as text; "-99" when the settings hold none.</summary>
    public string Setting(string key) => Host.Settings.GetInt(key, -99).ToString(CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- the log and the clock

    public long FrameOf(string line) => Log.FrameOf(line);

    public long LastFrameOf(string line) => Log.LastFrameOf(line);

    public int Count(string line) => Log.Count(line);

    public int Count(Func<string, bool> match) => Log.Count(match);

    /// <summary>The clip's plays so far.</summary>
    public IEnumerable<AudioEvent> Plays(string clip) =>
        Host.Audio.Events.Where(e => e.Clip == clip && e.Action == AUDIOACTION.PLAY);

    /// <summary>The frames of so many seconds, rounded.</summary>
    public static int Frames(double seconds) => (int)Math.Round(seconds * 60);

    /// <summary>Steps until the condition holds; fails naming <paramref name="what"/> when it does not within the time.</summary>
    public void StepUntil(Func<bool> condition, double maxSeconds, string what)
    {
        if (!Host.StepUntil(condition, maxSeconds))
            throw new TimeoutException($"{what} (after {maxSeconds.ToString(CultureInfo.InvariantCulture)} s, frame {Host.Frame})");
    }

    /// <summary>Runs a routine owned by <paramref name="owner"/> to its end; the frames it took.</summary>
    public long Run(Component owner, IEnumerator routine, double maxSeconds = 10)
    {
        long start = Host.Frame;
        var handle = owner.StartRoutine(routine);
        StepUntil(() => handle.IsDone, maxSeconds, "the routine did not end");
        return Host.Frame - start;
    }

    // ---------------------------------------------------------------- the menus

    /// <summary>Steps until the game has moved to the main menu, and two frames more.</summary>
    public void RunToMainMenu()
    {
        StepUntil(() => FrameOf(MainMenuLine) >= 0, 30, "the game never reached the main menu");
        Host.Step(2);
        if (Main.CurrentCanvas != CANVASTYPE.MAINMENU)
            throw new InvalidOperationException($"the game moved to the main menu but shows {Main.CurrentCanvas}");
    }

    /// <summary>Steps until the main menu's dial has turned in and its play button takes taps.</summary>
    public void RunToSettledMainMenu()
    {
        RunToMainMenu();
        Host.StepSeconds(1.6);
    }

    /// <summary>From a settled main menu: taps play and steps until every level button has slid in.</summary>
    public void OpenLevelList()
    {
        Host.Tap(Face(Find<MainMenuPlayButton>() ?? throw new InvalidOperationException("no play button")));
        StepUntil(ListShown, 10, "the level buttons never all showed");
        Host.Step(2);
    }

    /// <summary>True while the level list is current with every level button slid in.</summary>
    public bool ListShown() => Main.CurrentCanvas == CANVASTYPE.LEVELLIST && Group.ButtonList.Count > 0 &&
                               Group.ButtonList.All(b => b.IsShow);

    /// <summary>The pooled button that holds the level.</summary>
    public LevelButtonElement Button(int level) => Group.GetLevelButton(level)
        ?? throw new InvalidOperationException($"no pooled button holds level {level}");

    /// <summary>Turns the mouse wheel over the list until the level's row lies wholly in view (mouse only).</summary>
    public void ScrollListTo(int level)
    {
        var group = Group;
        float h = group.ButtonSize.Y;
        if (h <= 0f) throw new InvalidOperationException("the level list is not laid out");
        if (RowInView(level)) return;
        if (Host.Headless.Input.TouchSupported)
            throw new NotSupportedException("the list is scrolled by the mouse wheel, which a touch screen lacks");
        var over = Host.WorldToScreen(HeadlessHost.CentreOf(group.Element.Parent ?? group.Element));
        // A notch is a row; the wheel turned down moves the list up.
        float rows = (group.Element.AnchoredPosition.Y - h * (level - 1)) / h;
        Host.MouseScroll(over, MathF.Round(rows));
        Host.Step(2);
        StepUntil(() => RowInView(level) && group.GetLevelButton(level)?.IsShow == true, 2,
            $"level {level}'s row did not come into view");
    }

    private bool RowInView(int level)
    {
        var group = Group;
        float h = group.ButtonSize.Y, y = group.Element.AnchoredPosition.Y;
        float top = h * (level - 1);
        return top >= y - 0.5f && top + h <= y + group.ViewSize + 0.5f && group.GetLevelButton(level) != null;
    }

    /// <summary>
    /// From a settled main menu or the level list: opens the list if need be, brings the level's row into
    /// view, taps it to select it (unless it is selected already) and once more to start it. Returns at
    /// the start's tap, before the list has left.
    /// </summary>
    public void BeginLevel(int level)
    {
        if (Main.CurrentCanvas == CANVASTYPE.MAINMENU) OpenLevelList();
        if (Main.CurrentCanvas != CANVASTYPE.LEVELLIST)
            throw new InvalidOperationException($"levels start on the level list, not on {Main.CurrentCanvas}");
        // Taps while the list is still coming in are not taken.
        if (!ListShown()) StepUntil(ListShown, 10, "the level buttons never all showed");
        ScrollListTo(level);
        if (Group.SelectedLevel != level)
        {
            Host.Tap(Button(level));
            if (Group.SelectedLevel != level)
                throw new InvalidOperationException($"level {level} was not selected (a locked level, or the list took no tap)");
        }
        Host.Tap(Button(level));
    }

    /// <summary><see cref="BeginLevel"/>, then steps until the level is ready to play.</summary>
    public void OpenLevel(int level)
    {
        BeginLevel(level);
        AwaitLevel(level);
    }

    /// <summary>True when the level is on the play screen, loaded, and its pieces take input.</summary>
    public bool IsReady(int level) =>
        Main.CurrentCanvas == CANVASTYPE.PLAY && !Stage.IsLoadingLevel && Stage.CurrentLevel == level &&
        Hud.LevelLayer != null && Area.TouchEvent?.LevelLayer == Hud.LevelLayer;

    /// <summary>Steps until the level has loaded and its controls (or its tutorial's first step) have settled.</summary>
    public void AwaitLevel(int level)
    {
        StepUntil(() => IsReady(level), 10, $"level {level} never finished loading");
        Host.StepSeconds(0.5);
    }

    /// <summary>Presses the back key and lets two frames pass.</summary>
    public void Back()
    {
        Host.PressBack();
        Host.Step(2);
    }

    /// <summary>Presses a key and lets two frames pass.</summary>
    public void Key(KEYCODE key, KEYMODS mods = KEYMODS.NONE)
    {
        Host.PressKey(key, mods);
        Host.Step(2);
    }

    // ---------------------------------------------------------------- message boxes

    /// <summary>The newest message box on screen, or null.</summary>
    public MessageFrame? TopBox()
    {
        var panel = Find<MessagePanel>();
        if (panel == null) return null;
        for (int i = panel.Frames.Count - 1; i >= 0; i--)
            if (panel.Frames[i].IsShowing) return panel.Frames[i];
        return null;
    }

    /// <summary>Message boxes still on screen, oldest first.</summary>
    public IReadOnlyList<MessageFrame> Boxes => Find<MessagePanel>()?.Frames.Where(f => f.IsShowing).ToList() ?? [];

    /// <summary>Every message box made so far that has not been destroyed, oldest first.</summary>
    public IReadOnlyList<MessageFrame> AllBoxes => Find<MessagePanel>()?.Frames ?? [];

    /// <summary>Taps a button of the top box once it has slid in, and lets its slide out finish.</summary>
    public void Press(BoxButton button)
    {
        var box = TopBox() ?? throw new InvalidOperationException("no box is shown");
        string name = button + "Button";
        var target = box.Element.FindChild(name) ?? throw new InvalidOperationException($"the box has no {name}");
        Host.Step(20);
        Host.Tap(target);
        Host.Step(20);
    }

    // ---------------------------------------------------------------- play

    public static Vector2 RootOf(PieceCellGroup piece) => piece.GetRootCell()!.GetPosition();

    /// <summary>The world centre of a board slot.</summary>
    public Vector2 SlotCentre(Vector2Int slot)
    {
        var cell = Board.GetCell(slot.X, slot.Y) ?? throw new ArgumentException($"no cell {slot}");
        var w = cell.Element.TransformPoint(new Vector3(cell.GetSize() / 2f, 0f));
        return new Vector2(w.X, w.Y);
    }

    public Vector2 SlotCentre(int x, int y) => SlotCentre(new Vector2Int(x, y));

    /// <summary>The board slot of a piece's first cell in the solution, shifted by (dx, dy) slots.</summary>
    public Vector2Int SolutionSlot(PieceCellGroup piece, int dx = 0, int dy = 0)
    {
        // The template place is in the container's coordinates; the container may sit off the board's centre.
        var p = piece.OriginPos + piece.Element.Parent!.AnchoredPosition + Board.Element.Rect.Size / 2f;
        return new Vector2Int((int)MathF.Floor(p.X / PlayAreaLayout.CellSize) + dx, (int)MathF.Floor(p.Y / PlayAreaLayout.CellSize) + dy);
    }

    /// <summary>The shift that puts the solution's top-left corner at the board's top-left slot.</summary>
    public (int dx, int dy) TopLeftShift()
    {
        int minX = int.MaxValue, maxY = int.MinValue;
        foreach (var piece in Pieces)
            foreach (var cell in piece.Cells)
            {
                var slot = SolutionSlot(piece);
                var offset = cell.Element.AnchoredPosition / PlayAreaLayout.CellSize;
                minX = Math.Min(minX, slot.X + (int)MathF.Round(offset.X));
                maxY = Math.Max(maxY, slot.Y + (int)MathF.Round(offset.Y));
            }
        return (-minX, PlayAreaLayout.BoardRows - 1 - maxY);
    }

    /// <summary>
    /// Drags a piece so that its first cell comes to rest on a slot, holding it by its first cell, or by
    /// another one when a piece on top covers that (the touch takes the piece drawn on top).
    /// </summary>
    public void DragTo(PieceCellGroup piece, Vector2Int slot, int frames = DragFrames)
    {
        var (grab, to) = Carry(piece, slot);
        Host.Drag(grab, to, frames);
    }

    // Where a press takes the piece (its first cell unless another piece covers that), and where that
    // point goes for the first cell to rest on the slot.
    private (Vector2 grab, Vector2 to) Carry(PieceCellGroup piece, Vector2Int slot)
    {
        var root = RootOf(piece);
        var touch = Area.TouchEvent;
        var grab = touch == null || touch.GetSelectPiece(root) == piece ? root : PiecePlacer.GrabPoint(touch, piece) ?? root;
        return (grab, grab + (SlotCentre(slot) - root));
    }

    /// <summary>
    /// Takes a piece as <see cref="DragTo"/> does and carries it until its first cell is over a slot, but
    /// keeps holding it; <see cref="Release"/> lets go.
    /// </summary>
    public void Hold(PieceCellGroup piece, Vector2Int slot, int frames = DragFrames)
    {
        var (grab, to) = Carry(piece, slot);
        var input = Host.Headless.Input;
        var from = Host.WorldToScreen(grab);
        if (input.TouchSupported) input.TouchBegin(HeadlessHost.TapFinger, from);
        else
        {
            input.MouseMove(from);
            input.MouseDown(from);
        }
        Host.Step();
        for (int i = 1; i <= Math.Max(1, frames); i++)
        {
            held = Host.WorldToScreen(Vector2.Lerp(grab, to, (float)i / Math.Max(1, frames)));
            if (input.TouchSupported) input.TouchMove(HeadlessHost.TapFinger, held.Value);
            else input.MouseMove(held.Value);
            Host.Step();
        }
    }

    /// <summary>Lets go of the piece <see cref="Hold"/> holds, where it is, and steps a frame.</summary>
    public void Release()
    {
        var at = held ?? throw new InvalidOperationException("no piece is held");
        held = null;
        var input = Host.Headless.Input;
        if (input.TouchSupported) input.TouchEnd(HeadlessHost.TapFinger, at);
        else input.MouseUp(at);
        Host.Step();
    }

    /// <summary>
    /// Rebuilds the solution moved by (dx, dy) slots, but for the level's first <paramref name="skip"/>
    /// pieces, which the caller places afterwards (none of them is covered on the way).
    /// </summary>
    public void Rebuild(int dx, int dy, int skip = 0, int frames = DragFrames)
    {
        var touch = Area.TouchEvent ?? throw new InvalidOperationException("the play area takes no input");
        PiecePlacer.PlaceAll(touch, Pieces.Skip(skip).ToList(), piece => SlotCentre(SolutionSlot(piece, dx, dy)),
            (from, to) => Host.Drag(from, to, frames), Pieces.Take(skip).ToList());
    }

    /// <summary>Drags every piece to its place in the solution; the frame of the winning drop's release.</summary>
    public long Solve(int frames = DragFrames)
    {
        Rebuild(0, 0, 0, frames);
        if (!Main.IsCleared) throw new InvalidOperationException("the level was not solved");
        return LastFrameOf(SolvedLine);
    }

    /// <summary>Solves the level and steps until the clear frame (or the all-clear notice) is up.</summary>
    public void SolveAndCelebrate()
    {
        int done = Count(ClearDoneLine);
        Solve();
        StepUntil(() => Count(ClearDoneLine) > done, 3, "the clear never finished");
        Host.StepSeconds(4.6);
    }

    /// <summary>Taps the clear frame's button to the next level and steps until that level is ready.</summary>
    public void NextLevel()
    {
        int next = Stage.CurrentLevel + 1;
        var frame = Hud.ClearFrame ?? throw new InvalidOperationException("no clear frame");
        var button = new[] { frame.allButton, frame.nextButton }
            .Where(set => set is { ActiveSelf: true })
            .Select(set => set!.Children.FirstOrDefault(c => c.Name.EndsWith(".text_next", StringComparison.Ordinal)))
            .FirstOrDefault(b => b != null) ?? throw new InvalidOperationException("the clear frame shows no next button");
        Host.Tap(button);
        AwaitLevel(next);
    }

    /// <summary>
    /// The first of the piece's cells that does not rest on the centre of a visible board slot, by its place
    /// in the level (its own and its piece's anchored positions, which a clear's pop does not change); null
    /// when every cell does.
    /// </summary>
    public static PieceCell? CellOffBoard(GridBoard board, PieceCellGroup piece)
    {
        foreach (var cell in piece.Cells)
        {
            var level = cell.GetRelativePos() + piece.Element.Parent!.AnchoredPosition;
            var p = (level + board.Element.Rect.Size / 2f) / board.CellSize - new Vector2(0.5f);
            var slot = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
            bool on = Vector2.Distance(p, slot) * board.CellSize < 0.01f &&
                      slot.X >= 0 && slot.X < board.WidthCount && slot.Y >= 0 && slot.Y < board.HeightCount;
            if (!on) return cell;
        }
        return null;
    }

    // ---------------------------------------------------------------- the tutorial and hints

    /// <summary>
    /// Taps the tutorial's comment on screen once it has slid in: the first two lead to the next step,
    /// the last one starts play. Returns at the tap.
    /// </summary>
    public void TutorialStep()
    {
        StepUntil(() => Main.IsTutorial, 10, "no tutorial is running");
        var tutorial = Tutorial;
        var comments = new[] { tutorial.comment_1, tutorial.comment_2, tutorial.comment_3 };
        Element? comment = null;
        StepUntil(() => (comment = comments.FirstOrDefault(c => c != null && CommentShown(tutorial, c))) != null, 5,
            "no comment of the tutorial came in");
        Host.Tap(comment!.FindChild("Card") ?? comment);
    }

    /// <summary>Taps through the tutorial's three steps; steps until the controls have come out.</summary>
    public void FinishTutorial()
    {
        for (int step = 0; step < 3; step++) TutorialStep();
        if (Main.IsTutorial) throw new InvalidOperationException("the tutorial's last comment did not start play");
        Host.StepSeconds(1);
    }

    private static bool CommentShown(HudTutorial tutorial, Element comment) =>
        Vector2.Distance(comment.AnchoredPosition, tutorial.ShowCommentPos) < 0.01f && !comment.IsTweening();

    /// <summary>Taps the hint button: its question comes up, or with no hint left the recharge panel.</summary>
    public void TapHintButton() => Host.Tap(Face(Option.HintButton ?? throw new InvalidOperationException("no hint button")));

    /// <summary>Taps the hint button and confirms the question with yes; steps until the reveal has shown.</summary>
    public void RevealHint()
    {
        TapHintButton();
        if (TopBox() == null) throw new InvalidOperationException("the hint button asked no question (no hint left, or none allowed)");
        Press(BoxButton.Yes);
        Host.StepSeconds(1);
    }

    /// <summary>Taps the menu button of the option overlay and lets the option list come in.</summary>
    public void OpenOptionMenu()
    {
        Host.Tap(Face(Option.MenuButton ?? throw new InvalidOperationException("no menu button")));
        Host.StepSeconds(0.6);
    }

    /// <summary>Taps the option list's entry of this label key (the list must be open).</summary>
    public void TapOption(string key)
    {
        var entry = Option.ButtonGroup?.Buttons.FirstOrDefault(b => b.localeKey == key)
            ?? throw new InvalidOperationException($"the option list has no entry {key}");
        Host.Tap(entry.Element.FindChild("Card") ?? entry.Element);
    }

    /// <summary>Taps the recharge panel's offer of a free hint for a video.</summary>
    public void TapFreeHintOffer() =>
        Host.Tap(Find((Option.RechargePanel ?? throw new InvalidOperationException("no recharge panel")).Element, "FreeOffer"));
}
