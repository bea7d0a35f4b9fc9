/*
 * Checks how local position, turn and scale combine into world positions, and how points are
 * mapped back. Canvas and Rotated90ScaledBy2 supply parents whose mapping is easy to follow by
 * hand, and TransformAssert absorbs the rounding. Other tests cover point containment, including
 * turned and flattened elements. The last two change an ancestor after values have been read, and
 * expect versions and positions below it to follow.
 */
using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Tests;

/// <summary>World positions and matrices through chains of elements.</summary>
public class WorldTransformTests
{
    /// <summary>
    /// World units per UI unit: 1920 units of height become 10, and half the width, 540, becomes
    /// 540 * 10 / 1920 = 2.8125.
    /// </summary>
    private const float canvasScale = 10f / 1920f;

    // The world mapping every screen uses: 1080 x 1920 UI units, 10 world units high, centred on the origin.
    private static Element Canvas() => new("canvas")
    {
        SizeDelta = new(1080, 1920),
        LocalScale = new(canvasScale, canvasScale, canvasScale),
    };

    /// <summary>
    /// Maps a local point (x, y) to (10 - 2y, 2x). The size is left at its default, which has to be
    /// 100 x 100 for the anchor reference of (-50, -50) used further down.
    /// </summary>
    private static Element Rotated90ScaledBy2() => new("parent")
    {
        AnchoredPosition = new(10, 0),
        LocalScale = new(2, 2, 1),
        LocalAngle = 90,
    };

    [Theory]
    [InlineData(0, 960, 0, 5)]                // top edge
    [InlineData(540, -960, 2.8125f, -5)]      // bottom-right corner
    [InlineData(-540, 960, -2.8125f, 5)]
    public void CanvasMapsUiUnitsToTenWorldUnitsHigh(float x, float y, float worldX, float worldY)
    {
        TransformAssert.Equal(new Vector3(worldX, worldY, 0), Canvas().TransformPoint(new Vector3(x, y, 0)));
    }

