/*
 * Pins down the element tree: sibling order, moves between parents, active state, and searches for
 * children and components. Most cases build elements with new and need no game loop, because these
 * rules hold outside a scene too; only the order of scene roots needs one. Tree and SearchTree
 * build the shared shapes, and Names turns a list into a string so that order is compared in one
 * step.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Tests;

public class HierarchyTests
{
    private static string Names(IReadOnlyList<Element> elements) => string.Join(",", elements.Select(e => e.Name));

    private static Element Tree(out Element a, out Element b, out Element c)
    {
        var root = new Element("root");
        a = root.CreateChild("a");
        b = root.CreateChild("b");
        c = root.CreateChild("c");
        return root;
    }

    [Fact]
    public void SiblingOrderMoves()
    {
        var root = Tree(out var a, out var b, out var c);
        Assert.Equal("a,b,c", Names(root.Children));
        Assert.Equal(2, c.SiblingIndex);

        a.SetAsLastSibling();
        Assert.Equal("b,c,a", Names(root.Children));

        a.SetAsFirstSibling();
        Assert.Equal("a,b,c", Names(root.Children));

        // The index counts after a is taken out: b,c remain, and a goes in at 1 between them.
        a.SiblingIndex = 1;
        Assert.Equal("b,a,c", Names(root.Children));

        // An index past the end is cut to the last place, here 2, rather than refused.
        b.SiblingIndex = 99;
        Assert.Equal("a,c,b", Names(root.Children));
        Assert.Equal(2, b.SiblingIndex);
    }

    [Fact]
    public void SceneRootsHaveASiblingOrderToo()
    {
        using var loop = new GameLoop();
        var x = loop.Scene.CreateRoot("x");
        loop.Scene.CreateRoot("y");
        loop.Scene.CreateRoot("z");

        // A root has no parent to hold its order; the scene's root list does, and the same calls
        // work on it.
        x.SetAsLastSibling();

        Assert.Equal("y,z,x", Names(loop.Scene.Roots));
        Assert.Equal(2, x.SiblingIndex);
    }

    // From under a turned, doubled parent at (10, 0) to a parent turned 30 degrees, halved, at (-5, 3).
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsTheWorldTransform(bool toRoot)
    {
        var from = new Element("from") { AnchoredPosition = new(10, 0), LocalScale = new(2, 2, 1), LocalAngle = 90 };
        var to = new Element("to") { AnchoredPosition = new(-5, 3), LocalScale = new(0.5f, 0.5f, 1), LocalAngle = 30 };
        var child = from.CreateChild("child");
        child.AnchoredPosition = new(5, 0);
        child.LocalScale = new(1.5f, 1.5f, 1);
        // A point off the child's origin is compared as well, because a lost turn or scale would
        // leave the position right. Here (1, 2) becomes (6.5, 3) in the parent and (4, 13) in the
        // world.
        var pointBefore = child.TransformPoint(new Vector3(1, 2, 0));

        child.SetParent(toRoot ? null : to);

        Assert.Equal(toRoot ? null : to, child.Parent);
        Assert.Empty(from.Children);
        // Local (5, 0) is doubled to (10, 0), turned 90 degrees to (0, 10) and moved by (10, 0),
        // which gives (10, 10) before and after the move.
        TransformAssert.Equal(new Vector3(10, 10, 0), child.WorldPosition);
        TransformAssert.Equal(pointBefore, child.TransformPoint(new Vector3(1, 2, 0)));
    }

    [Fact]
    public void SetParentWithoutWorldPositionStaysKeepsTheLocalValues()
    {
        var to = new Element("to") { AnchoredPosition = new(10, 0), LocalScale = new(2, 2, 1), LocalAngle = 90 };
        var child = new Element("child") { AnchoredPosition = new(5, 0) };

        // With false the local values stay and the world place changes: the child was at (5, 0)
        // and the new parent's scale, turn and position carry it to (10, 10).
        child.SetParent(to, worldPositionStays: false);

        Assert.Equal(new Vector2(5, 0), child.AnchoredPosition);
        Assert.Equal(Vector3.One, child.LocalScale);
        TransformAssert.Equal(new Vector3(10, 10, 0), child.WorldPosition);
    }

    [Fact]
    public void SetParentRefusesACycle()
    {
        var root = new Element("root");
        var mid = root.CreateChild("mid");
        var leaf = mid.CreateChild("leaf");

        // Both an ancestor under its own descendant and an element under itself are cycles. The
        // checks below show that a refused call leaves the existing links as they were.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(leaf));
        Assert.Throws<InvalidOperationException>(() => mid.SetParent(mid));
        Assert.Null(root.Parent);
        Assert.Same(root, mid.Parent);
        Assert.Same(mid, leaf.Parent);
    }

    [Fact]
    public void SetParentRefusesADestroyedParent()
    {
        var gone = new Element("gone");
        // An element outside a scene is destroyed at once, so no tick is needed before SetParent
        // can see it.
        Element.Destroy(gone);
        var e = new Element("e");

        var error = Assert.Throws<InvalidOperationException>(() => e.SetParent(gone));
        Assert.Contains("destroyed", error.Message);
        Assert.Null(e.Parent);
        Assert.Empty(gone.Children);
    }

    [Fact]
    public void FindChildLooksAtDirectChildrenOnly()
    {
        var root = Tree(out var a, out _, out _);
        a.CreateChild("deep");
        // Names need not be unique among siblings; the search returns the first match in sibling
        // order.
        var second = root.CreateChild("a");

        Assert.Same(a, root.FindChild("a"));
        Assert.NotSame(second, root.FindChild("a"));
        Assert.Null(root.FindChild("deep"));
        // Names are compared with case, and a search without a match gives null.
        Assert.Null(root.FindChild("A"));
    }

    [Fact]
    public void ActiveInHierarchyNeedsEveryAncestorActive()
    {
        var root = new Element("root");
        var mid = root.CreateChild("mid");
        var leaf = mid.CreateChild("leaf");

        mid.SetActive(false);
        // Switching a parent off leaves the child's own flag alone; only the combined state
        // changes.
        Assert.True(leaf.ActiveSelf);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.False(mid.ActiveInHierarchy);
        Assert.True(root.ActiveInHierarchy);

        leaf.SetActive(false);
        mid.SetActive(true);
        // The leaf's own flag was cleared while its parent was off, so the parent coming back does
        // not bring it back.
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(mid.ActiveInHierarchy);
    }

    // root [SearchMarker r] { a { a1 [SearchMarker a1, OtherSearchMarker a1o] }, b [SearchMarker b, OtherSearchMarker b2] }
    private static Element SearchTree(out Element a, out Element b)
    {
        // A search for SearchMarker also finds OtherSearchMarker, so a1 and b each carry two
        // matches. The order of adding decides which comes first, and the tests below rely on it.
        var root = new Element("root");
        root.AddComponent<SearchMarker>().Label = "r";
        a = root.CreateChild("a");
        var a1 = a.CreateChild("a1");
        a1.AddComponent<SearchMarker>().Label = "a1";
        a1.AddComponent<OtherSearchMarker>().Label = "a1o";
        b = root.CreateChild("b");
        b.AddComponent<SearchMarker>().Label = "b";
        b.AddComponent<OtherSearchMarker>().Label = "b2";
        return root;
    }

    [Fact]
    public void GetComponentInChildrenChecksItselfFirstThenDepthFirst()
    {
        var root = SearchTree(out var a, out _);

        Assert.Equal("r", root.GetComponentInChildren<SearchMarker>()!.Label);
        Assert.Equal("a1", a.GetComponentInChildren<SearchMarker>()!.Label);
        // Depth first means that a1, two levels down under a, is found before b, which is a direct
        // child.
        Assert.Equal("a1o", root.GetComponentInChildren<OtherSearchMarker>()!.Label);
        Assert.Null(root.GetComponentInChildren<LifecycleRecorder>());
    }

    [Fact]
    public void GetComponentInChildrenPassesOverInactiveSubtreesUnlessAsked()
    {
        var root = SearchTree(out var a, out var b);
        var first = root.GetComponent<SearchMarker>()!;

        a.SetActive(false);
        // With a off, the search passes over a1 although its own flag is still on, and goes on to
        // b.
        Assert.Equal("b2", root.GetComponentInChildren<OtherSearchMarker>()!.Label);
        Assert.Equal("a1o", root.GetComponentInChildren<OtherSearchMarker>(includeInactive: true)!.Label);
        Assert.Same(first, root.GetComponentInChildren<SearchMarker>());
        // The element the search starts from is held to the same rule: when it is inactive, the
        // result is null unless inactive ones are asked for.
        Assert.Null(a.GetComponentInChildren<SearchMarker>());
        Assert.Equal("a1", a.GetComponentInChildren<SearchMarker>(includeInactive: true)!.Label);

        b.SetActive(false);
        Assert.Null(b.GetComponentInChildren<OtherSearchMarker>());
        root.SetActive(false);
        Assert.Null(root.GetComponentInChildren<SearchMarker>());
        Assert.Same(first, root.GetComponentInChildren<SearchMarker>(includeInactive: true));
    }

    [Fact]
    public void GetComponentsInChildrenListsDepthFirstInSiblingOrder()
    {
        var root = SearchTree(out var a, out var b);
        // Runs the query anew on each call, so the moves and switches between the asserts show in
        // the result.
        string Labels(bool includeInactive) =>
            string.Join(",", root.GetComponentsInChildren<SearchMarker>(includeInactive).Select(m => m.Label));

        Assert.Equal("r,a1,a1o,b,b2", Labels(false));
        b.SetAsFirstSibling();
        // Moving b carries its whole subtree ahead of a, while the two components on each element
        // keep their order.
        Assert.Equal("r,b,b2,a1,a1o", Labels(false));
        a.SetActive(false);
        Assert.Equal("r,b,b2", Labels(false));
        Assert.Equal("r,b,b2,a1,a1o", Labels(true));
        // A search for the derived type leaves out the plain markers, and a1o is missing because a
        // is still off.
        Assert.Equal("b2", string.Join(",", root.GetComponentsInChildren<OtherSearchMarker>().Select(m => m.Label)));
    }

    [Fact]
    public void AddComponentRefusesADestroyedElement()
    {
        var e = new Element("e");
        Element.Destroy(e);

        var error = Assert.Throws<InvalidOperationException>(() => e.AddComponent<SearchMarker>());
        Assert.Contains("destroyed", error.Message);
        // The refusal comes before anything is attached, so the element's list stays empty.
        Assert.Empty(e.Components);
    }
}
