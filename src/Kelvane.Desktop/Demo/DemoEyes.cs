/*
 * Takes a snapshot of the game for the demo on each call to Look, which reads the controllers and
 * the scene and answers with positions in window coordinates. Look deals with loading and message
 * boxes first, then hands over to a reader for the level list or for play. The play reader
 * compares where the pieces lie with a solved layout and turns the difference into drags. The
 * solved layout and the level it belongs to are the state kept between calls; the rest is read
 * afresh, so a piece that has moved is noticed at the next look. A missing point means the thing
 * cannot be pressed at present.
 */
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Tweening;
using Kelvane.Hud;
using Kelvane.Hud.Option;
using Kelvane.Levels;
using Kelvane.Menus;
using Kelvane.Play;
using Kelvane.Services;

namespace Kelvane.Desktop.Demo;

/// <summary>
/// Reads the running game into a <see cref="DemoSight"/>: what is up and at rest, and where each thing
/// lies in the window, through the world-to-window mapping the renderer draws with. The level's solution
/// comes from the level tools' solver, once per level.
/// </summary>
public sealed class DemoEyes
{
    private readonly GameLoop loop;
    private LevelLayer? solvedLevel;
    /// <summary>
    /// Entry i is the board cell where the root cell of piece i belongs, in the order of the
    /// level's PieceGroups. Null before the first solve and also when the solver found no solution,
    /// so read it together with solvedLevel.
    /// </summary>
    private Vector2Int[]? slots;

    public DemoEyes(GameLoop loop) => this.loop = loop ?? throw new ArgumentNullException(nameof(loop));

    public DemoSight Look(Letterbox box)
    {
        var main = MainController.Instance;
        // With no controller or an empty window there is nothing to map, so the caller gets a busy
        // sight with a placeholder screen.
        if (main == null || box.IsEmpty) return new DemoSight { Screen = CANVASTYPE.INTRO, Busy = true };
        var stage = StageController.Instance;
        int count = stage?.GetCount() ?? 0;
        var sight = new DemoSight
        {
            Screen = main.CurrentCanvas,
            Busy = main.IsTransition || stage == null || main.CurrentCanvas is CANVASTYPE.INTRO or CANVASTYPE.INITIALIZE,
            CatalogCount = count,
        };
        // A box at rest is reported ahead of the busy check and the screen below it, because its
        // buttons are what can be answered now. The Busy value worked out above is kept in the
        // result.
        if (TopBox() is { } frame)
        {
            var shown = frame.messageText?.Content;
            return sight with
            {
                BoxUp = true,
                BoxKey = KeyOf(shown),
                BoxYes = Point(box, frame.Element.FindChild("YesButton")),
                BoxNo = Point(box, frame.Element.FindChild("NoButton")),
                BoxOk = Point(box, frame.Element.FindChild("OkButton")),
            };
        }
        // Reached with no box at rest, so a message still flagged as showing counts as busy.
        if (main.IsShowingMessage || sight.Busy) return sight with { Busy = true };
        var option = main.OptionScreen?.Panel as OptionMenuPanel;
        switch (main.CurrentCanvas)
        {
            case CANVASTYPE.MAINMENU:
                var dial = loop.Scene.Find<MainMenuPlayButton>();
                // The dial counts as settled when its tween is over, its rotation is exactly the
                // identity and the menu button has also slid into place; until then no play button
                // is given.
                bool settled = dial != null && !dial.Element.IsTweening() && dial.Element.LocalRotation == Quaternion.Identity &&
                               Shown(option?.MenuButton);
                return sight with { PlayButton = settled ? Point(box, Face(dial!.Element)) : null };
            case CANVASTYPE.LEVELLIST:
                return LookAtList(sight, main, stage!, box);
            case CANVASTYPE.PLAY:
                return LookAtPlay(sight, main, stage!, option, box);
            default:
                return sight;
        }
    }

