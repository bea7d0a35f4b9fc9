/*
 * Checks how anchors, pivot, anchored position and size delta together give an element's size,
 * rect, local position and offsets, and how the setters work back from those results. One table of
 * hand-worked layouts feeds both the reading test and the local position test, each building its
 * elements through Child. The remaining tests cover offsets, SetSize, roots and angles with
 * elements of their own. The last one reads a rect before changing something above it, so that a
 * stale result would be noticed.
 */
using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Tests;

/// <summary>Local rect-transform arithmetic of a child inside a 400 x 200 root at the origin.</summary>
public class RectTransformTests
{
    public sealed record Layout(string Name, Vector2 ParentPivot, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot,
        Vector2 Anchored, Vector2 SizeDelta)
    {
        /// <summary>
        /// Replaces the record's generated listing of every property with the short case name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// RectMin is measured from the child's own pivot, LocalPosition from the parent's pivot, and
    /// the offsets from the anchor corners. For "top strip" the anchors span (-200, 100) to (200,
    /// 100), so the size is (400 - 100, 0 + 60) = (300, 60) and RectMin is minus pivot times size,
    /// (-150, -60). The anchor point at the pivot is (0, 100), which plus (0, -30) gives (0, 70).
    /// OffsetMin is (0, -30) - (0.5 * -100, 1 * 60) = (50, -90).
    /// </summary>
    public sealed record Expected(Vector2 Size, Vector2 RectMin, Vector2 LocalPosition, Vector2 OffsetMin, Vector2 OffsetMax);

    private static readonly Vector2 centre = new(0.5f, 0.5f);

    // Worked by hand: the parent rect is (-200, -100, 400, 200) for a centred parent pivot, (0, 0, 400, 200) for (0, 0).
    public static TheoryData<Layout, Expected> Cases => new()
    {
        { new("centred", centre, centre, centre, centre, new(10, 20), new(100, 50)),
          new(new(100, 50), new(-50, -25), new(10, 20), new(-40, -5), new(60, 45)) },
        { new("stretched with insets", centre, Vector2.Zero, Vector2.One, centre, Vector2.Zero, new(-20, -40)),
          new(new(380, 160), new(-190, -80), Vector2.Zero, new(10, 20), new(-10, -20)) },
        { new("bottom-left corner", centre, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(30, 40), new(60, 80)),
          new(new(60, 80), Vector2.Zero, new(-170, -60), new(30, 40), new(90, 120)) },
        { new("top-right corner", centre, Vector2.One, Vector2.One, Vector2.One, new(-10, -5), new(50, 20)),
          new(new(50, 20), new(-50, -20), new(190, 95), new(-60, -25), new(-10, -5)) },
        { new("top strip", centre, new(0, 1), Vector2.One, new(0.5f, 1), new(0, -30), new(-100, 60)),
          new(new(300, 60), new(-150, -60), new(0, 70), new(50, -90), new(-50, -30)) },
        { new("partial stretch, odd pivot", centre, new(0.25f, 0), new(0.75f, 1), new(0.25f, 0.75f), Vector2.Zero, Vector2.Zero),
          new(new(200, 200), new(-50, -150), new(-50, 50), Vector2.Zero, Vector2.Zero) },
        { new("parent pivot bottom-left", Vector2.Zero, centre, centre, centre, new(10, 20), new(100, 50)),
          new(new(100, 50), new(-50, -25), new(210, 120), new(-40, -5), new(60, 45)) },
    };

    /// <summary>
    /// Builds the child from the four values that are set directly, so that what the tests read is
    /// derived by the element. The parent has no parent itself, which makes its size equal to its
    /// size delta.
    /// </summary>
    private static Element Child(Layout l)
    {
        var parent = new Element("parent") { SizeDelta = new(400, 200), Pivot = l.ParentPivot };
        var child = parent.CreateChild("child");
        child.SetAnchors(l.AnchorMin, l.AnchorMax);
        child.Pivot = l.Pivot;
        child.AnchoredPosition = l.Anchored;
        child.SizeDelta = l.SizeDelta;
        return child;
    }

    /// <summary>
    /// Compares without a tolerance. That works because the pivots and anchors in the table are
    /// multiples of a quarter, which floats hold exactly.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void SizeRectPositionAndOffsetsFollowTheAnchors(Layout layout, Expected expected)
    {
        var child = Child(layout);

        Assert.Equal(expected.Size, child.Size);
        Assert.Equal(new Rect(expected.RectMin.X, expected.RectMin.Y, expected.Size.X, expected.Size.Y), child.Rect);
        Assert.Equal(new Vector3(expected.LocalPosition, 0), child.LocalPosition);
        Assert.Equal(expected.OffsetMin, child.OffsetMin);
        Assert.Equal(expected.OffsetMax, child.OffsetMax);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void SettingLocalPositionMovesTheAnchoredPositionAgainstTheAnchors(Layout layout, Expected expected)
    {
        var child = Child(layout);
        // The point in the parent from which the anchored position is counted. For "top strip" it
        // is (0, 70) - (0, -30) = (0, 100), so moving to (7, -3) must leave an anchored position
        // of (7, -103).
        var anchorReference = expected.LocalPosition - layout.Anchored;

        // The z of 2 has no counterpart in the two-dimensional anchored position, yet it has to
        // read back as well.
        child.LocalPosition = new Vector3(7, -3, 2);

        Assert.Equal(new Vector3(7, -3, 2), child.LocalPosition);
        Assert.Equal(new Vector2(7, -3) - anchorReference, child.AnchoredPosition);
        Assert.Equal(layout.SizeDelta, child.SizeDelta);
    }

    // A child of the 400 x 200 parent, stretched on both axes, pivot (0.25, 0.75), anchored (5, 5), size delta
    // (-20, -20): OffsetMin (10, 20), OffsetMax (-10, 0). Setting one corner moves only that corner.
    [Theory]
    [InlineData(true, 30, 40, -40, -40, 20, 10)]
    [InlineData(false, -50, -60, -60, -80, -5, -40)]
    public void SettingOneOffsetKeepsTheOtherCorner(bool setMin, float x, float y, float sdX, float sdY, float apX, float apY)
    {
        var parent = new Element("parent") { SizeDelta = new(400, 200) };
        var child = parent.CreateChild("child");
        child.SetAnchors(Vector2.Zero, Vector2.One);
        child.Pivot = new(0.25f, 0.75f);
        child.AnchoredPosition = new(5, 5);
        child.SizeDelta = new(-20, -20);

        // Size delta is OffsetMax - OffsetMin, and the anchored position is OffsetMin + pivot *
        // size delta. With the minimum at (30, 40) that gives (-10, 0) - (30, 40) = (-40, -40) and
        // (30 - 10, 40 - 30) = (20, 10). With the maximum at (-50, -60) it gives (-60, -80) and
        // (10 - 15, 20 - 60) = (-5, -40).
        if (setMin) child.OffsetMin = new(x, y);
        else child.OffsetMax = new(x, y);

        Assert.Equal(new Vector2(sdX, sdY), child.SizeDelta);
        Assert.Equal(new Vector2(apX, apY), child.AnchoredPosition);
        Assert.Equal(setMin ? new Vector2(x, y) : new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(setMin ? new Vector2(-10, 0) : new Vector2(x, y), child.OffsetMax);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 300, 150)]   // centred anchors: the size delta is the size
    [InlineData(0.25f, 0f, 0.75f, 1f, 100, -50)]     // stretched: 200 x 200 come from the parent
    [InlineData(0f, 0f, 1f, 1f, -100, -50)]
    public void SetSizeAccountsForStretchedAnchors(float minX, float minY, float maxX, float maxY, float sdX, float sdY)
    {
        var parent = new Element("parent") { SizeDelta = new(400, 200) };
        var child = parent.CreateChild("child");
        child.SetAnchors(new(minX, minY), new(maxX, maxY));

        // The size delta becomes the wanted size minus the part of the parent that the anchors
        // span. In the fully stretched case that is (300 - 400, 150 - 200) = (-100, -50).
        child.SetSize(new(300, 150));

        Assert.Equal(new Vector2(sdX, sdY), child.SizeDelta);
        Assert.Equal(new Vector2(300, 150), child.Size);
    }

    [Fact]
    public void RootHasAZeroParentRectAtTheOrigin()
    {
        var root = new Element("root") { AnchoredPosition = new(3, 4), SizeDelta = new(10, 20) };
        // Stretched anchors would add the parent's size if there were one. Against a zero rect
        // they add nothing, so the size stays the size delta and the position stays the anchored
        // position.
        root.SetAnchors(Vector2.Zero, Vector2.One);

        Assert.Equal(new Vector2(10, 20), root.Size);
        Assert.Equal(new Vector3(3, 4, 0), root.LocalPosition);
        Assert.Equal(new Vector3(3, 4, 0), root.WorldPosition);
    }

    /// <summary>
    /// The angle has to come back as it was given: 270 must not turn into the equivalent -90, nor
    /// -45 into 315.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(-45f)]
    [InlineData(270f)]
    public void LocalAngleReadsBackWhatWasSet(float degrees)
    {
        var e = new Element { LocalAngle = degrees };

        Assert.Equal(degrees, e.LocalAngle, 3);
    }

    // A stretched grandchild's rect, read once, then each ancestor changed: the rect read again must follow.
    public static TheoryData<string, Action<Element, Element, Element>, Vector2> AncestorChanges => new()
    {
        { "root size", (root, mid, leaf) => root.SizeDelta = new(800, 200), new(780, 180) },
        { "middle anchors", (root, mid, leaf) => mid.SetAnchors(Vector2.Zero, new(0.5f, 1)), new(180, 180) },
        { "middle offset", (root, mid, leaf) => mid.OffsetMax = new(-100, 0), new(280, 180) },
        { "middle moved under a smaller parent", (root, mid, leaf) => mid.SetParent(new Element("small") { SizeDelta = new(50, 60) }, false), new(30, 40) },
        { "leaf's own size", (root, mid, leaf) => leaf.SetSize(new(7, 8)), new(7, 8) },
        { "copied with the tree", (root, mid, leaf) => { }, new(380, 180) },
    };

    [Theory]
    [MemberData(nameof(AncestorChanges))]
    public void ARectReadBeforeAnAncestorChangesFollowsTheChange(string change, Action<Element, Element, Element> apply, Vector2 size)
    {
        var root = new Element("root") { SizeDelta = new(400, 200) };
        var mid = root.CreateChild("mid");
        mid.SetAnchors(Vector2.Zero, Vector2.One);
        mid.SizeDelta = Vector2.Zero;
        var leaf = mid.CreateChild("leaf");
        leaf.SetAnchors(Vector2.Zero, Vector2.One);
        leaf.SizeDelta = new(-20, -20);
        // This read has to come before the change, otherwise a rect kept from earlier could not be
        // caught out. The middle element fills the root, so the leaf is (400 - 20, 200 - 20).
        Assert.Equal(new Vector2(380, 180), leaf.Rect.Size);

        // With "middle offset" the middle element shrinks to 300 x 200 and the leaf to 280 x 180.
        // Under the 50 x 60 parent, the middle element keeps its stretched anchors and zero size
        // delta, so the leaf becomes 30 x 40.
        apply(root, mid, leaf);
        // The copy case changes nothing in the tree. It reads the matching leaf of a copy made
        // after the source rect had been read.
        var read = change == "copied with the tree" ? Element.Instantiate(root).FindChild("mid")!.FindChild("leaf")! : leaf;

        Assert.Equal(size, read.Rect.Size);
        // The leaf keeps its default pivot, which has to be the centre: a 780 x 180 rect starts at
        // (-390, -90).
        Assert.Equal(-size / 2, read.Rect.Min);
    }
}
