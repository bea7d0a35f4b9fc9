using System.Collections;
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Physics;

namespace Kelvane.Engine.Tests;

/// <summary>
/// The play area as the game builds it: a canvas scaled 10/1920, a board whose 80-unit cells get their
/// box colliders at run time (offset and size a frame later), and a two-cell piece with a polygon
/// collider, dragged through the headless host and snapped by a point query at its root cell.
/// </summary>
public class PlayAreaDragTests
{
    private const float Cell = 80f;

    private sealed class Cell2 : Component
    {
        public Vector2Int Slot;

        public IEnumerator Initialize(Vector2Int slot, float size)
        {
            Slot = slot;
            var box = GetComponent<BoxCollider2D>() ?? Element.AddComponent<BoxCollider2D>();
            yield return null;
            box.Offset = new Vector2(size / 2, size / 2);
            box.Size = new Vector2(size, size);
            yield return null;
            Element.SizeDelta = new Vector2(size, size);
            Element.AnchoredPosition = new Vector2(size * slot.X, size * slot.Y);
            Element.LocalScale = Vector3.One;
        }

        public Vector2 GetPosition() => new(Element.WorldPosition.X, Element.WorldPosition.Y);
    }

    private sealed class Piece : Component
    {
        public bool IsDrag;
        public Element RootCell => Element.Children[0];

        public Vector2 GetPosition() => new(Element.WorldPosition.X, Element.WorldPosition.Y);

        public void SnapToGrid(PhysicsWorld physics, List<Collider2D> hits)
        {
            var root = RootCell;
            physics.OverlapPointAll(Flat(root.WorldPosition), hits);
            for (int i = 0; i < hits.Count; i++)
            {
                var cell = hits[i].GetComponent<Cell2>();
                if (cell == null) continue;
                var move = cell.GetPosition() - Flat(root.WorldPosition);
                Element.WorldPosition += new Vector3(move, 0);
                Element.AnchoredPosition += cell.Element.Size / 2;
            }
        }
    }

    /// <summary>The mouse path of the play area: down picks, up snaps and drops, every other frame moves.</summary>
    private sealed class TouchInput : Component
    {
        public readonly List<string> Events = new();
        private readonly List<Collider2D> hits = new();
        private Piece? selected;
        private Vector2 touchDelta;

        protected internal override void Update()
        {
            var input = GameLoop.Input;
            var pos = GameLoop.Screen.ScreenToWorld(input.MousePosition);
            if (input.GetMouseButtonDown(0)) Begin(pos);
            else if (input.GetMouseButtonUp(0)) End();
            else if (selected != null && selected.IsDrag)
                selected.Element.WorldPosition = new Vector3(pos - touchDelta, 0);
        }

        private void Begin(Vector2 pos)
        {
            GameLoop.Physics.OverlapPointAll(pos, hits);
            for (int i = 0; i < hits.Count && selected == null; i++) selected = hits[i].GetComponent<Piece>();
            if (selected == null) return;
            touchDelta = pos - selected.GetPosition();
            selected.IsDrag = true;
            Events.Add($"pick {selected.Element.Name}");
        }

        private void End()
        {
            if (selected != null)
            {
                selected.SnapToGrid(GameLoop.Physics, hits);
                selected.IsDrag = false;
                Events.Add($"drop {selected.Element.Name}");
                selected = null;
            }
            touchDelta = Vector2.Zero;
        }
    }

    private sealed class PlayScene
    {
        public Element Board = null!;
        public Piece Piece = null!;
        public TouchInput Touch = null!;
        public readonly List<Cell2> Cells = new();
    }