    private DemoSight LookAtList(DemoSight sight, MainController main, StageController stage, Letterbox box)
    {
        var group = (main.LevelListScreen?.Panel as LevelListPanel)?.ButtonList;
        // The empty list is turned away explicitly, since All is true for a list without buttons.
        if (group == null || group.ButtonList.Count == 0 || !group.ButtonList.All(b => b.IsShow)) return sight;
        int count = stage.GetCount();
        // The level after the last saved one, or level 1 once the saved level reaches the count:
        // with 100 levels, saved 41 gives 42 and saved 100 gives 1.
        int level = stage.SavedLevel >= count ? 1 : stage.SavedLevel + 1;
        // Rows are stacked from zero and y is how far the list is scrolled. With rows of 100,
        // level 8 starts at 700; at y = 0 the notches below come to (0 - 700) / 100 = -7, negative
        // because the row lies further down.
        float h = group.ButtonSize.Y, y = group.Element.AnchoredPosition.Y, top = h * (level - 1);
        // The whole row must lie inside the view, with half a unit of slack for rounding; a row
        // cut by the edge is not offered for a tap.
        bool inView = h > 0f && top >= y - 0.5f && top + h <= y + group.ViewSize + 0.5f;
        var button = inView ? group.GetLevelButton(level) : null;
        // The list itself shifts as it scrolls, so its parent gives a steadier place to hold the
        // pointer while turning the wheel.
        var over = group.Element.Parent ?? group.Element;
        return sight with
        {
            ListReady = true,
            LevelToOpen = level,
            LevelButton = button != null && button.IsShow && !button.Element.IsTweening() ? Point(box, button.Element) : null,
            LevelSelected = group.SelectedLevel == level,
            ListCentre = Point(box, over),
            // A notch is a row; the wheel turned towards the player moves the list on.
            ListNotches = h > 0f ? (int)MathF.Round((y - top) / h) : 0,
        };
    }

    private DemoSight LookAtPlay(DemoSight sight, MainController main, StageController stage, OptionMenuPanel? option, Letterbox box)
    {
        var hud = main.HudScreen?.Panel as HudPanel;
        var level = hud?.LevelLayer;
        var area = hud?.playArea;
        var touch = area?.TouchEvent;
        var board = area?.GridBoard;
        // Any part of the play screen still missing is reported as busy, which lets the code below
        // use them without further null checks.
        if (hud == null || level == null || touch == null || board == null) return sight with { Busy = true };
        // The touch handler must already hold the same level as the HUD; otherwise pieces and hit
        // tests could belong to different levels.
        bool ready = !stage.IsLoadingLevel && touch.LevelLayer == level;
        sight = sight with
        {
            Level = stage.CurrentLevel,
            Holding = touch.SelectedPiece != null,
            MenuButton = ShownPoint(box, option?.MenuButton),
            BackButton = ShownPoint(box, option?.BackButton),
            HintButton = ShownPoint(box, option?.HintButton),
        };
        var hints = HintController.Instance;
        sight = sight with { HintAvailable = hints != null && hints.HintCount > 0 && !hints.IsLimitHintCount() };

        // Tutorial, cleared and paused are tested in this order and each returns, so InPlay is set
        // in none of them.
        if (main.IsTutorial && hud.TutorialPanel is { } tutorial)
        {
            foreach (var comment in new[] { tutorial.comment_1, tutorial.comment_2, tutorial.comment_3 })
                if (RestsAt(comment, tutorial.ShowCommentPos))
                    return sight with { TutorialCard = Point(box, comment.FindChild("Next") ?? comment.FindChild("Card") ?? comment) };
            return sight;
        }
        if (main.IsCleared)
        {
            var frame = hud.ClearFrame;
            if (frame == null || !ready || !RestsAt(frame.Element, frame.ShowPos))
                return sight;
            // Of the button sets, allButton is looked at before nextButton, and inactive ones are
            // skipped. If no child name matches, the frame is still reported as up, with no button
            // point.
            var next = new[] { frame.allButton, frame.nextButton }
                .Where(set => set is { ActiveSelf: true })
                .Select(set => set!.Children.FirstOrDefault(c => c.Name.EndsWith(".text_next", StringComparison.Ordinal)))
                .FirstOrDefault(b => b != null);
            return sight with { ClearFrameUp = true, NextButton = Point(box, next) };
        }
        if (main.IsPaused)
        {
            var entries = option?.ButtonGroup?.Buttons;
            // The Count test matters because All would call an empty menu open.
            bool open = entries is { Count: > 0 } && entries.All(b => RestsAt(b.Element, b.ShowPos));
            return sight with { OptionsOpen = open };
        }
        if (!ready || sight.MenuButton == null || sight.BackButton == null) return sight;
        if (solvedLevel != level)
        {
            // The level is remembered whatever the solver returns, so an unsolvable level is not
            // solved and logged again at each look.
            solvedLevel = level;
            slots = LevelSolver.SolveOnBoard(level, board);
            loop.Log.Write(slots == null
                ? $"Demo: level {stage.CurrentLevel} has no solution the tiling finds; the demo waits."
                : $"Demo: level {stage.CurrentLevel} solved by the tiling, {slots.Length} pieces to place.");
        }
        sight = sight with { InPlay = true };
        if (slots == null) return sight;
        // Found from the pieces' present positions, so a piece taken off its place is listed
        // again.
        var waiting = Waiting(level.PieceGroups, board);
        return sight with
        {
            NextPlacement = NextDrag(level, touch, board, box, waiting),
            PiecesLeft = waiting.Count,
            WrongDrop = Wrong(level, touch, board, box, waiting),
        };
    }

