/*
 * Checks playing by keyboard: the focus that Tab moves, the arrows that step the focused piece,
 * and undo, redo, restart and hint. The first tests run on a bare play area from Rig with a small
 * level of their own; the later ones start the whole game and go through its main menu. A test
 * presses keys, then compares the slots where the pieces rest, the counts of the move history and
 * the number of drop sounds. Those counts grow over a test, so the order of the key presses
 * matters, and the expected numbers follow from it.
 */
using System.Globalization;
using Kelvane.Engine.Core;
using Kelvane.Engine.Input;
using Kelvane.Hosting;
using Kelvane.Play;
using Kelvane.Services;

namespace Kelvane.Tests;

/// <summary>The keyboard in play: the focus over the pieces, a cell's steps as drops, undo, redo and restart.</summary>
public class PlayKeysTests
{
    /// <summary>
    /// Compared with the logged line to find a clear, so it has to match that line letter for
    /// letter.
    /// </summary>
    private const string Perfect = "Perfect! All Cell Conntedted!";

    // Three pieces: A (two cells across), B (a column of two), C (one cell).
    private const string Three = "level\nAAB\nCbB\n";

    /// <summary>
    /// The seed fixes the deal, and with it the starting slots that the tests step away from. The
    /// keys are added before the level is loaded, and the caller disposes the rig.
    /// </summary>
    private static GameDriver Rig(string text = Three, int seed = 1)
    {
        var rig = GameDriver.StartPlayArea(LevelLoader.FromEntries(LevelLoader.ParseText("t.txt", text)), seed);
        rig.AddPlayKeys();
        rig.Load(1);
        return rig;
    }

    /// <summary>
    /// Only for a piece at rest: without a resting slot, Value throws.
    /// </summary>
    private static Vector2Int Slot(PieceCellGroup piece) => piece.RestingSlot()!.Value;

    /// <summary>
    /// Counts the plays of the drop sound since the rig started, so tests compare it with an
    /// earlier count.
    /// </summary>
    private static int Drops(GameDriver rig) => rig.Plays("game1").Count();

    /// <summary>
    /// Y grows upwards, so the highest row comes first, and within a row the smallest X. The list
    /// is a snapshot and does not follow later moves.
    /// </summary>
    private static List<PieceCellGroup> InReadingOrder(GameDriver rig) =>
        rig.Pieces.OrderByDescending(p => Slot(p).Y).ThenBy(p => Slot(p).X).ToList();

    [Fact]
    public void No_focus_shows_until_Tab_which_then_walks_the_pieces_in_reading_order_and_Shift_Tab_walks_back()
    {
        using var rig = Rig();
        var order = InReadingOrder(rig);
        Assert.Null(rig.FocusedPiece);
        Assert.All(rig.Pieces, p => Assert.False(p.Outline!.Line!.Enabled));

        rig.Key(KEYCODE.TAB);
        Assert.Same(order[0], rig.FocusedPiece);
        rig.Key(KEYCODE.TAB);
        Assert.Same(order[1], rig.FocusedPiece);
        rig.Key(KEYCODE.TAB, KEYMODS.SHIFT);
        Assert.Same(order[0], rig.FocusedPiece);
        // Going back from the first piece wraps round to the last, and the next Tab wraps forward
        // again.
        rig.Key(KEYCODE.TAB, KEYMODS.SHIFT);
        Assert.Same(order[2], rig.FocusedPiece);
        rig.Key(KEYCODE.TAB);
        Assert.Same(order[0], rig.FocusedPiece);

        // Only the focused piece shows a line, in the focus colour; held, a piece shows the red one.
        foreach (var piece in rig.Pieces)
            Assert.Equal(piece == order[0], piece.Outline!.Line!.Enabled);
        Assert.Equal(PlayArt.FocusOutlineColor, order[0].Outline!.Line!.StartColor);
        // The piece is held over its own slot, so only the colour of the line changes and the
        // focus has its own colour again after the release.
        rig.Hold(order[0], Slot(order[0]));
        Assert.Equal(rig.Main.PieceOutlineColor, order[0].Outline!.Line!.StartColor);
        rig.Release();
        Assert.True(order[0].Outline!.Line!.Enabled);
        Assert.Equal(PlayArt.FocusOutlineColor, order[0].Outline!.Line!.StartColor);
    }

