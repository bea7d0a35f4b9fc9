/*
 * Tests the demo that plays the game through the window's input, from its decisions up to whole
 * runs. The plan is first checked alone: Next on hand-made sights, After on the progress it keeps.
 * Two further tests run a game with FakeWindow as the loop's input source, so that the pilot's
 * moves take the path of real input: poll, pilot, mapper, frame. One lets the demo play on by
 * itself; the other breaks into a drag with player input and checks that the pilot lets go and
 * leaves the game alone.
 */
using System.Numerics;
using Kelvane.Common;
using Kelvane.Desktop.Demo;
using Kelvane.Desktop.Input;
using Kelvane.Engine.Input;
using Kelvane.Hosting;

namespace Kelvane.Desktop.Tests;

public class DemoTests
{
    /// <summary>
    /// The log text counted below as one cleared level; it must match what the game writes.
    /// </summary>
    private const string ClearDone = "Clear Event Done!";

    /// <summary>The window's side of the input, faked: the player's mouse rests unless a test moves it.</summary>
    private sealed class FakeWindow : IInputSource
    {
        private readonly WindowPoll poll = new();
        private readonly WindowInputMapper mapper = new();

        public FakeWindow(Letterbox box, DemoPilot pilot)
        {
            Box = box;
            Pilot = pilot;
        }

        public Letterbox Box { get; }
        public DemoPilot Pilot { get; }
        public Vector2 RealMouse { get; set; } = new(30, 40);
        public Action<WindowPoll>? Player { get; set; }
        public Action<InputFrame>? Seen { get; set; }

        /// <summary>
        /// The order matters. The poll is reused, so last frame's input is cleared first; the
        /// player's input goes in before Steer, so the pilot can notice it; mapping comes last, so
        /// the frame holds the outcome of both.
        /// </summary>
        public void Poll(InputFrame frame)
        {
            poll.Clear();
            poll.Mouse = RealMouse;
            Player?.Invoke(poll);
            Pilot.Steer(poll, Box);
            mapper.Map(poll, Box, frame);
            Seen?.Invoke(frame);
        }
    }

    /// <summary>
    /// The pilot and the window share one loop and one Letterbox, so the pilot's window points map
    /// back to the canvas it aimed at. The caller disposes the returned game.
    /// </summary>
    private static (GameDriver Game, FakeWindow Window) Demo(Letterbox box, int seed = 7)
    {
        var game = GameDriver.Start(new HostOptions { Seed = seed, Language = "en" });
        var window = new FakeWindow(box, new DemoPilot(game.Host.Loop));
        game.Host.Loop.Input.Source = window;
        return (game, window);
    }

    /// <summary>
    /// Two distinct points are enough: the expected text shows which of a sight's buttons was
    /// chosen.
    /// </summary>
    private static readonly Vector2 A = new(100, 200), B = new(300, 400);