    // The next piece to place, as a careful player picks it: one whose place covers none of the pieces
    // still waiting, else any that can be taken; held by a cell no other piece covers.
    private DemoDrag? NextDrag(LevelLayer level, InPlayTouchEvent touch, GridBoard board, Letterbox box, List<int> waiting)
    {
        var pieces = level.PieceGroups;
        DemoDrag? fallback = null;
        foreach (int i in waiting)
        {
            // No drag comes back when no cell of the piece can be grabbed or its slot has no board
            // cell; the next piece is tried.
            if (Carry(pieces[i], i, slots![i], touch, board, box) is not { } drag) continue;
            if (!CoversOthers(pieces, i, waiting, board)) return drag;
            fallback ??= drag;
        }
        return fallback;
    }

    // The pieces not yet at their places, in the level's order.
    private List<int> Waiting(PieceCellGroup[] pieces, GridBoard board)
    {
        var waiting = new List<int>();
        // Pieces and slots are paired by index, so the loop stops at the shorter of the two.
        for (int i = 0; i < pieces.Length && i < slots!.Length; i++)
            if (!AtSlot(pieces[i], board, slots[i])) waiting.Add(i);
        return waiting;
    }

    /// <summary>
    /// Tried in this order, the single-cell shift last.
    /// </summary>
    private static readonly Vector2Int[] WrongShifts = [new(2, 0), new(-2, 0), new(0, 2), new(0, -2), new(1, 0)];

    // A drop one or two cells off the first waiting piece's place, with the whole piece on the board.
    private DemoDrag? Wrong(LevelLayer level, InPlayTouchEvent touch, GridBoard board, Letterbox box, List<int> waiting)
    {
        var pieces = level.PieceGroups;
        foreach (int i in waiting)
        {
            foreach (var shift in WrongShifts)
            {
                var slot = new Vector2Int(slots![i].X + shift.X, slots[i].Y + shift.Y);
                // Skips shifts that leave the board and one where the piece already lies, as that
                // drag would move nothing. On a board 5 wide, a one-cell piece due at x = 3 fails
                // with +2 (5 is outside) and takes -2, giving x = 1.
                if (!FitsOnBoard(pieces[i], board, slot) || AtSlot(pieces[i], board, slot)) continue;
                return Carry(pieces[i], i, slot, touch, board, box);
            }
        }
        return null;
    }

    /// <summary>
    /// Builds the drag that brings the piece's root cell to the centre of the slot, or null if that
    /// cannot be done.
    /// </summary>
    private static DemoDrag? Carry(PieceCellGroup piece, int index, Vector2Int slot, InPlayTouchEvent touch, GridBoard board, Letterbox box)
    {
        var root = piece.GetRootCell();
        if (root == null || SlotCentre(board, slot) is not { } target) return null;
        foreach (var cell in piece.Cells)
        {
            var grab = cell.GetPosition();
            // Asks the touch handler which piece it would pick up here, so a cell lying under
            // another piece is passed over.
            if (touch.GetSelectPiece(grab) != piece) continue;
            // The grabbed cell moves by the same offset as the root. With the root at (10, 4), the
            // target at (20, 8) and a grab at (11, 4), the drop is at (21, 8).
            var to = grab + (target - root.GetPosition());
            return new DemoDrag(index, box.WorldToWindow(grab), box.WorldToWindow(to));
        }
        return null;
    }

    private bool CoversOthers(PieceCellGroup[] pieces, int index, List<int> waiting, GridBoard board)
    {
        var piece = pieces[index];
        // NextDrag calls this after Carry has succeeded, which guarantees a root cell.
        var root = piece.GetRootCell()!;
        if (SlotCentre(board, slots![index]) is not { } target) return false;
        var shift = target - root.GetPosition();
        float half = CellWorld(root) / 2f;
        foreach (int other in waiting)
        {
            if (other == index) continue;
            foreach (var cell in pieces[other].Cells)
            {
                var at = cell.GetPosition();
                foreach (var mine in piece.Cells)
                {
                    var p = mine.GetPosition() + shift;
                    // Two cells overlap when their centres are less than half a cell apart on both
                    // axes: for cells 1 wide, 0.4 and 0.3 overlap, while 0.6 on either axis does
                    // not.
                    if (MathF.Abs(p.X - at.X) < half && MathF.Abs(p.Y - at.Y) < half) return true;
                }
            }
        }
        return false;
    }