    [Fact]
    public void The_focus_follows_the_piece_the_mouse_moves_and_the_first_key_shows_it_there()
    {
        using var rig = Rig();
        var order = InReadingOrder(rig);
        var last = order[^1];
        // A drag before any key leaves the focus hidden, but the piece is remembered as the last
        // one touched.
        rig.DragTo(last, new Vector2Int(Slot(last).X - 1, Slot(last).Y));
        Assert.Null(rig.FocusedPiece);
        Assert.False(last.Outline!.Line!.Enabled);

        // An arrow with no focus shown only shows it, on the piece last touched.
        var before = Slot(last);
        rig.Key(KEYCODE.LEFT);
        Assert.Same(last, rig.FocusedPiece);
        Assert.Equal(before, Slot(last));

        // Now that the focus is shown, a drag of another piece takes it along at once, without a
        // key.
        rig.DragTo(order[0], new Vector2Int(Slot(order[0]).X, Slot(order[0]).Y - 1));
        Assert.Same(order[0], rig.FocusedPiece);
        Assert.False(last.Outline!.Line!.Enabled);
    }

    [Fact]
    public void An_arrow_moves_the_focused_piece_one_cell_as_a_drop_and_one_past_the_board_does_nothing()
    {
        using var rig = Rig();
        rig.Key(KEYCODE.TAB);
        var piece = rig.FocusedPiece!;
        var start = Slot(piece);
        int drops = Drops(rig);

        // The four steps go round a square and end at the start, so each direction is tested and
        // the slot can be compared with the first one.
        foreach (var (key, dx, dy) in new[] { (KEYCODE.DOWN, 0, -1), (KEYCODE.RIGHT, 1, 0), (KEYCODE.UP, 0, 1), (KEYCODE.LEFT, -1, 0) })
        {
            var at = Slot(piece);
            rig.Key(key);
            Assert.Equal(new Vector2Int(at.X + dx, at.Y + dy), Slot(piece));
            Assert.Null(GameDriver.CellOffBoard(rig.Board, piece));
            // Exactly one more drop for each key: a step that sounded twice would fail as well as
            // a silent one.
            Assert.Equal(++drops, Drops(rig));
        }
        Assert.Equal(start, Slot(piece));
        Assert.Equal(4, rig.Touch.History.UndoCount);
        // The moved piece becomes the last child of the container, which puts it on top of the
        // others.
        Assert.Same(piece, rig.Level!.Element.FindChild(LevelLayer.ShapeGroupsName)!.Children[^1].GetComponent<PieceCellGroup>());

        // To the left edge, then once more: nothing moves, sounds or is kept.
        while (Slot(piece).X > 0) rig.Key(KEYCODE.LEFT);
        int kept = rig.Touch.History.UndoCount;
        drops = Drops(rig);
        rig.Key(KEYCODE.LEFT);
        Assert.Equal(0, Slot(piece).X);
        Assert.Equal(drops, Drops(rig));
        Assert.Equal(kept, rig.Touch.History.UndoCount);
    }

    [Fact]
    public void Undo_takes_back_the_last_move_of_any_kind_and_redo_makes_it_again_until_a_new_move()
    {
        using var rig = Rig();
        var (a, b) = (rig.Pieces[0], rig.Pieces[1]);
        var (a0, b0) = (Slot(a), Slot(b));
        // One cell to the left, or to the right when the piece already stands in column 0, so that
        // the drag does not aim past the left edge.
        var a1 = new Vector2Int(a0.X == 0 ? 1 : a0.X - 1, a0.Y);
        rig.DragTo(a, a1);
        // Arrows act on the focused piece, and the drag left that to be a, so b has to be focused
        // before its step.
        rig.FocusByKeys(b);
        rig.Key(KEYCODE.DOWN);
        var b1 = Slot(b);
        Assert.Equal(2, rig.Touch.History.UndoCount);

        // Each undo is a drop: it sounds, and the piece comes to the top.
        int drops = Drops(rig);
        rig.UndoByKey();
        Assert.Equal((a1, b0), (Slot(a), Slot(b)));
        rig.Key(KEYCODE.Z, KEYMODS.CTRL);
        Assert.Equal((a0, b0), (Slot(a), Slot(b)));
        Assert.Equal(drops + 2, Drops(rig));
        // The focus goes to the piece that was just put back.
        Assert.Same(a, rig.FocusedPiece);
        // Both moves are undone by now, so this press finds an empty history and makes no sound.
        rig.UndoByKey();
        Assert.Equal(drops + 2, Drops(rig));

        rig.RedoByKey();
        Assert.Equal((a1, b0), (Slot(a), Slot(b)));
        rig.Key(KEYCODE.Y, KEYMODS.CTRL);
        Assert.Equal((a1, b1), (Slot(a), Slot(b)));
        // Both moves have been redone, so this redo finds nothing: the history stays at two to
        // undo and none to redo.
        rig.Key(KEYCODE.Z, KEYMODS.CTRL | KEYMODS.SHIFT);
        Assert.Equal((a1, b1), (Slot(a), Slot(b)));
        Assert.Equal((2, 0), (rig.Touch.History.UndoCount, rig.Touch.History.RedoCount));

        // A new move after an undo: what was undone cannot come back.
        rig.UndoByKey();
        rig.FocusByKeys(a);
        rig.Key(KEYCODE.UP);
        // The undo left one move, and the step of a makes it two again; b's move is dropped from
        // the redo side, so the next redo leaves b at b0.
        Assert.Equal((2, 0), (rig.Touch.History.UndoCount, rig.Touch.History.RedoCount));
        rig.RedoByKey();
        Assert.Equal(b0, Slot(b));

        // A drop back onto its own cell is no move.
        rig.DragTo(b, Slot(b));
        Assert.Equal(2, rig.Touch.History.UndoCount);
    }

