/*
 * Plays levels on the headless host and checks spawning, dragging, snapping, clearing, blocked
 * input and area scaling. Each test builds its own rig and must load a level before it uses the
 * rig's pieces, which belong to that level. Pieces are then moved by simulated mouse or touch
 * input, which takes effect only when the host steps. The outcome is read from piece positions,
 * controller flags, audio events and log lines, and the frame of a log line serves as the clock
 * for timing checks. Tests that depend on an exact layout write a tiny level as text instead of
 * using a shipped one.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Physics;
using Kelvane.Hosting;
using Kelvane.Play;

namespace Kelvane.Tests;

/// <summary>Levels loaded into the play area and played with the mouse or fingers on the headless host.</summary>
public class PlayScenarioTests
{
    /// <summary>
    /// Looked up in the log by its text, so the spelling has to stay exactly as the game writes it.
    /// With any other spelling FrameOf would give -1 and the tests that expect no clear would pass
    /// without proving anything.
    /// </summary>
    private const string Perfect = "Perfect! All Cell Conntedted!";
    private const string Done = "Clear Event Done!";

    /// <summary>
    /// Levels in the text are numbered from 1 in the order they appear, so a text with one "level"
    /// block is loaded with Load(1). In a shape row each letter is a cell and a repeated letter
    /// extends the same piece: "AAB" gives a two-cell A and a one-cell B.
    /// </summary>
    private static GameDriver Custom(string text, bool touch = false) =>
        GameDriver.StartPlayArea(LevelLoader.FromEntries(LevelLoader.ParseText("t.txt", text)), touch: touch);

    [Fact]
    public void A_level_loads_onto_random_spawn_cells_and_shows_its_pieces()
    {
        // The fixed seed makes the random spawn choice repeatable.
        using var rig = GameDriver.StartPlayArea(seed: 3);
        var level = rig.Load(10);

        // Load counts levels from 1 and GetInfo from 0, so level 10 is entry 9.
        var info = rig.Stage.levelList!.GetInfo(9);
        Assert.Equal(info.UsedBlocks, rig.Stage.CurrentBlockCount);
        Assert.True(rig.Pieces.Length >= 2);
        Assert.True(rig.Pieces.Length >= info.UsedBlocks);
        Assert.False(rig.Stage.IsLoadingLevel);
        Assert.Equal(Vector3.One, level.Element.LocalScale);
        var spawnCentres = PlayAreaLayout.SpawnPoints.Select(p => rig.SlotCentre(p.X, p.Y)).ToList();
        // HashSet.Add returns false for an index already present, which is how a second piece on
        // the same spawn cell is caught.
        var used = new HashSet<int>();
        foreach (var piece in rig.Pieces)
        {
            Assert.True(piece.IsSpawned && piece.IsInit);
            // Positions are floats, so the spawn cell is found by distance. FindIndex gives -1
            // when no centre is within 0.001, and the next assertion reports that.
            int spawn = spawnCentres.FindIndex(c => Vector2.Distance(c, GameDriver.RootOf(piece)) < 1e-3f);
            Assert.True(spawn >= 0, "a piece's first cell is not on a spawn cell");
            Assert.True(used.Add(spawn), "two pieces share a spawn cell");
            Assert.All(piece.Cells, c => Assert.Equal(1f, c.CellImage!.Color.A, 3));
            Assert.Equal(PiecePalette.Colors[Array.IndexOf(rig.Pieces, piece)], piece.Cells[0].CellImage!.Color);
        }
        Assert.Equal(rig.Pieces.Select(p => p.OriginPos), rig.Level!.GetPieceList().Select(p => p.OriginPos));
    }

    [Fact]
    public void A_tutorial_level_spawns_on_row_7_only()
    {
        // Spawning is random, so one seed could land on row 7 by luck; three seeds make that less
        // likely.
        for (int seed = 1; seed <= 3; seed++)
        {
            using var rig = GameDriver.StartPlayArea(seed: seed);
            rig.Load(3);
            var row7 = PlayAreaLayout.SpawnPoints.Where(p => p.Y == 7).Select(p => rig.SlotCentre(p.X, p.Y)).ToList();
            Assert.All(rig.Pieces, p => Assert.Contains(row7, c => Vector2.Distance(c, GameDriver.RootOf(p)) < 1e-3f));
        }
    }

    [Fact]
    public void Rebuilding_the_shape_elsewhere_clears_the_level_once_with_staggered_pops()
    {
        using var rig = GameDriver.StartPlayArea(seed: 5);
        rig.Load(7);
        var (dx, dy) = rig.TopLeftShift();
        // Guards the test itself: with a shift of (0, 0) the solution would be rebuilt in its own
        // place, and nothing would be shown about clearing elsewhere.
        Assert.NotEqual((0, 0), (dx, dy));
        var pieces = rig.Pieces;
        // Leaves out Pieces[0], so the level is one drop short of solved. The two checks below
        // make sure that the clear comes from that last drop and not from an earlier one.
        rig.Rebuild(dx, dy, skip: 1, frames: 5);
        Assert.Equal(-1, rig.FrameOf(Perfect));
        Assert.False(rig.Main.IsCleared);

        var last = rig.SolutionSlot(pieces[0], dx, dy);
        rig.DragTo(pieces[0], new Vector2Int(last.X, last.Y), 5);
        long drop = rig.Host.Frame;
        // The match is tested in the frame of the release itself, so the log line carries the same
        // frame number as the end of the drag.
        Assert.Equal(drop, rig.FrameOf(Perfect));
        Assert.True(rig.Main.IsCleared);
        Assert.Equal(7, rig.Stage.SavedLevel);

        // Each piece pops from 1.5 after its delay: 0, 0.1, 0.2, ... s, that is 6 frames apart.
        var firstShrink = new long[pieces.Length];
        // The scale is read before each step, so f equals the number of frames since the drop. The
        // last piece is due at 6 * (n - 1) + 1, which the loop passes with a few frames to spare.
        for (int f = 0; f <= 6 * pieces.Length + 2; f++)
        {
            // Zero means "not seen shrinking yet". A waiting piece must hold its scale of 1.5
            // until its turn, or it would be recorded too early.
            for (int i = 0; i < pieces.Length; i++)
                if (firstShrink[i] == 0 && pieces[i].Element.LocalScale.X < 1.5f - 1e-3f) firstShrink[i] = rig.Host.Frame - drop;
            rig.Host.Step();
        }
        // Three pieces, for example, must start to shrink at frames 1, 7 and 13. The extra 1 is
        // there because the first smaller scale shows one frame after the delay has run out.
        Assert.Equal(Enumerable.Range(0, pieces.Length).Select(i => 6L * i + 1), firstShrink);

        rig.Host.StepSeconds(1.5);
        // The 60 frames are one second at the rate used above, where 0.1 s is 6 frames. The steps
        // before this line run past that point, so the line is already logged.
        Assert.Equal(60, rig.FrameOf(Done) - drop);
        Assert.Equal(1, rig.Count(Perfect));
        Assert.Equal(1, rig.Count(Done));
        // Home again in the template's place, in the clear colour.
        Assert.All(pieces, p => Assert.Equal(p.OriginPos, p.GetAnchorPosition()));
        Assert.All(pieces, p => Assert.Equal(Color.White, p.Cells[0].CellImage!.Color));
    }

    /// <summary>
    /// The probe host is needed only to load the catalogue and count it. Since the numbers come
    /// from that count, a level added to the catalogue is tested without a change here.
    /// </summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        using var probe = new Kelvane.Engine.Hosting.HeadlessHost();
        for (int i = 1; i <= LevelLoader.LoadCatalog(probe.Loop).Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_clears_when_its_solution_is_rebuilt(int level)
    {
        // Using the level number as the seed varies the spawn layout between levels while each
        // case stays repeatable.
        using var rig = GameDriver.StartPlayArea(seed: level);
        rig.Load(level);
        var (dx, dy) = rig.TopLeftShift();
        // Nothing is skipped here, so the last drop of the rebuild is the one that clears the
        // level.
        rig.Rebuild(dx, dy, frames: 5);
        Assert.Equal(1, rig.Count(Perfect));
        Assert.Equal(level, rig.Stage.SavedLevel);

        // Home in the template's place, which lies on the tiles whatever the shape's width and height
        // (by the pieces' places: a late pop may leave a piece a little larger than its cells).
        rig.Host.StepSeconds(1.6);
        foreach (var piece in rig.Pieces)
            Assert.Null(GameDriver.CellOffBoard(rig.Board, piece));
    }

    [Fact]
    public void Input_stops_after_the_clear()
    {
        using var rig = Custom("level\naB\n");
        rig.Load(1);
        rig.Rebuild(-2, 0, frames: 5);
        Assert.True(rig.Main.IsCleared);
        var piece = rig.Pieces[0];
        // Lets the clear animation end before the position is read. Otherwise its own movement
        // could be mistaken for an effect of the drag that follows.
        rig.Host.StepSeconds(2);
        var before = GameDriver.RootOf(piece);
        rig.DragTo(piece, new Vector2Int(0, 0), 5);
        Assert.Equal(before, GameDriver.RootOf(piece));
        Assert.Equal(1, rig.Count(Perfect));
    }

    [Fact]
    public void A_near_miss_does_not_clear()
    {
        using var rig = GameDriver.StartPlayArea(seed: 2);
        rig.Load(9);
        var (dx, dy) = rig.TopLeftShift();
        rig.Rebuild(dx, dy, skip: 1, frames: 5);
        var slot = rig.SolutionSlot(rig.Pieces[0], dx, dy);
        // One slot to the right of the solution is the smallest miss that still rests on a slot
        // centre, so snapping cannot repair it.
        rig.DragTo(rig.Pieces[0], new Vector2Int(slot.X + 1, slot.Y), 5);
        // The extra frames would expose a clear that is reported later than the drop.
        rig.Host.Step(5);
        Assert.Equal(-1, rig.FrameOf(Perfect));
        Assert.False(rig.Main.IsCleared);
        Assert.Equal(0, rig.Stage.SavedLevel);
    }

    /// <summary>
    /// The offsets are fractions of a cell from the centre of slot (3, 6). Half a cell right is the
    /// border with (4, 6), half a cell up the border with (3, 7), and both together the corner that
    /// four slots share. In each case the slot with the higher index must win.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 4, 6)]
    [InlineData(0f, 0.5f, 3, 7)]
    [InlineData(0.5f, 0.5f, 4, 7)]
    public void A_first_cell_on_a_border_ends_on_the_last_cell_the_query_reports(float right, float up, int x, int y)
    {
        using var rig = Custom("level\naB\n");
        rig.Load(1);
        var piece = rig.Pieces[1];
        // Converts the cell size from canvas units to world units, 1920 canvas units being 10
        // world units. The board's own scale is left out, so this holds only for a level that does
        // not shrink the board.
        var cell = PlayAreaLayout.CellSize * 10f / 1920f;
        var border = rig.SlotCentre(3, 6) + new Vector2(right, up) * cell;
        rig.Host.Drag(GameDriver.RootOf(piece), border, 4);
        var root = GameDriver.RootOf(piece);
        Assert.Equal(rig.SlotCentre(x, y).X, root.X, 4);
        Assert.Equal(rig.SlotCentre(x, y).Y, root.Y, 4);
    }

    [Fact]
    public void The_mouse_picks_drags_and_drops_and_the_held_piece_stands_out()
    {
        using var rig = Custom("level\naB\n");
        rig.Load(1);
        var (a, b) = (rig.Pieces[0], rig.Pieces[1]);
        Assert.Equal(PieceMaterials.PieceDefault, a.Cells[0].CellImage!.Material!.Name);
        // The press is off the cell's centre on purpose, so that the grab offset is not zero and
        // can be checked below.
        var screen = rig.Host.WorldToScreen(GameDriver.RootOf(a) + new Vector2(0.1f, 0.05f));
        rig.Host.MouseMove(screen);
        rig.Host.Step();
        // Moving over a piece without pressing must not select it.
        Assert.Null(rig.Area.TouchEvent!.SelectedPiece);

        rig.Host.MouseDown(screen);
        rig.Host.Step();
        Assert.Same(a, rig.Area.TouchEvent.SelectedPiece);
        Assert.True(a.IsDrag);
        // TouchDelta is the pointer's position minus that of the first cell. Keeping it through
        // the drag stops the piece from jumping to the pointer when picked.
        Assert.Equal(new Vector2(0.1f, 0.05f), rig.Area.TouchEvent.TouchDelta, new Vector2Comparer(1e-4f));
        Assert.Equal(PieceMaterials.PiecePick, a.Cells[0].CellImage!.Material!.Name);
        Assert.NotEqual(PieceMaterials.PiecePick, b.Cells[0].CellImage!.Material!.Name);
        // The last child is drawn on top, so a picked piece has to move to the end of its parent's
        // list.
        Assert.Same(a.Element, a.Element.Parent!.Children[^1]);

        // The target carries the same offset as the press, so the first cell, not the pointer,
        // arrives at the centre of slot (2, 2).
        var to = rig.SlotCentre(2, 2) + new Vector2(0.1f, 0.05f);
        rig.Host.MouseMove(rig.Host.WorldToScreen(to));
        rig.Host.Step();
        Assert.Equal(rig.SlotCentre(2, 2).X, GameDriver.RootOf(a).X, 4);
        var line = a.Outline!.Line!;
        Assert.True(line.Enabled);
        var world = new List<Vector2>();
        a.Element.GetComponent<PolygonCollider2D>()!.GetWorldPoints(world);
        // The outline has to follow the piece while it moves, so its first point is compared with
        // the first corner of the collider in world space.
        Assert.Equal(world[0].X, line.GetPosition(0).X, 4);
        Assert.Equal(world[0].Y, line.GetPosition(0).Y, 4);

        rig.Host.MouseUp(rig.Host.WorldToScreen(to));
        rig.Host.Step();
        Assert.False(a.IsDrag);
        Assert.False(line.Enabled);
        Assert.Equal(PieceMaterials.PieceDefault, a.Cells[0].CellImage!.Material!.Name);
        Assert.Equal(Vector2.Zero, rig.Area.TouchEvent.TouchDelta);
        Assert.Same(a.Element, a.Element.Parent!.Children[^1]);
        // Both clips are checked after the drop, so these lines prove that each was played but not
        // at which moment.
        Assert.Contains(rig.Host.Audio.Events, e => e.Clip == "game0");
        Assert.Contains(rig.Host.Audio.Events, e => e.Clip == "game1");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_on_overlapping_pieces_takes_the_one_drawn_on_top(bool touch)
    {
        // A is two cells wide, B one cell: B dropped on A's second cell lies above it there.
        using var rig = Custom("level\nAAB\n", touch);
        rig.Load(1);
        var (a, b) = (rig.Pieces[0], rig.Pieces[1]);
        var input = rig.Host.Headless.Input;
        // Presses and releases at one point and returns the piece held in between. The step after
        // the press is needed because selection happens when the frame runs; the one after the
        // release lets the drop finish before the next press.
        PieceCellGroup? PressAndLetGo(Vector2 world)
        {
            var screen = rig.Host.WorldToScreen(world);
            if (touch) input.TouchBegin(0, screen);
            else input.MouseDown(screen);
            rig.Host.Step();
            var held = rig.Area.TouchEvent!.SelectedPiece;
            if (touch) input.TouchEnd(0, screen);
            else input.MouseUp(screen);
            rig.Host.Step();
            return held;
        }

        // Taken before any piece moves, so it stays a fixed point to press, whichever piece lies
        // on top.
        var shared = a.Cells[1].GetPosition();
        rig.Host.Drag(GameDriver.RootOf(b), shared, 4);
        Assert.Equal(shared, GameDriver.RootOf(b), new Vector2Comparer(1e-4f));
        Assert.Same(b, PressAndLetGo(shared));
        // Picking A by its free cell and letting go in place brings it above B.
        Assert.Same(a, PressAndLetGo(GameDriver.RootOf(a)));
        // The same point gave B before, so only the new drawing order can explain the change. B
        // must also still be where it was dropped.
        Assert.Same(a, PressAndLetGo(shared));
        Assert.Equal(shared, GameDriver.RootOf(b), new Vector2Comparer(1e-4f));
    }

    [Fact]
    public void Two_fingers_move_nothing_and_a_held_piece_waits_for_one_finger()
    {
        using var rig = Custom("level\naB\n", touch: true);
        rig.Load(1);
        var piece = rig.Pieces[0];
        var start = GameDriver.RootOf(piece);
        var input = rig.Host.Headless.Input;
        var elsewhere = rig.Host.WorldToScreen(new Vector2(0, -4));

        // Both fingers go down before the step, so the first frame already sees two touches and
        // must not pick anything.
        input.TouchBegin(0, rig.Host.WorldToScreen(start));
        input.TouchBegin(1, elsewhere);
        rig.Host.Step();
        Assert.Null(rig.Area.TouchEvent!.SelectedPiece);
        input.TouchMove(0, rig.Host.WorldToScreen(start + new Vector2(1, 0)));
        rig.Host.Step();
        input.TouchEnd(0, rig.Host.WorldToScreen(start + new Vector2(1, 0)));
        input.TouchEnd(1, elsewhere);
        rig.Host.Step(2);
        Assert.Equal(start, GameDriver.RootOf(piece));
        Assert.False(piece.IsDrag);

        input.TouchBegin(0, rig.Host.WorldToScreen(start));
        rig.Host.Step();
        Assert.True(piece.IsDrag);
        // The second finger arrives when the piece is already held. The piece must neither follow
        // finger 0 nor be dropped until that second finger is lifted.
        input.TouchBegin(1, elsewhere);
        input.TouchMove(0, rig.Host.WorldToScreen(start + new Vector2(1, 0)));
        rig.Host.Step();
        Assert.Equal(start, GameDriver.RootOf(piece));
        input.TouchEnd(1, elsewhere);
        rig.Host.Step(2);
        input.TouchMove(0, rig.Host.WorldToScreen(start + new Vector2(1, 0)));
        rig.Host.Step();
        Assert.Equal(start.X + 1, GameDriver.RootOf(piece).X, 4);
        Assert.True(piece.IsDrag);
    }

    [Theory]
    [InlineData("message")]
    [InlineData("paused")]
    [InlineData("tutorial")]
    public void Input_is_ignored_while_a_flag_holds_it(string flag)
    {
        using var rig = Custom("level\naB\n");
        rig.Load(1);
        // Expects one of the three names in the test data; any name other than the first two sets
        // the tutorial flag.
        void Set(bool on)
        {
            if (flag == "message") rig.Main.IsShowingMessage = on;
            else if (flag == "paused") rig.Main.IsPaused = on;
            else rig.Main.IsTutorial = on;
        }
        var piece = rig.Pieces[1];
        var start = GameDriver.RootOf(piece);
        Set(true);
        rig.DragTo(piece, new Vector2Int(0, 0), 5);
        Assert.Equal(start, GameDriver.RootOf(piece));
        Assert.False(piece.IsDrag);

        Set(false);
        // Repeats the very same drag with the flag off. Its success shows that the first attempt
        // failed because of the flag and not because the drag missed the piece.
        rig.DragTo(piece, new Vector2Int(0, 0), 5);
        Assert.Equal(rig.SlotCentre(0, 0).X, GameDriver.RootOf(piece).X, 4);
    }

    [Fact]
    public void The_area_scales_in_and_out_and_a_forced_hide_calls_nothing_back()
    {
        using var rig = GameDriver.StartPlayArea();
        int calls = 0;
        rig.Area.HideArea(() => calls++, false);
        // The animated hide and show must each be finished within 18 frames, and each must call
        // back exactly once.
        rig.Host.Step(18);
        Assert.Equal(Vector3.Zero, rig.Area.Element.LocalScale);
        Assert.Equal(1, calls);
        rig.Area.ShowArea(() => calls++);
        rig.Host.Step(18);
        Assert.Equal(Vector3.One, rig.Area.Element.LocalScale);
        Assert.Equal(2, calls);
        // A forced hide has to reach scale zero at once, before any step. The 20 frames afterwards
        // are longer than the animation and would reveal a late callback.
        rig.Area.HideArea(() => calls++, true);
        Assert.Equal(Vector3.Zero, rig.Area.Element.LocalScale);
        rig.Host.Step(20);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_small_level_shrinks_the_board_with_it_and_destroying_it_clears_the_area()
    {
        // The text holds two levels: "small" scales by 0.8 and "smaller" by 0.64, which is 0.8 *
        // 0.8.
        using var rig = Custom("level small\naB\nlevel smaller\naB\n");
        var level = rig.Load(1);
        Assert.Equal(0.8f, rig.Board.Element.LocalScale.X, 5);
        Assert.Equal(0.8f, level.Element.LocalScale.X, 5);
        // Snapping still lands on the cells at the smaller scale.
        rig.DragTo(rig.Pieces[1], new Vector2Int(4, 4), 5);
        Assert.Equal(rig.SlotCentre(4, 4).X, GameDriver.RootOf(rig.Pieces[1]).X, 4);

        rig.Area.DestroyLevelLayer();
        rig.Host.Step();
        Assert.True(level.Element.IsDestroyed);
        Assert.Null(rig.Area.LevelLayer);
        // The area and its touch handling each hold a reference to the level, and both must be let
        // go, or input could reach a destroyed level.
        Assert.Null(rig.Area.TouchEvent!.LevelLayer);

        var smaller = rig.Load(2);
        // The scale must be set afresh for each level. Multiplied onto the 0.8 left by the first
        // one, it would come to 0.512.
        Assert.Equal(0.64f, rig.Board.Element.LocalScale.X, 5);
        Assert.Equal(0.64f, smaller.Element.LocalScale.X, 5);
    }

    /// <summary>
    /// Equality within a tolerance is not transitive, so no hash of the coordinates could agree
    /// with it. The constant hash keeps the rule that equal values have equal hashes.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
