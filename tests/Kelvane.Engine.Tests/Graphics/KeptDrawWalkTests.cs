/*
 * Compares two ways of listing what a scene draws: GraphicsQuery.Collect on the scene, which may
 * reuse its kept list, and the same query root by root, which serves as the reference. The
 * constructor builds a masked root with nested graphics and a second root, so that changes can
 * touch masks, order, parents and active state. Each case runs a frame and collects once to fill
 * the kept list, applies one change, runs another frame and then compares both results.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Tests;

/// <summary>The scene's draw list is kept between frames; after any change it must be what a fresh walk finds.</summary>
public sealed class KeptDrawWalkTests : IDisposable
{
    private readonly GameLoop loop = new();
    private readonly Element viewport, content, other;
    private readonly RectMask mask;
    private readonly Image image;

    public KeptDrawWalkTests()
    {
        viewport = loop.Scene.CreateRoot("viewport");
        viewport.SizeDelta = new Vector2(100, 100);
        mask = viewport.AddComponent<RectMask>();
        viewport.AddComponent<Image>();
        content = viewport.CreateChild("content");
        // Three times as wide as the mask, so the content reaches past it and the mask's size and
        // place matter.
        content.SizeDelta = new Vector2(300, 100);
        image = content.AddComponent<Image>();
        content.CreateChild("label").AddComponent<Text>().Content = "a";
        viewport.CreateChild("badge").AddComponent<Image>();
        // A second root is needed for the cases that reorder roots or move an element to another
        // parent.
        other = loop.Scene.CreateRoot("other");
        other.AddComponent<LineRenderer>();
        other.CreateChild("under").AddComponent<Image>();
    }

    public void Dispose() => loop.Dispose();

    /// <summary>
    /// The rows are made by a static member, before a test instance exists, so each change takes
    /// the instance and reaches its private fields through it.
    /// </summary>
    public static TheoryData<string, Action<KeptDrawWalkTests>> Changes() => new()
    {
        { "nothing", _ => { } },
        { "the masked element moved", t => t.viewport.AnchoredPosition = new Vector2(30, -10) },
        { "the mask resized", t => t.viewport.SizeDelta = new Vector2(40, 60) },
        { "a child moved", t => t.content.LocalScale = new Vector3(2, 1, 1) },
        { "an element switched off", t => t.content.SetActive(false) },
        { "a graphic disabled", t => t.image.Enabled = false },
        { "the mask disabled", t => t.mask.Enabled = false },
        { "a graphic added", t => t.content.CreateChild("new").AddComponent<Image>() },
        { "siblings reordered", t => t.content.SetAsLastSibling() },
        { "roots reordered", t => t.other.SetAsFirstSibling() },
        { "an element moved under another parent", t => t.content.SetParent(t.other) },
        { "an element destroyed", t => Element.Destroy(t.content) },
        { "a root added", t => t.loop.Scene.CreateRoot("late").AddComponent<Image>() },
        { "a graphic disabled on an element switched off, then the element on", t =>
            {
                t.content.SetActive(false);
                t.loop.Tick(1 / 60.0);
                // The result is dropped; the call is there so that a list without this element is
                // kept before the image is disabled. Switching the element on must then bring back
                // its label but not its image.
                Collected(t.loop.Scene);
                t.image.Enabled = false;
                t.content.SetActive(true);
            } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AfterAChangeTheKeptListIsAFreshWalk(string what, Action<KeptDrawWalkTests> change)
    {
        loop.Tick(1 / 60.0);
        // Without this first collect the later one might be a first build, and a change that
        // failed to renew the list would go unseen.
        var before = Collected(loop.Scene);
        Assert.Equal(Fresh(loop.Scene), before);

        change(this);
        loop.Tick(1 / 60.0);
        // Order counts as well as content, since SequenceEqual compares item by item.
        Assert.True(Fresh(loop.Scene).SequenceEqual(Collected(loop.Scene)), what);
    }

    private static List<DrawItem> Collected(Scene scene)
    {
        var items = new List<DrawItem>();
        GraphicsQuery.Collect(scene, items);
        return items;
    }

    // Root by root through the subtree walk, which keeps nothing.
    private static List<DrawItem> Fresh(Scene scene)
    {
        var all = new List<DrawItem>();
        var part = new List<DrawItem>();
        foreach (var root in scene.Roots)
        {
            GraphicsQuery.Collect(root, part);
            // The same list is passed for each root and not cleared here, so this relies on
            // Collect to replace what it holds.
            all.AddRange(part);
        }
        return all;
    }
}