    public static TheoryData<string, DemoSight, DemoProgress, string> Plans()
    {
        var fresh = new DemoProgress();
        var second = fresh with { LevelsThisRound = 1 };
        // The common starting sight, with a hint, a solution move and a wrong drop all on offer.
        // Rows change a few facts of it, so the answer shows which offer takes precedence.
        var play = new DemoSight { Screen = CANVASTYPE.PLAY, InPlay = true, MenuButton = A, HintButton = B, HintAvailable = true,
            BackButton = B, NextPlacement = new DemoDrag(0, A, B), WrongDrop = new DemoDrag(0, A, A + new Vector2(50, 0)), CatalogCount = 62 };
        // A round is three levels. With LevelsThisRound at 3 the menu waits and the list goes
        // back; at 2 a raised clear frame already stands for the third, so the plan leaves the
        // level instead of going on. ListNotches of -4 yields a single notch of -1, the rest being
        // left to later sights.
        return new()
        {
            { "the hint's question is answered yes", play with { BoxUp = true, BoxKey = "msg_decrese_hintcount", BoxYes = A, BoxNo = B }, fresh, "TAP answer msg_decrese_hintcount " + A },
            { "the quit question is answered no", new DemoSight { Screen = CANVASTYPE.MAINMENU, BoxUp = true, BoxKey = "msg_quit", BoxYes = A, BoxNo = B }, fresh, "TAP answer msg_quit " + B },
            { "a screen on its way waits", play with { Busy = true }, fresh, "WAIT busy" },
            { "the main menu before its dial has turned in", new DemoSight { Screen = CANVASTYPE.MAINMENU }, fresh, "WAIT menu" },
            { "the main menu plays", new DemoSight { Screen = CANVASTYPE.MAINMENU, PlayButton = A }, fresh, "TAP play " + A },
            { "the main menu after a round", new DemoSight { Screen = CANVASTYPE.MAINMENU, PlayButton = A }, fresh with { LevelsThisRound = 3 }, "WAIT new round" },
            { "the list selects the level", new DemoSight { Screen = CANVASTYPE.LEVELLIST, ListReady = true, LevelButton = A }, fresh, "TAP select level " + A },
            { "the list starts the selected level", new DemoSight { Screen = CANVASTYPE.LEVELLIST, ListReady = true, LevelButton = A, LevelSelected = true }, fresh, "TAP start level " + A },
            { "the list turns the wheel a notch at a time", new DemoSight { Screen = CANVASTYPE.LEVELLIST, ListReady = true, ListCentre = B, ListNotches = -4 }, fresh, "SCROLL scroll " + B + " -1" },
            { "the list after a round goes back", new DemoSight { Screen = CANVASTYPE.LEVELLIST, ListReady = true, LevelButton = A }, fresh with { LevelsThisRound = 3 }, "BACK to the menu" },
            { "a tutorial's comment is tapped", play with { InPlay = false, TutorialCard = B }, fresh, "TAP tutorial step " + B },
            { "the first level of a round is only solved", play, fresh, "DRAG place piece " + A + " " + B },
            { "the second opens the options first", play, second, "TAP open options " + A },
            { "the open options are closed", play with { InPlay = false, OptionsOpen = true }, second with { OptionsShown = true }, "TAP close options " + A },
            { "then the wrong drop", play, second with { OptionsShown = true }, "DRAG wrong drop " + A + " " + (A + new Vector2(50, 0)) },
            { "which the undo key takes back", play, second with { OptionsShown = true, WrongDropDone = true, UndoDue = true }, "KEY undo Z CTRL" },
            { "then the hint", play, second with { OptionsShown = true, WrongDropDone = true }, "TAP hint " + B },
            { "no hint left: on with the solution", play with { HintAvailable = false }, second with { OptionsShown = true, WrongDropDone = true }, "DRAG place piece " + A + " " + B },
            { "nothing while a piece is held", play with { Holding = true }, fresh, "WAIT play" },
            { "the clear frame leads on", play with { InPlay = false, ClearFrameUp = true, NextButton = A }, fresh, "TAP next level " + A },
            { "the round's last clear leaves the level", play with { InPlay = false, ClearFrameUp = true, NextButton = A }, fresh with { LevelsThisRound = 2 }, "TAP leave the level " + B },
        };
    }

    [Theory]
    [MemberData(nameof(Plans))]
    public void The_plan_picks_what_a_player_would_do_next(string name, DemoSight sight, DemoProgress progress, string expected)
    {
        var a = DemoPlan.Next(sight, progress);
        // The action is flattened to text so one string comparison covers step, name and points.
        // The last arm serves WAIT and BACK, which are compared by name alone.
        string got = a.Step switch
        {
            DEMOSTEP.TAP => $"TAP {a.What} {a.At}",
            DEMOSTEP.DRAG => $"DRAG {a.What} {a.At} {a.To}",
            DEMOSTEP.KEY => $"KEY {a.What} {a.Key.Key} {a.Key.Mods}",
            DEMOSTEP.SCROLL => $"SCROLL {a.What} {a.At} {a.Notches}",
            _ => $"{a.Step} {a.What}",
        };
        Assert.True(expected == got, $"{name}: expected {expected}, got {got}");
    }

    [Fact]
    public void What_is_done_moves_the_plan_on()
    {
        // Follows one level through the bookkeeping: the wrong drop makes an undo due, the undo
        // settles it, the all-clear answer raises LevelsThisRound from 1 to 2 and Clears from 0 to
        // 1, and going back resets the round while Clears stays at 1. After recognises actions by
        // their names, so these strings must agree with the ones Next hands out.
        var p = new DemoProgress { LevelsThisRound = 1 };
        p = DemoPlan.After(p, new DemoAction(DEMOSTEP.DRAG, "wrong drop"));
        Assert.True(p.WrongDropDone && p.UndoDue);
        p = DemoPlan.After(p, new DemoAction(DEMOSTEP.KEY, "undo"));
        Assert.False(p.UndoDue);
        p = DemoPlan.After(p, new DemoAction(DEMOSTEP.TAP, "answer msg_all_clear"));
        Assert.Equal((2, 1), (p.LevelsThisRound, p.Clears));
        p = DemoPlan.After(p, new DemoAction(DEMOSTEP.BACK, "to the menu"));
        Assert.Equal((0, 1, false), (p.LevelsThisRound, p.Rounds, p.WrongDropDone));
    }

