using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Audio;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;
using Kelvane.Play;
using Kelvane.Services;

namespace Kelvane.Tests;

/// <summary>
/// A small play scene on the headless host: the services a level talks to (controller, catalogue, hints,
/// audio), a play screen canvas with the play area and its board, and the shipped catalogue unless
/// another is given. It stands in for the play screen in handing a loaded level to the play area.
/// </summary>
internal sealed class PlayRig : IDisposable
{
    private readonly List<(long frame, string line)> timeline = new();

    public PlayRig(LevelCatalog? catalog = null, int seed = 1, bool touch = false)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Seed = seed });
        Host.Input.TouchSupported = touch;
        Host.Loop.Log.LineWritten += line => timeline.Add((Host.Frame, line));
        PieceMaterials.Register(Host.Loop.Materials);

        var services = Host.Loop.Scene.CreateRoot("Services");
        Main = services.AddComponent<MainController>();
        Main.PieceColors = PiecePalette.Colors;
        Stage = services.AddComponent<StageController>();
        Hints = services.AddComponent<HintController>();
        var audioElement = services.CreateChild("Audio");
        Audio = audioElement.AddComponent<AudioController>();
        Audio.guiAudioList = Enumerable.Range(0, 8).Select(i => AudioClip.Silent("gui" + i, 0.2, 8000)).ToArray();
        Audio.gameAudioList = Enumerable.Range(0, 2).Select(i => AudioClip.Silent("game" + i, 0.2, 8000)).ToArray();
        audioElement.CreateChild("MusicSource").AddComponent<AudioSource>();
        audioElement.CreateChild("GUISource").AddComponent<AudioSource>();
        audioElement.CreateChild("GameSource").AddComponent<AudioSource>();
        Run(Audio, Audio.Initialize());

        var canvas = Ui.Canvas(Host.Loop.Scene, "Play");
        var panel = Ui.Node(canvas, "Panel", Vector2.Zero, new Vector2(Ui.CanvasWidth, Ui.CanvasHeight));
        (Area, Board) = PlayAreaLayout.Build(panel);
        Stage.levelList = catalog ?? LevelLoader.LoadCatalog(Host.Loop);
        Stage.playArea = Area.Element;
        Stage.gridLayer = Board;
        Run(Area, Area.Init());
    }

    public HeadlessHost Host { get; }
    public MainController Main { get; }
    public StageController Stage { get; }
    public HintController Hints { get; }
    public AudioController Audio { get; }
    public InPlayArea Area { get; }
    public GridBoard Board { get; }
    public LevelLayer? Level { get; private set; }

    public void Dispose() => Host.Dispose();

    public long Run(Component owner, System.Collections.IEnumerator routine, double maxSeconds = 10)
    {
        long start = Host.Frame;
        var handle = owner.StartRoutine(routine);
        Assert.True(Host.StepUntil(() => handle.IsDone, maxSeconds), "the routine did not end");
        return Host.Frame - start;
    }

    /// <summary>The frame of the first log line equal to <paramref name="line"/>; -1 when none.</summary>
    public long FrameOf(string line)
    {
        foreach (var (frame, text) in timeline)
            if (text == line) return frame;
        return -1;
    }

    public int CountOf(string line) => Host.Log.Count(l => l == line);

    /// <summary>
    /// Loads a level as the play screen does and, unless told not to, lets its scale-in finish; input acts
    /// on it from the hand-over on.
    /// </summary>
    public LevelLayer Load(int level, bool settle = true)
    {
        Stage.CurrentLevel = level;
        Stage.IsLoadingLevel = true;
        Run(Stage, Stage.LoadLevel(level));
        var layer = Area.Element.Children.Select(c => c.GetComponent<LevelLayer>()).Last(l => l != null)!;
        // What the play screen does with the level's reports.
        Area.UpdateLevelLayer(layer);
        Area.LoadLevelDone(layer);
        Main.IsCleared = false;
        Level = layer;
        if (settle) Host.StepSeconds(1.1);
        return layer;
    }

    public PieceCellGroup[] Pieces => Level?.PieceGroups ?? [];

    /// <summary>The world position of the centre of a board slot.</summary>
    public Vector2 SlotCentre(int x, int y)
    {
        var cell = Board.GetCell(x, y) ?? throw new ArgumentException($"no cell ({x}, {y})");
        var half = cell.GetSize() / 2f;
        var w = cell.Element.TransformPoint(new Vector3(half, 0f));
        return new Vector2(w.X, w.Y);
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

    public static Vector2 RootOf(PieceCellGroup piece) => piece.GetRootCell()!.GetPosition();

    /// <summary>
    /// Drags a piece so that its first cell comes to rest on a slot, holding it by its first cell, or by
    /// another one when a piece on top covers that.
    /// </summary>
    public void DragToSlot(PieceCellGroup piece, int x, int y, int frames = 5)
    {
        var root = RootOf(piece);
        var touch = Area.TouchEvent!;
        var grab = touch.GetSelectPiece(root) == piece ? root : PiecePlacer.Grab(touch, piece) ?? root;
        Host.Drag(grab, grab + (SlotCentre(x, y) - root), frames);
    }

    /// <summary>The slot of a piece's first cell in the solution, moved by (dx, dy) slots.</summary>
    public Vector2Int SolutionSlot(PieceCellGroup piece, int dx, int dy)
    {
        // The template place is in the container's coordinates; the container may sit off the board's centre.
        var p = piece.OriginPos + piece.Element.Parent!.AnchoredPosition + Board.Element.Rect.Size / 2f;
        return new Vector2Int((int)MathF.Floor(p.X / PlayAreaLayout.CellSize) + dx, (int)MathF.Floor(p.Y / PlayAreaLayout.CellSize) + dy);
    }

    /// <summary>
    /// Rebuilds the solution moved by (dx, dy) slots, but for the level's first <paramref name="skipLast"/>
    /// pieces, which the caller places afterwards (none of them is covered on the way).
    /// </summary>
    public void Rebuild(int dx, int dy, int skipLast = 0)
    {
        PiecePlacer.PlaceAll(Area.TouchEvent!, Pieces.Skip(skipLast).ToList(), piece =>
        {
            var slot = SolutionSlot(piece, dx, dy);
            return SlotCentre(slot.X, slot.Y);
        }, (from, to) => Host.Drag(from, to, 5), later: Pieces.Take(skipLast).ToList());
    }

    /// <summary>The shift that puts the solution's top-left corner at the board's top-left slot.</summary>
    public (int dx, int dy) TopLeftShift()
    {
        int minX = int.MaxValue, maxY = int.MinValue;
        foreach (var piece in Pieces)
            foreach (var cell in piece.Cells)
            {
                var slot = SolutionSlot(piece, 0, 0);
                var offset = cell.Element.AnchoredPosition / PlayAreaLayout.CellSize;
                minX = Math.Min(minX, slot.X + (int)MathF.Round(offset.X));
                maxY = Math.Max(maxY, slot.Y + (int)MathF.Round(offset.Y));
            }
        return (-minX, PlayAreaLayout.BoardRows - 1 - maxY);
    }
}