    // Board 400 x 560 centred at canvas (0, -200): columns -2..6, rows -2..8 of 80 units.
    private static PlayScene Build(HeadlessHost host)
    {
        var s = new PlayScene();
        var canvas = host.Loop.Scene.CreateRoot("Canvas");
        canvas.SizeDelta = new Vector2(1080, 1920);
        canvas.LocalScale = new Vector3(10f / 1920, 10f / 1920, 1f);
        var area = canvas.CreateChild("PlayArea");
        area.SetAnchors(Vector2.Zero, Vector2.One);
        area.SizeDelta = Vector2.Zero;
        s.Touch = area.AddComponent<TouchInput>();

        s.Board = area.CreateChild("Board");
        s.Board.SizeDelta = new Vector2(400, 560);
        s.Board.AnchoredPosition = new Vector2(0, -200);
        var template = new Element("GridCell");
        template.AnchorMin = template.AnchorMax = Vector2.Zero;
        template.Pivot = Vector2.Zero;
        template.AddComponent<Cell2>();
        for (int y = -2; y <= 8; y++)
            for (int x = -2; x <= 6; x++)
            {
                var copy = Element.Instantiate(template);
                copy.SetParent(s.Board, true);
                var cell = copy.GetComponent<Cell2>()!;
                cell.StartRoutine(cell.Initialize(new Vector2Int(x, y), Cell));
                s.Cells.Add(cell);
            }

        // The level sits over the board at the same scale; the piece's pivot is its root cell's centre.
        var level = area.CreateChild("Level");
        level.SizeDelta = new Vector2(400, 560);
        level.AnchoredPosition = new Vector2(0, -200);
        var piece = level.CreateChild("PieceA");
        piece.SizeDelta = Vector2.Zero;
        piece.AnchoredPosition = new Vector2(-160, 280); // over slot (0, 7) of the board
        piece.AddComponent<PolygonCollider2D>().SetPoints(new Vector2[]
            { new(-40, -40), new(120, -40), new(120, 40), new(-40, 40) });
        for (int i = 0; i < 2; i++)
        {
            var c = piece.CreateChild("Cell" + i);
            c.SizeDelta = new Vector2(Cell, Cell);
            c.AnchoredPosition = new Vector2(Cell * i, 0);
        }
        s.Piece = piece.AddComponent<Piece>();
        return s;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static Vector2 CellCentre(Element board, int x, int y) =>
        Flat(board.TransformPoint(new Vector3(board.Rect.X + Cell * (x + 0.5f), board.Rect.Y + Cell * (y + 0.5f), 0)));

    [Theory]
    [InlineData(0.3f, 0.1f, 2, 3)]      // grabbed off centre, dropped inside cell (2, 3)
    [InlineData(-0.1f, -0.05f, -1, 0)]  // onto the hidden ring of cells left of the board
    [InlineData(0.2f, 0f, 5, 8)]
    public void ADraggedPieceKeepsItsPickOffsetAndSnapsOntoTheCellUnderItsRootCell(float grabX, float grabY, int slotX, int slotY)
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        host.Step(3); // the cells' colliders get their shape and the cells their place

        var grab = Flat(s.Piece.RootCell.WorldPosition) + new Vector2(grabX, grabY);
        // Aim the root cell a little off the target centre: the snap must still land it exactly.
        var aim = CellCentre(s.Board, slotX, slotY) + new Vector2(0.07f, -0.05f);
        var release = aim + new Vector2(grabX, grabY);

        host.Drag(grab, release, 12);

        Assert.Equal(new[] { "pick PieceA", "drop PieceA" }, s.Touch.Events);
        var centre = CellCentre(s.Board, slotX, slotY);
        var root = Flat(s.Piece.RootCell.WorldPosition);
        Assert.Equal(centre.X, root.X, 3);
        Assert.Equal(centre.Y, root.Y, 3);
        Assert.False(s.Piece.IsDrag);

        // The collider followed the piece: a press on its second cell picks it again.
        var second = Flat(s.Piece.Element.Children[1].WorldPosition);
        Assert.Single(host.Loop.Physics.OverlapPointAll(second), c => c.GetComponent<Piece>() != null);
    }

    [Fact]
    public void ARootCellOnACornerOfFourCellsTakesTheLastCellTheQueryReports()
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        host.Step(3);

        var grab = Flat(s.Piece.RootCell.WorldPosition);
        // The corner shared by cells (1, 1), (2, 1), (1, 2) and (2, 2).
        var corner = Flat(s.Board.TransformPoint(new Vector3(s.Board.Rect.X + 2 * Cell, s.Board.Rect.Y + 2 * Cell, 0)));
        var hits = host.Loop.Physics.OverlapPointAll(corner).Select(c => c.GetComponent<Cell2>()!.Slot).ToList();
        Assert.Equal(new[] { new Vector2Int(1, 1), new Vector2Int(2, 1), new Vector2Int(1, 2), new Vector2Int(2, 2) }, hits);

        host.Drag(grab, corner, 6);

        var centre = CellCentre(s.Board, 2, 2);
        var root = Flat(s.Piece.RootCell.WorldPosition);
        Assert.Equal(centre.X, root.X, 3);
        Assert.Equal(centre.Y, root.Y, 3);
    }

    [Fact]
    public void APressBesideThePiecePicksNothingAndTheDragMovesNothing()
    {
        using var host = new HeadlessHost();
        var s = Build(host);
        host.Step(3);
        var before = s.Piece.Element.AnchoredPosition;

        var beside = Flat(s.Piece.RootCell.WorldPosition) + new Vector2(0, 0.3f); // above the 80-unit cells
        host.Drag(beside, beside + new Vector2(1, -1), 5);

        Assert.Empty(s.Touch.Events);
        Assert.Equal(before, s.Piece.Element.AnchoredPosition);
    }
}