    private static bool AtSlot(PieceCellGroup piece, GridBoard board, Vector2Int slot)
    {
        var root = piece.GetRootCell();
        if (root == null || SlotCentre(board, slot) is not { } centre) return false;
        // A tenth of a cell is allowed, measured in world units so that the test holds at any
        // board scale.
        return Vector2.Distance(root.GetPosition(), centre) < CellWorld(root) * 0.1f;
    }

    private static bool FitsOnBoard(PieceCellGroup piece, GridBoard board, Vector2Int slot)
    {
        var root = piece.GetRootCell();
        // The cell size is a divisor below, so zero has to be refused first.
        if (root == null || board.CellSize <= 0f) return false;
        foreach (var cell in piece.Cells)
        {
            // The cell's distance from the root in whole cells. With a CellSize of 60, a cell 120
            // to the right is 2 columns on; from slot x = 4 it lands on 6, which is off a board 6
            // wide. Edges are checked here, not whether cells are taken.
            var d = (cell.Element.AnchoredPosition - root.Element.AnchoredPosition) / board.CellSize;
            int x = slot.X + (int)MathF.Round(d.X), y = slot.Y + (int)MathF.Round(d.Y);
            if (x < 0 || y < 0 || x >= board.WidthCount || y >= board.HeightCount) return false;
        }
        return true;
    }

    private static Vector2? SlotCentre(GridBoard board, Vector2Int slot)
    {
        var cell = board.GetCell(slot.X, slot.Y);
        if (cell == null) return null;
        var w = cell.Element.TransformPoint(new Vector3(cell.GetSize() / 2f, 0f));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>
    /// Width of a cell in world units, from two transformed corners, so scaling by parent elements
    /// is included.
    /// </summary>
    private static float CellWorld(PieceCell cell)
    {
        var e = cell.Element;
        var a = e.TransformPoint(Vector3.Zero);
        var b = e.TransformPoint(new Vector3(e.Rect.Width, 0f, 0f));
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    private MessageFrame? TopBox()
    {
        var panel = loop.Scene.Find<MessagePanel>();
        if (panel == null) return null;
        // Goes from the end of the list, treating the last showing frame as the top one.
        for (int i = panel.Frames.Count - 1; i >= 0; i--)
        {
            var frame = panel.Frames[i];
            if (!frame.IsShowing) continue;
            // The top showing frame decides alone: while it moves the answer is null, not a frame
            // beneath it.
            return RestsAt(frame.Element, frame.ShowPos) ? frame : null;
        }
        return null;
    }

    private static readonly string[] BoxKeys =
        ["msg_quit", "msg_reset", "msg_exit", "msg_decrese_hintcount", "msg_all_clear", "msg_limitlevel"];

    /// <summary>
    /// Works back from the displayed text to its key by looking up each known key in the current
    /// locale; the first match wins, and other texts give null.
    /// </summary>
    private static string? KeyOf(string? shown)
    {
        var locale = LocaleController.Instance;
        if (shown == null || locale == null) return null;
        foreach (var key in BoxKeys)
            if (locale.GetString(key, true) == shown) return key;
        return null;
    }

    private static bool Shown(OptionSlideControl? control) => control != null && RestsAt(control.Element, control.ShowPos);

    // At its place and not moving: a slide that has come in.
    private static bool RestsAt([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Element? e, Vector2 place) =>
        e != null && Vector2.Distance(e.AnchoredPosition, place) < 0.01f && !e.IsTweening();

    private static Vector2? ShownPoint(Letterbox box, OptionSlideControl? control) =>
        Shown(control) ? Point(box, Face(control!.Element)) : null;

    private static Element Face(Element control) => control.FindChild("Face") ?? control;

    /// <summary>
    /// An element that is missing or inactive gives null, which lets callers pass FindChild results
    /// straight in.
    /// </summary>
    private static Vector2? Point(Letterbox box, Element? element) =>
        element == null || !element.ActiveInHierarchy ? null : box.WorldToWindow(CentreOf(element));

    private static Vector2 CentreOf(Element element)
    {
        var c = element.TransformPoint(new Vector3(element.Rect.Center, 0f));
        return new Vector2(c.X, c.Y);
    }
}
