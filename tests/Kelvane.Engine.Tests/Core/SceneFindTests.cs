/*
 * Checks which components a scene search returns and in what order. Build makes a small tree of
 * labelled markers under three roots, and the tests then reorder roots or switch elements on and
 * off and search again. Labels joins the results into one string, so a single comparison covers
 * both membership and order.
 */
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Tests;

public class SceneFindTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test searches a scene of its
    /// own.
    /// </summary>
    private readonly GameLoop loop = new();

    public void Dispose() => loop.Dispose();

    private SearchMarker Mark(Element e, string label)
    {
        var m = e.AddComponent<SearchMarker>();
        m.Label = label;
        return m;
    }

    private string Labels() => string.Join(",", loop.Scene.FindAll<SearchMarker>().Select(m => m.Label));

    // first { a [a] { a1 [a1] }, b [b] }, second [s], off (inactive) [o]
    private (Element first, Element second, Element off, Element a) Build()
    {
        var first = loop.Scene.CreateRoot("first");
        var a = first.CreateChild("a");
        Mark(a, "a");
        Mark(a.CreateChild("a1"), "a1");
        Mark(first.CreateChild("b"), "b");
        var second = loop.Scene.CreateRoot("second");
        Mark(second, "s");
        var off = loop.Scene.CreateRoot("off");
        Mark(off, "o");
        off.SetActive(false);
        return (first, second, off, a);
    }

    [Fact]
    public void FindAllGoesThroughRootsInOrderDepthFirstOverActiveElements()
    {
        var (first, _, off, a) = Build();
        Assert.Equal("a,a1,b,s", Labels());

        // The roots are now second, off, first, and the search has to follow that order instead of
        // the order of creation.
        first.SetAsLastSibling();
        Assert.Equal("s,a,a1,b", Labels());

        // This hides a1 too, although its own flag is untouched, because its parent is inactive.
        a.SetActive(false);
        off.SetActive(true);
        Assert.Equal("s,o,b", Labels());
        // The markers in the tree are of the base type, so a search for the derived type must not
        // return them.
        Assert.Empty(loop.Scene.FindAll<OtherSearchMarker>());
    }

    [Fact]
    public void FindReturnsTheFirstActiveMatch()
    {
        var (first, second, off, _) = Build();
        Assert.Equal("a", loop.Scene.Find<SearchMarker>()!.Label);

        first.SetActive(false);
        Assert.Equal("s", loop.Scene.Find<SearchMarker>()!.Label);

        second.SetActive(false);
        Assert.Null(loop.Scene.Find<SearchMarker>());

        off.SetActive(true);
        Assert.Equal("o", loop.Scene.Find<SearchMarker>()!.Label);
    }

    [Fact]
    public void TemplatesAreNotFound()
    {
        // An element made with new belongs to no scene, so the search has no root from which to
        // reach it.
        var template = new Element("t");
        Mark(template, "t");

        Assert.Null(loop.Scene.Find<SearchMarker>());
        Assert.Empty(loop.Scene.FindAll<SearchMarker>());
    }
}
