/*
 * Checks how RectMask limits hit tests and drawing for the elements below it. The fixture puts a
 * wide image inside a smaller, half-scaled viewport with a mask, so some points lie on the image
 * but outside the mask. The tests ask the static mask queries, Image.Raycast and
 * GraphicsQuery.Collect, which have to agree on the clip.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Tests;

public sealed class RectMaskTests : IDisposable
{
    private readonly GameLoop loop = new();
    private readonly Element viewport;
    private readonly RectMask mask;
    private readonly Element content;
    private readonly Image image;

    public RectMaskTests()
    {
        viewport = loop.Scene.CreateRoot("viewport");
        viewport.SizeDelta = new Vector2(100, 100);
        viewport.LocalScale = new Vector3(0.5f, 0.5f, 1f); // world box (-25, -25) .. (25, 25)
        mask = viewport.AddComponent<RectMask>();
        content = viewport.CreateChild("content");
        // At the viewport's half scale this covers x -75 to 75 and y -25 to 25 in the world, wider
        // than the mask but just as high.
        content.SizeDelta = new Vector2(300, 100);
        image = content.AddComponent<Image>();
    }

    public void Dispose() => loop.Dispose();

    [Theory]
    [InlineData(10, 0, true)]
    [InlineData(24, 24, true)]
    [InlineData(40, 0, false)]   // on the content, outside the mask
    [InlineData(0, 30, false)]   // outside both
    public void HitsOnlyInsideTheMask(float x, float y, bool hit)
    {
        var p = new Vector2(x, y);
        Assert.Equal(hit, RectMask.IsVisibleThroughMasks(content, p) && content.ContainsWorldPoint(p));
        Assert.Equal(hit, image.Raycast(p));
    }

    [Fact]
    public void DisabledMaskClipsNothingAndTheMaskDoesNotClipItself()
    {
        // The point is far outside the viewport's own box, yet only masks on ancestors count for
        // an element.
        Assert.True(RectMask.IsVisibleThroughMasks(viewport, new Vector2(1000, 0)));
        mask.Enabled = false;
        // The content reaches x = 75, so (40, 0) hits once the mask is off.
        Assert.True(image.Raycast(new Vector2(40, 0)));
        Assert.False(RectMask.TryGetClipRect(content, out _));
    }

    [Fact]
    public void NestedMasksClipToTheirOverlap()
    {
        var inner = content.CreateChild("inner");
        inner.SizeDelta = new Vector2(40, 400);
        inner.AnchoredPosition = new Vector2(30, 0);
        inner.AddComponent<RectMask>();
        var leaf = inner.CreateChild("leaf");

        Assert.True(RectMask.TryGetClipRect(leaf, out var clip));
        // inner spans x 10..50, y -200..200 locally, halved in world: 5..25 after the viewport's 25.
        Assert.Equal(Rect.FromMinMax(new Vector2(5, -25), new Vector2(25, 25)), clip);
        // The origin is inside the viewport but left of the inner mask, which starts at x = 5.
        Assert.False(RectMask.IsVisibleThroughMasks(leaf, new Vector2(0, 0)));
        Assert.True(RectMask.IsVisibleThroughMasks(leaf, new Vector2(20, 0)));
    }

    [Fact]
    public void QueryListsEnabledDrawablesInDrawOrderWithTheirClip()
    {
        var background = viewport.AddComponent<Image>();
        var line = content.AddComponent<LineRenderer>();
        var hidden = content.CreateChild("hidden");
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        var label = content.CreateChild("label");
        label.AddComponent<Image>().Enabled = false;
        var text = label.AddComponent<Text>();
        var later = loop.Scene.CreateRoot("later").AddComponent<Image>();

        var items = new List<DrawItem>();
        GraphicsQuery.Collect(loop.Scene, items);

        // An element comes before its children, components and siblings follow the order they were
        // added, and roots come in creation order. The inactive element and the disabled image are
        // missing, while the text beside that image stays.
        Assert.Equal(new Component[] { background, image, line, text, later },
            items.Select(i => (Component?)i.Graphic ?? i.Line!).ToArray());
        // The background sits on the masked element itself, so it isn't clipped.
        Assert.False(items[0].IsClipped);
        Assert.True(items[1].IsClipped);
        Assert.Equal(mask.WorldRect, items[3].ClipRect);
        Assert.False(items[4].IsClipped);
        Assert.Equal(content.LocalToWorldMatrix, items[1].WorldMatrix);

        // Starting at the label must replace the old items and still find the mask above the
        // starting element.
        GraphicsQuery.Collect(label, items);
        Assert.Equal(text, Assert.Single(items).Graphic);
        Assert.True(items[0].IsClipped);
    }
}
