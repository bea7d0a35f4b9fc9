/*
 * Checks the strip of triangles that a LineRenderer builds from its points, and how it stores
 * those points. Line makes a renderer on an element outside any scene, and the mesh tests call
 * BuildMesh directly with a list of their own, so no game loop is needed. The lists are measured
 * with GraphicsTestMath for area, winding and extent. Unless a test sets widths, the start width,
 * end width and multiplier are all 1, so the strip reaches 0.5 to each side.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;

namespace Kelvane.Engine.Tests;

public sealed class LineRendererTests
{
    private static LineRenderer Line(bool loop, params Vector2[] points)
    {
        var line = new Element("line").AddComponent<LineRenderer>();
        line.Loop = loop;
        // Every point gets a depth of 0.5, which lets a test see whether z is carried into the
        // mesh.
        line.SetPositions(points.Select(p => new Vector3(p, 0.5f)).ToArray());
        return line;
    }

    /// <summary>
    /// Listed counter-clockwise; the theory below takes its first few corners to get a path of any
    /// length up to four.
    /// </summary>
    private static readonly Vector2[] square = { new(0, 0), new(4, 0), new(4, 4), new(0, 4) };

    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 0)]
    [InlineData(2, false, 1)]
    [InlineData(3, false, 2)]
    [InlineData(4, false, 3)]
    [InlineData(4, true, 4)]
    public void TwoTrianglesPerSegmentPlusTheClosingOne(int points, bool loop, int segments)
    {
        // Open lines have one segment fewer than points and closed ones have as many, but a single
        // point gives none even when closed.
        var line = Line(loop, square.Take(points).ToArray());
        var mesh = new List<UIVertex>();
        line.BuildMesh(mesh);
        Assert.Equal(segments * 6, mesh.Count);
        for (int i = 0; i < mesh.Count; i += 3)
            Assert.True(GraphicsTestMath.SignedArea(mesh[i], mesh[i + 1], mesh[i + 2]) > 0f, $"triangle {i / 3}");
    }

    [Fact]
    public void StraightLineIsAStripOfTheWidthWithDepthAndColourAlongIt()
    {
        var line = Line(false, new Vector2(0, 0), new Vector2(10, 0));
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;
        line.WidthMultiplier = 0.5f;
        line.StartColor = Color.Black;
        line.EndColor = Color.White;
        var mesh = new List<UIVertex>();
        line.BuildMesh(mesh);

        // A trapezium: the multiplier halves the widths to 0.1 and 0.3, and their mean of 0.2 over
        // a length of 10 gives 2.
        Assert.Equal(10f * (0.1f + 0.3f) / 2f, GraphicsTestMath.SignedArea(mesh), 4);
        Assert.All(mesh, v => Assert.Equal(0.5f, v.Position.Z));
        // An exact comparison works because the ends are cut square at the first and last point,
        // with no cap beyond them.
        var start = mesh.Where(v => v.Position.X == 0f).ToList();
        var end = mesh.Where(v => v.Position.X == 10f).ToList();
        Assert.Equal(new[] { -0.05f, 0.05f }, start.Select(v => v.Position.Y).Distinct().OrderBy(y => y).ToArray());
        Assert.Equal(new[] { -0.15f, 0.15f }, end.Select(v => v.Position.Y).Distinct().OrderBy(y => y).ToArray());
        Assert.All(start, v => Assert.Equal(new Color32(0, 0, 0, 255), v.Color));
        Assert.All(end, v => Assert.Equal(new Color32(255, 255, 255, 255), v.Color));
    }

    [Fact]
    public void ClosedSquareHasMitredCornersAndCoversItsBand()
    {
        var line = Line(true, square);
        var mesh = new List<UIVertex>();
        // The area of 25 - 9 = 16 is reached only if the corners run out to their points; corners
        // cut flat would cover less.
        line.BuildMesh(mesh);

        // A band of width 1 centred on the 4 x 4 outline: 5 x 5 minus 3 x 3.
        Assert.Equal(16f, GraphicsTestMath.SignedArea(mesh), 3);
        var (min, max) = GraphicsTestMath.PositionBounds(mesh);
        GraphicsTestMath.Near(new Vector2(-0.5f, -0.5f), min);
        GraphicsTestMath.Near(new Vector2(4.5f, 4.5f), max);
    }

    [Fact]
    public void SharpTurnsAreCutAtTheMitreLimit()
    {
        var line = Line(false, new Vector2(0, 0), new Vector2(10, 0), new Vector2(0, 0.2f));
        // The path turns back almost on itself at (10, 0), where mitres grow long. A limit of 2
        // times the half width of 0.5 allows a reach of 1.
        line.MitreLimit = 2f;
        var mesh = new List<UIVertex>();
        line.BuildMesh(mesh);
        var corner = new Vector2(10, 0);
        float farthest = mesh.Select(v => Vector2.Distance(new Vector2(v.Position.X, v.Position.Y), corner))
            .Where(d => d < 5f).Max();
        Assert.True(farthest <= 2f * 0.5f + 1e-4f, $"mitre reaches {farthest}");
    }

    [Fact]
    public void RepeatedPointsDoNotBreakTheJoins()
    {
        // The first two points are equal and the last equals the first, so two of the five
        // segments, the closing one included, have no length and no direction to build a join
        // from.
        var line = Line(true, new Vector2(0, 0), new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 4), new Vector2(0, 0));
        var mesh = new List<UIVertex>();
        line.BuildMesh(mesh);
        // Segments without length still add their six vertices, so the count depends only on the
        // number of points.
        Assert.Equal(5 * 6, mesh.Count);
        Assert.All(mesh, v => Assert.True(float.IsFinite(v.Position.X) && float.IsFinite(v.Position.Y)));
    }

    [Fact]
    public void PositionsGrowKeepAndCheckTheirIndex()
    {
        var line = Line(false, new Vector2(1, 2));
        // Growing keeps the point already there and fills the new places with zero.
        line.PositionCount = 3;
        Assert.Equal(new Vector3(1, 2, 0.5f), line.GetPosition(0));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        line.SetPosition(2, Vector3.One);
        int v = line.Version;
        // Setting an equal value must leave the version alone, so that it does not look like a
        // change.
        line.SetPosition(2, Vector3.One);
        Assert.Equal(v, line.Version);
        // Index 3 equals the count, so it is the first one out of range.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));
        Assert.Contains("3", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.StartWidth = -1f);
        Assert.Equal((1f, 1f, 1f), (line.StartWidth, line.EndWidth, line.WidthMultiplier));
    }
}
