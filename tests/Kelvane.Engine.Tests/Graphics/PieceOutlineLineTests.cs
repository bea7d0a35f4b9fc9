/*
 * Checks LineRenderer through a component that copies a polygon collider's world corners into a
 * looped line on each update. The fixture builds a scaled canvas with a square piece, and Setup
 * wires collider, line and material together and leaves the line hidden. DrawOutline switches
 * visibility at once, while points and widths arrive with the next loop.Tick, so a test must tick
 * before it reads the mesh. A separate theory checks the width arithmetic on a line outside any
 * scene.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Physics;

namespace Kelvane.Engine.Tests;

/// <summary>The held piece's outline: a closed line through the collider's corners in world units, set every frame.</summary>
public sealed class PieceOutlineLineTests : IDisposable
{
    /// <summary>Draws the piece's outline the way the game's outline drawer does, every frame while shown.</summary>
    private sealed class OutlineFollower : Component
    {
        public float LineWidth = 0.1f;
        public PolygonCollider2D? Collider;
        public LineRenderer? Line;
        public bool IsDraw;
        private readonly List<Vector2> points = new();

        /// <summary>
        /// Looks the collider up once, so it must already be on the element; without one, Update
        /// still sets the widths but leaves the points alone. An existing LineRenderer is reused.
        /// </summary>
        public void Setup(Material? material, Color color)
        {
            Collider = GetComponent<PolygonCollider2D>();
            Line = GetComponent<LineRenderer>() ?? Element.AddComponent<LineRenderer>();
            Line.Loop = true;
            Line.Material = material;
            Line.StartColor = color;
            Line.EndColor = color;
            DrawOutline(false);
        }

        public void DrawOutline(bool draw)
        {
            IsDraw = draw;
            if (Line != null) Line.Enabled = draw;
        }

        protected internal override void Update()
        {
            if (!IsDraw || Line == null) return;
            // The multiplier goes first because it rescales the drawn StartWidth compared on the
            // next line. In the reverse order, a start of 1 would become 0.1 and then be scaled to
            // 0.01. EndWidth isn't set here and gets its width through the multiplier.
            if (Line.WidthMultiplier != LineWidth) Line.WidthMultiplier = LineWidth;
            if (Line.StartWidth != LineWidth) Line.StartWidth = LineWidth;
            if (Collider == null) return;
            Collider.GetWorldPoints(points);
            // The count is set before the points so that each index exists when SetPosition writes
            // it.
            Line.PositionCount = points.Count;
            for (int i = 0; i < points.Count; i++) Line.SetPosition(i, new Vector3(points[i], 0f));
        }
    }

    private readonly GameLoop loop = new();
    private readonly Element piece;
    private readonly OutlineFollower outline;

    public PieceOutlineLineTests()
    {
        loop.Materials.Register(new Material("Outline_Pick", "Glow"));
        var canvas = loop.Scene.CreateRoot("canvas");
        // One UI unit is 10 / 1920 of a world unit, so the 80-unit piece is about 0.4167 wide in
        // the world.
        canvas.LocalScale = new Vector3(10f / 1920f, 10f / 1920f, 1f);
        piece = canvas.CreateChild("piece");
        piece.SizeDelta = new Vector2(80, 80);
        // One 80-unit cell around the pivot: 80 UI units are 80 * 10 / 1920 world units.
        piece.AddComponent<PolygonCollider2D>().SetPoints(new Vector2[] { new(-40, -40), new(40, -40), new(40, 40), new(-40, 40) });
        outline = piece.AddComponent<OutlineFollower>();
        outline.Setup(loop.Materials.Load("Outline_Pick"), new Color(1, 0.8f, 0, 1));
    }

    public void Dispose() => loop.Dispose();

    private List<DrawItem> Lines()
    {
        var items = new List<DrawItem>();
        GraphicsQuery.Collect(loop.Scene, items);
        return items.Where(i => i.Line != null).ToList();
    }

    [Fact]
    public void TheHeldOutlineIsOneWidthAllRoundAndFollowsThePiece()
    {
        Assert.Empty(Lines());
        outline.DrawOutline(true);
        loop.Tick(1.0 / 60);

        var item = Assert.Single(Lines());
        var line = item.Line!;
        Assert.Equal("Outline_Pick", line.Material!.Name);
        Assert.Equal((0.1f, 0.1f), (line.StartWidth, line.EndWidth));

        var mesh = new List<UIVertex>();
        line.BuildMesh(mesh);
        // A closed square band of width 0.1 on the cell's edge: (side + w)^2 - (side - w)^2 = 4 * side * w.
        float side = 80f * 10f / 1920f;
        Assert.Equal(4f * side * 0.1f, GraphicsTestMath.SignedArea(mesh), 4);
        var (min, max) = GraphicsTestMath.PositionBounds(mesh);
        // Half the side plus half the line width: 0.2083 + 0.05 = 0.2583 from the centre.
        GraphicsTestMath.Near(new Vector2(-side / 2 - 0.05f), min, 1e-4f);
        GraphicsTestMath.Near(new Vector2(side / 2 + 0.05f), max, 1e-4f);

        // Standing still, the per-frame settings change nothing a renderer must rebuild.
        int version = line.Version;
        // Update writes the same positions again here, so setting an equal value must not raise
        // the version.
        loop.Tick(1.0 / 60);
        Assert.Equal(version, line.Version);

        piece.AnchoredPosition = new Vector2(192, 0); // one world unit to the right
        loop.Tick(1.0 / 60);
        Assert.NotEqual(version, line.Version);
        line.BuildMesh(mesh);
        (min, _) = GraphicsTestMath.PositionBounds(mesh);
        // The left edge is now at 1 - 0.2583 = 0.7417. The same list is reused, so vertices kept
        // from the first build, at -0.2583, would fail this.
        GraphicsTestMath.Near(new Vector2(1f - side / 2 - 0.05f, -side / 2 - 0.05f), min, 1e-4f);

        outline.DrawOutline(false);
        // No tick in between: hiding takes effect through Enabled alone.
        Assert.Empty(Lines());
    }

    [Theory]
    // (start, end, multiplier, in this order) -> drawn widths at the two ends
    [InlineData(0.2f, 0.6f, 0.5f, 0.1f, 0.3f)]
    [InlineData(1f, 1f, 0.1f, 0.1f, 0.1f)]
    [InlineData(0.3f, 1f, 1f, 0.3f, 1f)]
    [InlineData(0.5f, 0.5f, 0f, 0f, 0f)]
    public void WidthsReadBackAsDrawnAndTheMultiplierScalesBothEnds(float start, float end, float multiplier, float drawnStart, float drawnEnd)
    {
        var line = new Element("line").AddComponent<LineRenderer>();
        line.StartWidth = start;
        line.EndWidth = end;
        line.WidthMultiplier = multiplier;
        Assert.Equal(drawnStart, line.StartWidth, 5);
        Assert.Equal(drawnEnd, line.EndWidth, 5);

        line.SetPositions(new Vector3[] { new(0, 0, 0), new(10, 0, 0) });
        var mesh = new List<UIVertex>();
        line.BuildMesh(mesh);
        // The band is a trapezoid, its length times the mean of its end widths: 10 * (0.1 + 0.3) /
        // 2 = 2 for the first row.
        Assert.Equal(10f * (drawnStart + drawnEnd) / 2f, GraphicsTestMath.SignedArea(mesh), 4);

        // A width set under a multiplier is the drawn width, read back exactly.
        if (multiplier > 0f)
        {
            line.StartWidth = 0.3f;
            // Compared without tolerance, since OutlineFollower tests the width with != and a
            // rounded value would make it set the width again each frame.
            Assert.Equal(0.3f, line.StartWidth);
            line.WidthMultiplier = multiplier * 2f;
            // Doubling the multiplier doubles the drawn width. A multiplier of 0 is left out
            // because no stored width could be drawn as 0.3 under it.
            Assert.Equal(0.6f, line.StartWidth, 5);
        }
    }
}