    [Fact]
    public void Restart_deals_every_piece_back_as_one_move_that_undo_takes_back()
    {
        using var rig = Rig();
        // Kept in the order of rig.Pieces, which the later comparisons use too, so each slot is
        // compared with that of the same piece.
        var spawn = rig.Pieces.Select(Slot).ToArray();
        rig.FocusByKeys(rig.Pieces[0]);
        rig.Key(KEYCODE.DOWN);
        rig.FocusByKeys(rig.Pieces[2]);
        rig.Key(KEYCODE.RIGHT);
        var moved = rig.Pieces.Select(Slot).ToArray();
        int drops = Drops(rig);

        rig.RestartByKey();
        Assert.Equal(spawn, rig.Pieces.Select(Slot));
        // Two pieces go back, yet it counts as one drop and one move: two steps and the restart
        // make three to undo.
        Assert.Equal(drops + 1, Drops(rig));
        Assert.Equal(3, rig.Touch.History.UndoCount);
        rig.UndoByKey();
        Assert.Equal(moved, rig.Pieces.Select(Slot));
        rig.RedoByKey();
        Assert.Equal(spawn, rig.Pieces.Select(Slot));

        // Dealt already: nothing to restart.
        rig.RestartByKey();
        Assert.Equal(3, rig.Touch.History.UndoCount);
        // Restart, undo and redo are one drop each, and the second restart adds none.
        Assert.Equal(drops + 3, Drops(rig));
    }

    [Fact]
    public void An_undo_that_completes_the_shape_clears_the_level()
    {
        // Two lone cells four columns apart: the deal itself may lay them out as the shape, a state no
        // drop has tested. Levels are dealt again until it does.
        using var rig = GameDriver.StartPlayArea(LevelLoader.FromEntries(LevelLoader.ParseText("t.txt", "level\na...B\n")), 2);
        rig.AddPlayKeys();
        // The deals are made in one rig because its random sequence goes on from load to load. The
        // limit of 200 ends the search with a clear message instead of an endless loop.
        bool dealtSolved = false;
        for (int i = 0; i < 200 && !dealtSolved; i++)
        {
            // The old level is destroyed and a frame run before the next load; the first round has
            // no level to remove.
            if (i > 0)
            {
                rig.Area.DestroyLevelLayer();
                rig.Host.Step();
            }
            rig.Load(1);
            dealtSolved = rig.Level!.SlotManager!.IsMatchMovedSlots();
        }
        Assert.True(dealtSolved, "no deal laid the shape out");
        Assert.False(rig.Main.IsCleared);

        // One step takes a piece out of the solved layout, so that the undo after it is the move
        // that completes the shape.
        rig.Key(KEYCODE.TAB);
        rig.Key(KEYCODE.DOWN);
        Assert.Equal(1, rig.Touch.History.UndoCount);
        Assert.False(rig.Main.IsCleared);
        rig.UndoByKey();
        Assert.True(rig.Main.IsCleared);
        // The clear is logged in the very frame of the undo, which is the one before the current
        // count.
        Assert.Equal(rig.Host.Frame - 1, rig.FrameOf(Perfect));
        Assert.Null(rig.FocusedPiece);
    }