    /// <summary>
    /// The world position is that of the pivot, so the child's size does not enter into it. In the
    /// third case the anchor is the middle of the top edge, (0, 960): less 192 that is 768, and 768
    /// * 10 / 1920 = 4. In the fourth, (-540 + 108, -960 + 192) = (-432, -768) becomes (-2.25, -4).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0, -2.8125f, -5)]
    [InlineData(1, 1, 1, 1, 1, 1, 0, 0, 2.8125f, 5)]
    [InlineData(0.5f, 1, 0.5f, 1, 0.5f, 1, 0, -192, 0, 4)]
    [InlineData(0, 0, 0, 0, 0, 0, 108, 192, -2.25f, -4)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 96, 0, 0.5f, 0)]
    public void ChildOfTheCanvasSitsAtItsAnchors(float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float apX, float apY, float worldX, float worldY)
    {
        var child = Canvas().CreateChild("child");
        child.SetAnchors(new(minX, minY), new(maxX, maxY));
        child.Pivot = new(pivotX, pivotY);
        child.AnchoredPosition = new(apX, apY);

        TransformAssert.Equal(new Vector3(worldX, worldY, 0), child.WorldPosition);
    }

    [Fact]
    public void RotationIsCounterClockwiseAndScaleAppliesBeforeIt()
    {
        var child = Rotated90ScaledBy2().CreateChild("child");
        child.AnchoredPosition = new(5, 0);

        // (5, 0) doubled to (10, 0), turned to (0, 10), then moved by (10, 0).
        TransformAssert.Equal(new Vector3(10, 10, 0), child.WorldPosition);
        // The step from the child's pivot is scaled and turned but not moved again: (1, 0) doubles
        // to (2, 0), turns to (0, 2) and is added to (10, 10). The next line runs the same steps
        // backwards.
        TransformAssert.Equal(new Vector3(10, 12, 0), child.TransformPoint(new Vector3(1, 0, 0)));
        TransformAssert.Equal(new Vector3(1, 0, 0), child.InverseTransformPoint(new Vector3(10, 12, 0)));

        // A stretched x turns into a stretched y.
        var stretched = new Element { LocalScale = new(3, 1, 1), LocalAngle = 90 };
        TransformAssert.Equal(new Vector3(0, 3, 0), stretched.TransformPoint(new Vector3(1, 0, 0)));
        // This tells the two orders apart: turning first would give (-1, 0) and then stretch it to
        // (-3, 0).
        TransformAssert.Equal(new Vector3(-1, 0, 0), stretched.TransformPoint(new Vector3(0, 1, 0)));
    }

    [Fact]
    public void ThreeLevelsUnderTheCanvas()
    {
        var canvas = Canvas();
        var a = canvas.CreateChild("a");
        a.SizeDelta = new(400, 400);
        a.LocalAngle = 90;
        a.LocalScale = new(0.5f, 0.5f, 1);
        var b = a.CreateChild("b");
        b.SetAnchors(Vector2.One, Vector2.One);                 // pivot at a's top-right corner: (200, 200) in a
        var c = b.CreateChild("c");
        // The element b keeps its default 100 x 100 size, which puts its lower-left corner at
        // (-50, -50) from its pivot.
        c.SetAnchors(Vector2.Zero, Vector2.Zero);
        c.Pivot = Vector2.Zero;
        c.AnchoredPosition = new(10, 0);                      // (-40, -50) in b, (160, 150) in a

        // In a: (160, 150) halved to (80, 75), turned to (-75, 80), then the canvas scale.
        TransformAssert.Equal(new Vector3(-75 * canvasScale, 80 * canvasScale, 0), c.WorldPosition, 1e-6f);
        // In a, (200, 200) is halved to (100, 100) and turned to (-100, 100). The tolerance is
        // tighter than the default because canvas values are small: 1e-4 world units would let an
        // error of about 0.02 UI units pass.
        TransformAssert.Equal(new Vector3(-100 * canvasScale, 100 * canvasScale, 0), b.WorldPosition, 1e-6f);
    }

    [Fact]
    public void WorldPositionSetThroughARotatedScaledParentReadsBack()
    {
        var parent = Rotated90ScaledBy2();
        var child = parent.CreateChild("child");
        child.SetAnchors(Vector2.Zero, Vector2.Zero);            // anchor reference (-50, -50) in the parent

        // Undoes the parent step by step: less (10, 0) leaves (0, 10), turned back it is (10, 0),
        // and halved (5, 0). Taking away the anchor reference gives (5, 0) - (-50, -50) = (55,
        // 50).
        child.WorldPosition = new Vector3(10, 10, 0);

        TransformAssert.Equal(new Vector3(5, 0, 0), child.LocalPosition);
        TransformAssert.Equal(new Vector2(55, 50), child.AnchoredPosition);
        TransformAssert.Equal(new Vector3(10, 10, 0), child.WorldPosition);

        child.WorldPosition = new Vector3(-3.5f, 7.25f, 0);
        TransformAssert.Equal(new Vector3(-3.5f, 7.25f, 0), child.WorldPosition);
    }

    // A 100 x 50 element with its pivot at the lower-left corner, at the world origin.
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(100, 50, true)]
    [InlineData(100, 0, true)]
    [InlineData(50, 50, true)]
    [InlineData(50, 25, true)]
    [InlineData(100.01f, 25, false)]
    [InlineData(-0.01f, 0, false)]
    [InlineData(50, 50.01f, false)]
    public void ContainsWorldPointIncludesTheBorder(float x, float y, bool inside)
    {
        // With the pivot at the lower-left corner the rect runs from (0, 0) to (100, 50), and both
        // ends of each axis count as inside. The cases at 100.01 and -0.01 leave little room for a
        // tolerance.
        var e = new Element { SizeDelta = new(100, 50), Pivot = Vector2.Zero };

        Assert.Equal(inside, e.ContainsWorldPoint(new(x, y)));
    }

    // 100 x 50 centred at (10, 0), turned 90 degrees: it covers x in [-15, 35] and y in [-50, 50].
    [Theory]
    [InlineData(10, 45, true)]
    [InlineData(10, -49, true)]
    [InlineData(34, 0, true)]
    [InlineData(36, 0, false)]
    [InlineData(40, 0, false)]     // inside the unrotated rectangle, outside the turned one
    [InlineData(10, 51, false)]
    public void ContainsWorldPointFollowsRotation(float x, float y, bool inside)
    {
        // Turning swaps the half sizes of 50 and 25 around the centre, which is how x comes to
        // span 10 - 25 to 10 + 25.
        var e = new Element { AnchoredPosition = new(10, 0), SizeDelta = new(100, 50), LocalAngle = 90 };

        Assert.Equal(inside, e.ContainsWorldPoint(new(x, y)));
    }

    [Fact]
    public void ZeroScaleContainsNothing()
    {
        // A zero scale cannot be inverted, and the inverse matrix is then expected to be all
        // zeros. Such a matrix sends any point to (0, 0), which lies within a centred rect, so
        // containment cannot rest on the mapped point alone.
        var e = new Element { LocalScale = new(0, 1, 1) };

        Assert.False(e.ContainsWorldPoint(Vector2.Zero));
        Assert.Equal(default, e.WorldToLocalMatrix);
    }

    [Fact]
    public void MovingAnAncestorChangesTheVersionOfEveryDescendantOnly()
    {
        var grandparent = new Element("gp");
        var parent = grandparent.CreateChild("p");
        var child = parent.CreateChild("c");
        var other = new Element("other");
        // Reads the position first, so that the move below has to renew values that were already
        // worked out.
        _ = child.WorldPosition;
        long gp = grandparent.TransformVersion, p = parent.TransformVersion, c = child.TransformVersion, o = other.TransformVersion;

        grandparent.AnchoredPosition = new(1, 0);

        Assert.NotEqual(gp, grandparent.TransformVersion);
        Assert.NotEqual(p, parent.TransformVersion);
        Assert.NotEqual(c, child.TransformVersion);
        Assert.Equal(o, other.TransformVersion);
        TransformAssert.Equal(new Vector3(1, 0, 0), child.WorldPosition);

        gp = grandparent.TransformVersion;
        // Versions change downwards: moving a child must leave its ancestor's version alone.
        child.AnchoredPosition = new(0, 1);
        Assert.Equal(gp, grandparent.TransformVersion);
    }

    // The grandchild sits at the stretched parent's top-right corner, so it moves with the grandparent's size.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void GrandchildFollowsAGrandparentResizeThroughStretchedAnchors(bool readParentFirst, bool readChildFirst)
    {
        var grandparent = new Element("gp") { SizeDelta = new(400, 200) };
        var parent = grandparent.CreateChild("p");
        parent.SetAnchors(Vector2.Zero, Vector2.One);
        parent.SizeDelta = Vector2.Zero;
        var child = parent.CreateChild("c");
        child.SetAnchors(Vector2.One, Vector2.One);
        // The two reads vary which values have been worked out before the resize, and the result
        // has to be the same in all four combinations.
        if (readParentFirst) _ = parent.LocalToWorldMatrix;
        if (readChildFirst) TransformAssert.Equal(new Vector3(200, 100, 0), child.WorldPosition);

        grandparent.SizeDelta = new(600, 400);
        // The corner of a centred 600 x 400 rect is half its size away from the origin. The
        // parent's own size delta is still zero, so the new size reaches the child through the
        // parent's anchors.
        TransformAssert.Equal(new Vector3(300, 200, 0), child.WorldPosition);

        grandparent.Pivot = Vector2.Zero;                      // the whole rectangle now lies up and right of the origin
        TransformAssert.Equal(new Vector3(600, 400, 0), child.WorldPosition);
        TransformAssert.Equal(new Vector3(300, 200, 0), parent.WorldPosition);
    }
}