    [Fact]
    public void The_demo_plays_rounds_of_levels_with_the_options_a_hint_and_a_wrong_drop_taken_back()
    {
        // A landscape window: the canvas sits between bars, at a scale of its own.
        var (game, window) = Demo(new Letterbox(1600, 900));
        using var _ = game;
        var pilot = window.Pilot;
        int hintsBefore = game.Hints.HintCount;
        int undoKeys = 0;
        // Counts from the mapped frame, which is what the game receives, and not from the pilot's
        // own record.
        window.Seen = frame =>
        {
            for (int i = 0; i < frame.KeyPressCount; i++)
                if (frame.GetKeyPress(i) == DemoPlan.UndoKey && InPlay(game)) undoKeys++;
        };
        List<Vector2>? beforeWrong = null, afterWrong = null, afterUndo = null;
        // Needs four clears and a finished round, so the run reaches into a second round of three.
        // It gives up after 9000 frames and leaves the failure to the assertions below.
        while (game.Host.Frame < 60 * 150 && (game.Count(ClearDone) < 4 || pilot.Progress.Rounds == 0))
        {
            // Overwritten on each frame before the press, so the last value kept is the layout
            // just before the piece was picked up.
            if (pilot.Hand.Current is { What: "wrong drop" } && pilot.Hand.BeforePress) beforeWrong = Places(game);
            int count = pilot.Done.Count;
            game.Host.Step();
            // Done grows when an action is finished; only then can its last entry tell which
            // layout to record.
            if (pilot.Done.Count == count) continue;
            if (pilot.Done[^1].What == "wrong drop") afterWrong = Places(game);
            if (pilot.Done[^1].What == "undo") afterUndo = Places(game);
        }

        Assert.True(pilot.Active);
        Assert.True(game.Count(ClearDone) >= 4, $"{game.Count(ClearDone)} clears by frame {game.Host.Frame}");
        // Four clears are one round of three and the first level of the next, so exactly one round
        // has ended.
        Assert.Equal(1, pilot.Progress.Rounds);
        Assert.Equal(0, game.Count(l => l.Contains("Exception")));
        var steps = pilot.Done.Select(d => d.What).ToList();
        Assert.Contains("tutorial step", steps);
        Assert.True(steps.IndexOf("open options") < steps.IndexOf("close options"));
        Assert.True(steps.IndexOf("wrong drop") < steps.IndexOf("undo"));
        Assert.Contains("to the menu", steps);
        // The hint asked, and granted: one fewer left.
        Assert.Contains("answer msg_decrese_hintcount", steps);
        Assert.Equal(hintsBefore - 1, game.Hints.HintCount);
        // The undo key reached the game once, in play with nothing over it, and took the wrong drop back.
        Assert.Equal(1, undoKeys);
        Assert.NotEqual(beforeWrong!, afterWrong!);
        Assert.Equal(beforeWrong!, afterUndo!);
    }

    /// <summary>
    /// Rounding to three decimals absorbs tiny float differences after a piece has moved away and
    /// back. The lists follow the order of game.Pieces, so they compare piece by piece.
    /// </summary>
    private static List<Vector2> Places(GameDriver game) =>
        game.Pieces.Select(p => GameDriver.RootOf(p)).Select(v => new Vector2(MathF.Round(v.X, 3), MathF.Round(v.Y, 3))).ToList();

    public static TheoryData<string, int, string?> PlayerInputs => new()
    {
        // What the player does for how many frames, and what the demo says ended it (null: it goes on).
        { "mouse 20", 1, "the mouse" },
        { "mouse 3", 1, null },
        { "key", 1, "a key" },
        { "back", 1, "a key" },
        { "a key the game does not use", 1, "a key" },
        { "wheel", 1, "the wheel" },
        { "press", 12, "a mouse button" },
        { "click", 1, "a mouse button" },
    };