    [Fact]
    public void A_level_is_solved_by_the_keyboard_alone_and_the_next_starts_with_no_focus_and_no_history()
    {
        using var game = GameDriver.Start(new HostOptions { Seed = 11, Language = "en" }, cleared: 3);
        game.RunToSettledMainMenu();
        // Three levels are cleared, so the fourth is the next one to play.
        game.OpenLevel(4);
        long solved = game.SolveByKeys();
        Assert.True(game.Main.IsCleared);
        Assert.Equal(1, game.Count(Perfect));
        Assert.True(solved > 0);
        Assert.All(game.Pieces, p => Assert.Null(GameDriver.CellOffBoard(game.Board, p)));
        Assert.Null(game.FocusedPiece);

        game.StepUntil(() => game.Count("Clear Event Done!") > 0, 3, "the clear never finished");
        game.Host.StepSeconds(4.6);
        game.NextLevel();
        Assert.Null(game.FocusedPiece);
        Assert.Equal((0, 0), (game.Touch.History.UndoCount, game.Touch.History.RedoCount));
        // With an empty history the undo does nothing, and with no focus shown the arrow makes no
        // move, so the count stays at 0.
        game.UndoByKey();
        game.Key(KEYCODE.RIGHT);
        Assert.Equal(0, game.Touch.History.UndoCount);
    }

    // ------------------------------------------------------------ the keys by state

    /// <summary>What the play keys could change: the focus, the history, the boxes, the hints, the drop sounds (pieces glide in a clear on their own).</summary>
    private static string State(GameDriver game) => string.Create(CultureInfo.InvariantCulture,
        $"focus {Array.IndexOf(game.Pieces, game.Touch.Focused)} {game.Touch.IsFocusShown}, moves {game.Touch.History.UndoCount}/{game.Touch.History.RedoCount}, " +
        $"boxes {game.Boxes.Count}, recharge {game.Option.IsShowingRechargePanel}, hints {game.Hints.HintCount}, drops {game.Plays("game_drop").Count()}");

    /// <summary>
    /// The blocked states are tested with these pairs alone, so a new play key needs an entry here
    /// to be covered.
    /// </summary>
    private static readonly (KEYCODE key, KEYMODS mods)[] PlayKeys =
    [
        (KEYCODE.TAB, KEYMODS.NONE), (KEYCODE.TAB, KEYMODS.SHIFT), (KEYCODE.LEFT, KEYMODS.NONE), (KEYCODE.RIGHT, KEYMODS.NONE),
        (KEYCODE.UP, KEYMODS.NONE), (KEYCODE.DOWN, KEYMODS.NONE), (KEYCODE.U, KEYMODS.NONE), (KEYCODE.Z, KEYMODS.CTRL),
        (KEYCODE.U, KEYMODS.SHIFT), (KEYCODE.Y, KEYMODS.CTRL), (KEYCODE.Z, KEYMODS.CTRL | KEYMODS.SHIFT), (KEYCODE.R, KEYMODS.NONE),
        (KEYCODE.H, KEYMODS.NONE),
    ];

    /// <summary>
    /// Each name needs its own case in the switch below, which has no default: a name without one
    /// would leave the game in ordinary play. "tutorial" also chooses the level, and "recharge
    /// panel" the number of hints.
    /// </summary>
    public static TheoryData<string> BlockedStates => new() { "option menu", "exit question", "hint question", "recharge panel", "held piece", "tutorial", "clear" };

    [Theory]
    [MemberData(nameof(BlockedStates))]
    public void No_play_key_does_anything_while_input_is_blocked(string state)
    {
        // The hint button opens the question while hints are left and the recharge panel when
        // there are none, so the same tap serves both states.
        using var game = Games.Hud(cleared: 3, hints: state == "recharge panel" ? 0 : 3);
        game.RunToSettledMainMenu();
        game.OpenLevel(state == "tutorial" ? 1 : 3);
        if (state != "tutorial")
        {
            // A focus shown and a move each way to undo and redo, so every key would have work.
            game.Key(KEYCODE.TAB);
            game.Key(KEYCODE.RIGHT);
            game.Key(KEYCODE.LEFT);
            // Two steps and one undo leave one move on each side of the history.
            game.UndoByKey();
        }
        switch (state)
        {
            case "option menu": game.OpenOptionMenu(); break;
            case "exit question": game.Back(); break;
            case "hint question":
            // Half a second passes so that the box or panel is there before the state is taken,
            // and its opening is not mistaken for the work of a key.
            case "recharge panel": game.TapHintButton(); game.Host.StepSeconds(0.5); break;
            case "held piece": game.Hold(game.Pieces[1], game.Pieces[1].RestingSlot()!.Value); break;
            case "tutorial": Assert.True(game.Main.IsTutorial); break;
            case "clear": game.Solve(); break;
        }
        // Taken once the state is set up, so whatever differs afterwards comes from the keys.
        string before = State(game);
        foreach (var (key, mods) in PlayKeys) game.Key(key, mods);
        Assert.Equal(before, State(game));
        // The text does not tell whether a piece is held, so it is asked separately that no key
        // made the piece drop.
        if (state == "held piece") Assert.True(game.Pieces[1].IsDrag);
    }

