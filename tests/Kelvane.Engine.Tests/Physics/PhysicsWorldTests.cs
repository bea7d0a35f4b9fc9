/*
 * Checks how colliders attached to scene elements answer point queries, both through the
 * collider's own OverlapPoint and through the world query OverlapPointAll. Each test builds its
 * own GameLoop, places elements in its scene, gives them box or polygon colliders, and then
 * compares the names that come back from the query. The only state the tests share is the L-shaped
 * outline, which they hand to SetPoints and later compare against, so its points and their order
 * must stay fixed. Several tests change a shape, a transform or a running state between two
 * queries to show that the answer follows the change.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Physics;

namespace Kelvane.Engine.Tests;

public class PhysicsWorldTests
{
    /// <summary>
    /// Creates the element directly under the scene and returns it, so that a test can chain
    /// AddComponent onto the call.
    /// </summary>
    private static Element Root(GameLoop loop, string name, Vector2 position)
    {
        var e = loop.Scene.CreateRoot(name);
        e.AnchoredPosition = position;
        return e;
    }

    /// <summary>
    /// Keeps the names in the order the query reports them, because several tests compare the whole
    /// sequence and not just its members.
    /// </summary>
    private static List<string> Hits(GameLoop loop, float x, float y)
    {
        var names = new List<string>();
        foreach (var c in loop.Physics.OverlapPointAll(new Vector2(x, y))) names.Add(c.Element.Name);
        return names;
    }

    // A 2 x 1 box centred on (1.5, 0) of an element at (1, 1): it spans x 1.5..3.5, y 0.5..1.5.
    [Theory]
    [InlineData(2.5, 1, true)]
    [InlineData(1.5, 1, true)]          // left edge
    [InlineData(3.5, 1.5, true)]        // corner
    [InlineData(3.50005, 1, true)]      // within the tolerance
    [InlineData(3.501, 1, false)]
    [InlineData(2.5, 0.499, false)]
    [InlineData(1, 1, false)]           // the element's pivot, outside the offset box
    public void BoxBordersAreInclusive(float x, float y, bool hit)
    {
        using var loop = new GameLoop();
        var box = Root(loop, "Box", new Vector2(1, 1)).AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(1.5f, 0);
        box.Size = new Vector2(2, 1);
        // The collider on its own and the world query must agree for every row. A point 0.00005
        // beyond the right edge at 3.5 still counts as a hit, while one 0.001 beyond it does not.
        Assert.Equal(hit, box.OverlapPoint(new Vector2(x, y)));
        Assert.Equal(hit ? 1 : 0, Hits(loop, x, y).Count);
    }

    // An L of three unit cells: (0,0), (1,0) and (0,1); the notch (1..2, 1..2) is outside.
    private static readonly Vector2[] LShape = { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };

    /// <summary>
    /// The rows near an edge bracket the tolerance: x = -0.00005 lies just left of the outline and
    /// still hits, while y = 1.0002 lies 0.0002 above the notch's lower edge and misses.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.5, true)]
    [InlineData(1.5, 0.5, true)]
    [InlineData(0.5, 1.5, true)]
    [InlineData(1.5, 1.5, false)]   // the notch
    [InlineData(1, 1, true)]        // the inner corner
    [InlineData(1.5, 1, true)]      // on the notch's lower edge
    [InlineData(1, 1.99, true)]     // on the notch's left edge
    [InlineData(2, 0, true)]
    [InlineData(1.5, 1.0002, false)]
    [InlineData(-0.00005, 1, true)]
    public void PolygonContainsItsInsideAndItsEdges(float x, float y, bool hit)
    {
        using var loop = new GameLoop();
        var poly = Root(loop, "L", Vector2.Zero).AddComponent<PolygonCollider2D>();
        poly.SetPoints(LShape);
        Assert.Equal(hit, poly.OverlapPoint(new Vector2(x, y)));
        poly.SetPoints(LShape.Reverse().ToArray()); // either winding direction
        Assert.Equal(hit, poly.OverlapPoint(new Vector2(x, y)));
    }

    // A 4 x 2 rectangle at the origin of a child rotated 90 degrees, under a parent at (1, 1) scaled 0.5:
    // local (x, y) lands on (1 - y / 2, 1 + x / 2), so the rectangle covers x 0..1, y 1..3.
    [Theory]
    [InlineData(0.5, 2, true)]
    [InlineData(0, 1, true)]
    [InlineData(1, 3, true)]
    [InlineData(0.5, 2.9, true)]
    [InlineData(2, 1.5, false)]     // where it would be without the rotation
    [InlineData(1.1, 2, false)]
    public void ShapesFollowRotatedAndScaledParents(float x, float y, bool hit)
    {
        using var loop = new GameLoop();
        var parent = Root(loop, "Parent", new Vector2(1, 1));
        parent.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = parent.CreateChild("Piece");
        child.SizeDelta = Vector2.Zero;
        child.LocalAngle = 90;
        var poly = child.AddComponent<PolygonCollider2D>();
        poly.Points = new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 2), new Vector2(0, 2) };
        Assert.Equal(hit, Hits(loop, x, y).Count == 1);

        // Moving the parent moves the cached shape with it.
        parent.AnchoredPosition += new Vector2(10, 0);
        // The rectangle now covers x 10..11 while the tested x values go no higher than 2, so the
        // old place must be empty even for the rows that hit before the move.
        Assert.Empty(Hits(loop, x, y));
        Assert.Equal(hit, Hits(loop, x + 10, y).Count == 1);
        var world = new List<Vector2>();
        poly.GetWorldPoints(world);
        // The first outline point is local (0, 0), which landed on (1, 1) before the move and on
        // (11, 1) after it. The last argument compares to four decimal places.
        Assert.Equal(11f, world[0].X, 4);
        Assert.Equal(1f, world[0].Y, 4);
    }

    /// <summary>
    /// Each query here runs straight after a change of size, outline or scale, with no Tick in
    /// between, so a shape cached by an earlier query must not outlive the change.
    /// </summary>
    [Fact]
    public void ANewShapeIsSeenByTheNextQuery()
    {
        using var loop = new GameLoop();
        var box = Root(loop, "Box", Vector2.Zero).AddComponent<BoxCollider2D>();
        var poly = Root(loop, "Poly", Vector2.Zero).AddComponent<PolygonCollider2D>();
        poly.SetPoints(LShape);
        // A new box is one unit wide and centred on its element, so it spans -0.5..0.5 and
        // overlaps the L's lower left cell at this point.
        Assert.Equal(new[] { "Box", "Poly" }, Hits(loop, 0.25f, 0.25f));

        box.Size = new Vector2(4, 4);
        poly.SetPoints(new[] { new Vector2(5, 5), new Vector2(6, 5), new Vector2(6, 6) });
        // The box now spans -2..2. The point (1.9, 0) also lies on the lower edge of the old L, so
        // a stale polygon would show up here as a second name.
        Assert.Equal(new[] { "Box" }, Hits(loop, 1.9f, 0));
        Assert.Equal(new[] { "Poly" }, Hits(loop, 5.9f, 5.5f));

        box.Element.LocalScale = new Vector3(0.1f, 0.1f, 1);
        Assert.Empty(Hits(loop, 1.9f, 0));
        // A size of 4 scaled by 0.1 is 0.4, centred on the origin, so the bounds start at -0.2 on
        // both axes.
        Assert.Equal(new Rect(-0.2f, -0.2f, 0.4f, 0.4f), box.WorldBounds);
    }

    [Fact]
    public void HitsComeInCreationOrderWhateverTheTreeOrder()
    {
        using var loop = new GameLoop();
        // The colliders are created while their elements are still outside the scene. That moment
        // fixes the order of the hits; neither joining the scene later nor being disabled and
        // enabled again changes it.
        var first = new Element("First").AddComponent<BoxCollider2D>();
        var second = new Element("Second").AddComponent<BoxCollider2D>();
        var third = new Element("Third").AddComponent<BoxCollider2D>();
        // They join the scene in another order, and the first one leaves and comes back.
        loop.Scene.AddRoot(third.Element);
        loop.Scene.AddRoot(first.Element);
        loop.Scene.AddRoot(second.Element);
        first.Enabled = false;
        first.Enabled = true;
        Assert.Equal(new[] { "First", "Second", "Third" }, Hits(loop, 0, 0));
    }

    [Fact]
    public void OnlyRunningCollidersAreReported()
    {
        using var loop = new GameLoop();
        var a = Root(loop, "A", Vector2.Zero).AddComponent<BoxCollider2D>();
        var holder = Root(loop, "Holder", Vector2.Zero);
        var b = holder.CreateChild("B").AddComponent<BoxCollider2D>();
        b.Element.SizeDelta = Vector2.Zero;
        var c = Root(loop, "C", Vector2.Zero).AddComponent<BoxCollider2D>();
        Assert.Equal(3, loop.Physics.ColliderCount);

        // Three ways of not running: the component is disabled, a parent is inactive, or the
        // element is destroyed. All three must leave both the query result and ColliderCount,
        // which is read after a tick has followed the Destroy.
        a.Enabled = false;
        holder.SetActive(false);
        Element.Destroy(c.Element);
        loop.Tick(1.0 / 60);
        Assert.Empty(Hits(loop, 0, 0));
        Assert.Equal(0, loop.Physics.ColliderCount);

        a.Enabled = true;
        holder.SetActive(true);
        // A and B return in creation order once they run again; C stays away because it was
        // destroyed.
        Assert.Equal(new[] { "A", "B" }, Hits(loop, 0, 0));
    }

    [Fact]
    public void ACopyComesAfterEverythingCreatedBeforeIt()
    {
        using var loop = new GameLoop();
        // The template never joins the scene, so it is not reported itself, yet its copy is found
        // without an AddRoot call here.
        var template = new Element("Template");
        template.AddComponent<BoxCollider2D>();
        var live = Root(loop, "Live", Vector2.Zero).AddComponent<BoxCollider2D>();
        var later = Root(loop, "Later", Vector2.Zero).AddComponent<BoxCollider2D>();

        var fromTemplate = Element.Instantiate(template);
        fromTemplate.Name = "FromTemplate";
        var fromLive = Element.Instantiate(live.Element);
        fromLive.Name = "FromLive";

        // FromLive comes after Later although its source was created before Later: a copy takes a
        // new creation sequence instead of inheriting the one of its source.
        Assert.Equal(new[] { "Live", "Later", "FromTemplate", "FromLive" }, Hits(loop, 0, 0));
        Assert.True(fromLive.GetComponent<BoxCollider2D>()!.CreationSequence > later.CreationSequence);
    }

    [Fact]
    public void QueriesClearTheResultListAndOutlinesAreCopies()
    {
        using var loop = new GameLoop();
        var poly = Root(loop, "P", Vector2.Zero).AddComponent<PolygonCollider2D>();
        poly.SetPoints(LShape);
        // The list starts with two stale entries, so a query that finds nothing must empty it as
        // well as return 0.
        var results = new List<Collider2D> { poly, poly };
        Assert.Equal(0, loop.Physics.OverlapPointAll(new Vector2(5, 5), results));
        Assert.Empty(results);

        // Writes into the array that Points returned. The outline read back below is still the L,
        // so this array is not the collider's own storage.
        poly.Points[0] = new Vector2(-9, -9);
        var points = new List<Vector2> { Vector2.One };
        poly.GetPoints(points);
        Assert.Equal(LShape, points);
        Assert.Equal(6, poly.PointCount);
    }

    [Fact]
    public void BadShapesAreRefusedAndTheOldShapeKept()
    {
        using var loop = new GameLoop();
        var box = Root(loop, "B", Vector2.Zero).AddComponent<BoxCollider2D>();
        var poly = Root(loop, "P", Vector2.Zero).AddComponent<PolygonCollider2D>();
        poly.SetPoints(LShape);
        // Assert.Throws accepts only the exact exception type, so a negative size must give
        // ArgumentOutOfRangeException, while NaN and infinite coordinates give plain
        // ArgumentException.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector2(-1, 1));
        Assert.Throws<ArgumentException>(() => box.Offset = new Vector2(float.NaN, 0));
        Assert.Throws<ArgumentException>(() => poly.SetPoints(new[] { Vector2.Zero, new Vector2(float.PositiveInfinity, 0), Vector2.One }));
        Assert.Equal(Vector2.One, box.Size);
        Assert.Equal(6, poly.PointCount);
    }
}