    [Theory]
    [MemberData(nameof(PlayerInputs))]
    public void Real_input_in_the_middle_of_a_drag_ends_the_demo_and_leaves_no_press_held(string input, int frames, string? endedBy)
    {
        var (game, window) = Demo(new Letterbox(540, 960), seed: 3);
        using var _ = game;
        var pilot = window.Pilot;
        // Waits for both sides: the hand pressing and the game having picked up a piece. Otherwise
        // there would be no drag to interrupt.
        game.StepUntil(() => pilot.Hand.Holding && game.Area.TouchEvent?.SelectedPiece != null, 90, "the demo never held a piece");
        var rest = window.RealMouse;
        var held = game.Area.TouchEvent!.SelectedPiece;
        // The hand's place is taken now, from window to canvas to world, because the interruption
        // ends its movement and the release is checked against this point.
        window.Box.TryWindowToCanvas(pilot.Hand.Pointer, out var handCanvas);
        var hand = game.Host.ScreenToWorld(handCanvas);
        window.Player = Input(input, rest);
        for (int i = 0; i < frames; i++)
        {
            if (i > 0) window.Player = Input(input, rest);
            game.Host.Step();
        }
        window.Player = null;
        game.Host.Step(2);

        // A 3 pixel shift is tolerated and a 20 pixel one is not. For the tolerated case the demo
        // goes on, so the checks of an ended demo are skipped.
        Assert.Equal(endedBy, pilot.EndedBy);
        if (endedBy == null)
        {
            Assert.True(pilot.Active);
            return;
        }
        Assert.False(pilot.Active);
        Assert.False(game.Host.Loop.Input.GetMouseButton(0));
        Assert.Null(game.Area.TouchEvent!.SelectedPiece);
        // Let go where the hand had carried it, not where the player's mouse is.
        Assert.Same(held, game.Area.TouchEvent.GetSelectPiece(hand));
        // The game is left as it stands: the level on screen, no piece moved, no further step of the demo.
        int level = game.Stage.CurrentLevel;
        // Taken after the release and compared without rounding: from here on nothing may move at
        // all.
        var places = game.Pieces.Select(GameDriver.RootOf).ToList();
        int lines = game.Count(l => l.StartsWith("Demo:", StringComparison.Ordinal));
        game.Host.StepSeconds(5);
        Assert.Equal(level, game.Stage.CurrentLevel);
        Assert.Equal(places, game.Pieces.Select(GameDriver.RootOf).ToList());
        Assert.Equal(lines, game.Count(l => l.StartsWith("Demo:", StringComparison.Ordinal)));

        // The player's own drag works from there.
        var piece = game.Pieces[0];
        var slot = game.SolutionSlot(piece, 0, 1);
        // The drag is worked out in window coordinates because RealMouse enters before the
        // Letterbox mapping.
        var from = window.Box.WorldToWindow(GameDriver.RootOf(piece));
        var to = window.Box.WorldToWindow(game.SlotCentre(slot));
        Press(window, game, from, true);
        // Six moves of a sixth of the way each, the last one landing on the target, so the release
        // that follows happens without a jump.
        for (int i = 1; i <= 6; i++) Press(window, game, Vector2.Lerp(from, to, i / 6f), true);
        Press(window, game, to, false);
        game.Host.Step(2);
        Assert.True(Vector2.Distance(game.SlotCentre(slot), GameDriver.RootOf(piece)) < 0.001f);
    }

    /// <summary>
    /// Plays one frame. The poll is cleared on each call, so a held button has to be set again for
    /// every frame of a drag, while RealMouse stays where it was put.
    /// </summary>
    private static void Press(FakeWindow window, GameDriver game, Vector2 at, bool held)
    {
        window.RealMouse = at;
        window.Player = p => p.SetButton(0, held, held, !held);
        game.Host.Step();
        window.Player = null;
    }

    /// <summary>
    /// Mouse moves are measured from the resting place, so repeating one does not add up over
    /// frames. A name missing here throws, which catches a mistyped table row.
    /// </summary>
    private static Action<WindowPoll> Input(string input, Vector2 rest) => input switch
    {
        "mouse 20" => p => p.Mouse = rest + new Vector2(20, 0),
        "mouse 3" => p => p.Mouse = rest + new Vector2(3, 0),
        "key" => p => p.Keys.Add(new KeyPress(KEYCODE.A, KEYMODS.NONE)),
        "back" => p => p.BackPresses = 1,
        "a key the game does not use" => p => p.UnusedKeys = 1,
        "wheel" => p => p.Wheel = new Vector2(0, 1),
        "press" => p => p.SetButton(0, true, false, false),
        "click" => p => p.SetButton(0, false, false, false, 1, 1),
        _ => throw new ArgumentException(input),
    };

    /// <summary>
    /// True only with the level open and nothing over it; an undo key sent during a pause,
    /// tutorial, message or clear is left out of the count.
    /// </summary>
    private static bool InPlay(GameDriver game) =>
        game.Main.CurrentCanvas == Kelvane.Common.CANVASTYPE.PLAY && !game.Main.IsPaused && !game.Main.IsTutorial &&
        !game.Main.IsShowingMessage && !game.Main.IsCleared;
}