    /// <summary>The keys in play and what each does, one after the other on one level.</summary>
    [Fact]
    public void Each_play_key_does_its_part_in_play()
    {
        using var game = Games.Hud(cleared: 3, hints: 3);
        game.RunToSettledMainMenu();
        game.OpenLevel(3);
        // Fixed at the deal: the rows below speak of these same pieces even after the first one
        // has moved.
        var order = game.Pieces.OrderByDescending(p => Slot(p).Y).ThenBy(p => Slot(p).X).ToList();
        var spawn = game.Pieces.Select(Slot).ToArray();
        // The slot that lies dx and dy from where the first piece was dealt, whatever its slot is
        // now.
        Vector2Int At(int dx, int dy) => new(spawn[Array.IndexOf(game.Pieces, order[0])].X + dx, spawn[Array.IndexOf(game.Pieces, order[0])].Y + dy);

        // Each row starts from what the rows before it left, so they can't be reordered. The
        // history shows it: Right and Down make 2 moves, two undos leave 0, two redos bring back
        // 2, Left makes 3 and R makes 4, the count checked in that row. The slot goes (1, 0), (1,
        // -1), back to (0, 0), out again to (1, -1), and Left ends at (0, -1).
        var table = new (string what, KEYCODE key, KEYMODS mods, Func<bool> done)[]
        {
            ("Tab shows the focus on the first piece", KEYCODE.TAB, KEYMODS.NONE, () => game.FocusedPiece == order[0]),
            ("Tab moves it on", KEYCODE.TAB, KEYMODS.NONE, () => game.FocusedPiece == order[1]),
            ("Shift+Tab moves it back", KEYCODE.TAB, KEYMODS.SHIFT, () => game.FocusedPiece == order[0]),
            ("Right steps the piece", KEYCODE.RIGHT, KEYMODS.NONE, () => Slot(order[0]) == At(1, 0)),
            ("Down steps the piece", KEYCODE.DOWN, KEYMODS.NONE, () => Slot(order[0]) == At(1, -1)),
            ("Ctrl+Z undoes", KEYCODE.Z, KEYMODS.CTRL, () => Slot(order[0]) == At(1, 0)),
            ("U undoes", KEYCODE.U, KEYMODS.NONE, () => Slot(order[0]) == At(0, 0)),
            ("Ctrl+Y redoes", KEYCODE.Y, KEYMODS.CTRL, () => Slot(order[0]) == At(1, 0)),
            ("Shift+U redoes", KEYCODE.U, KEYMODS.SHIFT, () => Slot(order[0]) == At(1, -1)),
            ("Left steps the piece", KEYCODE.LEFT, KEYMODS.NONE, () => Slot(order[0]) == At(0, -1)),
            ("Ctrl+Shift+Z redoes (nothing to redo)", KEYCODE.Z, KEYMODS.CTRL | KEYMODS.SHIFT, () => game.Touch.History.RedoCount == 0),
            ("R restarts", KEYCODE.R, KEYMODS.NONE, () => game.Pieces.Select(Slot).SequenceEqual(spawn) && game.Touch.History.UndoCount == 4),
            ("H asks the hint question", KEYCODE.H, KEYMODS.NONE,
                () => game.TopBox()?.messageText?.Content == LocaleController.Instance!.GetString("msg_decrese_hintcount", true)),
        };
        // The check is a function so that it is run after its key, not when the table is built.
        foreach (var (what, key, mods, done) in table)
        {
            game.Key(key, mods);
            Assert.True(done(), what);
        }
        // Answers the question that H left open; only this Yes spends a hint, from 3 to 2.
        game.Press(BoxButton.Yes);
        Assert.Equal(2, game.Hints.HintCount);
    }
}
