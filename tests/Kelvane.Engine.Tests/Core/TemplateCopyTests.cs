/*
 * Checks what Element.Instantiate makes of a tree: which references are redirected to the copy,
 * which are kept, and when the copy wakes. Template builds a two-level tree whose Holder
 * components carry fields of many shapes, next to a live element outside the tree. A test fills
 * some of those fields, instantiates, and then looks at both the copy and the source, since the
 * source has to stay unchanged. The loop created for each test supplies the scene in which copies
 * without a parent become roots.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Tests;

public class TemplateCopyTests : IDisposable
{
    private readonly GameLoop loop = new();

    public void Dispose() => loop.Dispose();

    /// <summary>
    /// A value type with a reference inside, so that copying the value alone would still leave
    /// Element pointing into the template.
    /// </summary>
    public struct Slot
    {
        public Vector2Int Cell;
        public Element? Element;
    }

    /// <summary>
    /// Holds references in the forms that copying has to walk through: plain fields, arrays, lists,
    /// delegates, structs and a two-dimensional grid. The counters tell whether the template or the
    /// copy was woken or called.
    /// </summary>
    public sealed class Holder : Component
    {
        public Element? Target;
        public Component? Buddy;
        public Element? Outside;
        public Component[] Array = [];
        public List<Component> List = new();
        public readonly List<Vector2> Points = new();
        public List<Action> Actions = new();
        public Action? Handler;
        public Action? OutsideHandler;
        public Slot Slot;
        public List<Slot> Slots = new();
        public Element?[,] Grid = new Element?[0, 0];
        public int Awakes;
        public int Pings;
        public Element? TargetSeenAfterCopy;

        public void Ping() => Pings++;

        protected internal override void Awake() => Awakes++;

        /// <summary>
        /// Records Target only while Awake has not run yet. A recorded copy of the target therefore
        /// shows two things at once: references were already redirected at this point, and waking
        /// came later.
        /// </summary>
        protected internal override void OnAfterCopy() => TargetSeenAfterCopy = Awakes == 0 ? Target : null;
    }

    // template t [Holder] { inner [Holder] }, and a live root "outside" [SearchMarker]
    private Element Template(out Holder holder, out Element inner, out Holder innerHolder, out Element outside,
        out SearchMarker outsideMarker)
    {
        outside = loop.Scene.CreateRoot("outside");
        outsideMarker = outside.AddComponent<SearchMarker>();
        var template = new Element("t") { AnchoredPosition = new(100, 50) };
        holder = template.AddComponent<Holder>();
        inner = template.CreateChild("inner");
        innerHolder = inner.AddComponent<Holder>();
        return template;
    }

    /// <summary>
    /// The lambda captures its parameter, so the delegate's target is a closure object and not the
    /// Holder. To redirect the call, copying has to look inside that closure.
    /// </summary>
    private static Action PingLater(Holder h) => () => h.Ping();

    private static Action Rename(SearchMarker m) => () => m.Label = "renamed";

    /// <summary>
    /// The lambda calls itself through a captured variable, so its closure holds a delegate that
    /// leads back to the same closure. Copying has to cope with that cycle and keep both captured
    /// variables together. Starting from zero pings, one call raises the count to 1, 2 and 3, and
    /// then stops.
    /// </summary>
    private static Action PingThrice(Holder h)
    {
        Action? again = null;
        again = () =>
        {
            h.Ping();
            if (h.Pings < 3) again!();
        };
        return again;
    }

    [Fact]
    public void ReferencesIntoTheTreeFollowTheCopyAndOthersAreKept()
    {
        var template = Template(out var holder, out var inner, out var innerHolder, out var outside, out var outsideMarker);
        holder.Target = inner;
        holder.Buddy = innerHolder;
        holder.Outside = outside;
        // One entry inside the tree and one outside it: the first has to be replaced in the copy's
        // array and the second kept.
        holder.Array = [innerHolder, outsideMarker];
        holder.List = [innerHolder];
        holder.Points.Add(new(1, 2));
        // Method groups, whose delegate target is the component itself, unlike the closures made
        // by the lambda helpers.
        holder.Actions = [holder.Ping, innerHolder.Ping];
        var parent = loop.Scene.CreateRoot("parent");

        var copy = Element.Instantiate(template, parent);

        var copyHolder = copy.GetComponent<Holder>()!;
        var copyInner = copy.FindChild("inner")!;
        var copyInnerHolder = copyInner.GetComponent<Holder>()!;
        Assert.NotSame(holder, copyHolder);
        Assert.Same(copyInner, copyHolder.Target);
        Assert.Same(copyInner, copyHolder.TargetSeenAfterCopy);
        Assert.Same(copyInnerHolder, copyHolder.Buddy);
        Assert.Same(outside, copyHolder.Outside);
        Assert.NotSame(holder.Array, copyHolder.Array);
        Assert.Equal<Component>([copyInnerHolder, outsideMarker], copyHolder.Array);
        Assert.NotSame(holder.List, copyHolder.List);
        Assert.Equal<Component>([copyInnerHolder], copyHolder.List);
        Assert.NotSame(holder.Points, copyHolder.Points);
        Assert.Equal([new Vector2(1, 2)], copyHolder.Points);
        // Vector2 has no references to redirect, but the list still has to be a separate one:
        // adding here must leave the template's list with a single point.
        copyHolder.Points.Add(Vector2.Zero);
        Assert.Single(holder.Points);

        Assert.NotSame(holder.Actions, copyHolder.Actions);
        foreach (var action in copyHolder.Actions) action();
        // Each copied action has to reach the copied component exactly once, which leaves the
        // template's counters at zero.
        Assert.Equal((1, 1, 0, 0), (copyHolder.Pings, copyInnerHolder.Pings, holder.Pings, innerHolder.Pings));

        // The template is as it was and never ran; the copy woke at once, under its live parent.
        Assert.Same(inner, holder.Target);
        Assert.Same(innerHolder, holder.Array[0]);
        Assert.Same(innerHolder, holder.List[0]);
        Assert.Equal((0, 0), (holder.Awakes, innerHolder.Awakes));
        Assert.Null(template.Scene);
        Assert.Single(template.Children);
        Assert.Equal((1, 1), (copyHolder.Awakes, copyInnerHolder.Awakes));
        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vector2(100, 50), copy.AnchoredPosition);
        Assert.Equal("t", copy.Name);
    }

    [Fact]
    public void CopyWithoutAParentIsARootOfTheSceneAndWakes()
    {
        var template = Template(out _, out _, out var innerHolder, out _, out _);

        var copy = Element.Instantiate(template);

        Assert.Null(copy.Parent);
        // Template has already created the root "outside", so the copy has to be added after it,
        // at the end.
        Assert.Same(copy, loop.Scene.Roots[^1]);
        Assert.True(copy.IsLive);
        Assert.Equal(1, copy.FindChild("inner")!.GetComponent<Holder>()!.Awakes);
        Assert.Equal(0, innerHolder.Awakes);
    }

    [Fact]
    public void CopyKeepsActiveAndEnabledFlags()
    {
        var template = Template(out var holder, out var inner, out _, out _, out _);
        // The two flags act differently on waking. A disabled component on an active element still
        // gets its Awake, so its count becomes 1, while a component on an inactive element stays
        // at 0.
        holder.Enabled = false;
        inner.SetActive(false);

        var copy = Element.Instantiate(template, loop.Scene.CreateRoot("parent"));

        var copyHolder = copy.GetComponent<Holder>()!;
        Assert.False(copyHolder.Enabled);
        Assert.Equal(1, copyHolder.Awakes);
        Assert.False(copyHolder.IsActiveAndEnabled);
        Assert.False(copy.FindChild("inner")!.ActiveSelf);
        Assert.Equal(0, copy.FindChild("inner")!.GetComponent<Holder>()!.Awakes);
    }

    // The template sits under a template parent at (10, 0) turned 90 degrees: at (100, 50) doubled, it is at
    // (-40, 100) in the world, and its local point (1, 0) at (-40, 102).
    [Theory]
    [InlineData(true, -40, 100, -40, 102)]
    [InlineData(false, 105, 55, 107, 55)]
    public void InstantiateWithWorldPositionStays(bool stays, float x, float y, float pointX, float pointY)
    {
        // When the world position stays, the copy also keeps the turn and scale it had there,
        // hence (-40, 100) and (-40, 102). Otherwise it keeps its local values: (100, 50) under a
        // parent at (5, 5) is (105, 55), and without the old parent's turn the doubled point (1,
        // 0) lies 2 to the right, at (107, 55).
        var templateParent = new Element("tp") { AnchoredPosition = new(10, 0), LocalAngle = 90 };
        var template = templateParent.CreateChild("t");
        template.AnchoredPosition = new(100, 50);
        template.LocalScale = new(2, 2, 1);
        var parent = loop.Scene.CreateRoot("parent");
        parent.AnchoredPosition = new(5, 5);

        var copy = Element.Instantiate(template, parent, stays);

        Assert.Same(parent, copy.Parent);
        TransformAssert.Equal(new Vector3(x, y, 0), copy.WorldPosition);
        TransformAssert.Equal(new Vector3(pointX, pointY, 0), copy.TransformPoint(new Vector3(1, 0, 0)));
        TransformAssert.Equal(new Vector3(-40, 100, 0), template.WorldPosition);
    }

    [Fact]
    public void ReferencesInsideStructsFollowTheCopy()
    {
        var template = Template(out var holder, out var inner, out _, out var outside, out _);
        holder.Slot = new Slot { Cell = new(1, 2), Element = inner };
        // The second slot points outside the tree, so it has to come through unchanged, next to
        // one that is redirected.
        holder.Slots = [new Slot { Element = inner }, new Slot { Cell = new(3, 4), Element = outside }];

        var copyHolder = Element.Instantiate(template).GetComponent<Holder>()!;

        var copyInner = copyHolder.Element.FindChild("inner");
        // Struct equality compares the fields, so this checks the copied Cell and the redirected
        // Element together.
        Assert.Equal(new Slot { Cell = new(1, 2), Element = copyInner }, copyHolder.Slot);
        Assert.Equal([new Slot { Element = copyInner }, new Slot { Cell = new(3, 4), Element = outside }], copyHolder.Slots);
        Assert.Same(inner, holder.Slot.Element);
        Assert.Same(inner, holder.Slots[0].Element);
    }

    [Fact]
    public void TwoDimensionalArraysAreCopiedAndRemapped()
    {
        var template = Template(out var holder, out var inner, out _, out var outside, out _);
        // The sides differ so that swapped dimensions would show: index [0, 2] does not exist in a
        // 3 x 2 array.
        holder.Grid = new Element?[2, 3];
        holder.Grid[1, 0] = inner;
        holder.Grid[0, 2] = outside;

        var copyHolder = Element.Instantiate(template).GetComponent<Holder>()!;

        Assert.NotSame(holder.Grid, copyHolder.Grid);
        Assert.Equal((2, 3), (copyHolder.Grid.GetLength(0), copyHolder.Grid.GetLength(1)));
        Assert.Same(copyHolder.Element.FindChild("inner"), copyHolder.Grid[1, 0]);
        Assert.Same(outside, copyHolder.Grid[0, 2]);
        Assert.Null(copyHolder.Grid[1, 1]);
        Assert.Same(inner, holder.Grid[1, 0]);
    }

    [Fact]
    public void LambdasCapturingTheTreeCallTheCopy()
    {
        var template = Template(out var holder, out _, out var innerHolder, out _, out var outsideMarker);
        // Adding the two delegates makes one with two entries, and each entry captures a different
        // component of the tree. Both closures have to be redirected for the counts of 1 and 3 to
        // land on the copies.
        holder.Handler = PingLater(innerHolder) + PingThrice(holder);
        holder.OutsideHandler = Rename(outsideMarker);

        var copyHolder = Element.Instantiate(template).GetComponent<Holder>()!;
        copyHolder.Handler!();

        var copyInnerHolder = copyHolder.Element.FindChild("inner")!.GetComponent<Holder>()!;
        Assert.Equal((1, 3, 0, 0), (copyInnerHolder.Pings, copyHolder.Pings, innerHolder.Pings, holder.Pings));
        // A lambda that reaches nothing inside the tree is kept as it is.
        Assert.Same(holder.OutsideHandler.Target, copyHolder.OutsideHandler!.Target);
    }

    [Fact]
    public void OneCollectionSharedInTheTemplateStaysSharedBetweenTheCopies()
    {
        var template = Template(out var holder, out _, out var innerHolder, out _, out _);
        // Both components now refer to the same list object. Copying it once per field would break
        // that link, and a later change made through one copy would not be seen by the other.
        innerHolder.List = holder.List;

        var copyHolder = Element.Instantiate(template).GetComponent<Holder>()!;

        Assert.Same(copyHolder.List, copyHolder.Element.FindChild("inner")!.GetComponent<Holder>()!.List);
        Assert.NotSame(holder.List, copyHolder.List);
    }

    [Fact]
    public void CopyLeavesOutWhatIsWaitingForDestruction()
    {
        var template = new Element("t");
        Element.Destroy(template.CreateChild("gone"));
        template.CreateChild("kept");
        var live = loop.Scene.CreateRoot("live");
        // The loop is not stepped after this call, so the child is still waiting for destruction
        // when its parent is copied. That covers a live source besides the template above.
        Element.Destroy(live.CreateChild("pending"));

        Assert.Equal(["kept"], Element.Instantiate(template).Children.Select(c => c.Name));
        Assert.Empty(Element.Instantiate(live).Children);
    }
}
