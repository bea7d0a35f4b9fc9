/*
 * Runs the gallery scene on a HeadlessHost and checks what it would draw and how it reacts. The
 * tests build the scene into the host's loop and call Step to advance it before they read
 * elements, text or collected draw items. The animation and outline tests sample a value, step
 * again and compare. ShadowOutlineEffect is tried on a lone image instead, and the pointer test
 * feeds mouse and back input through the host between steps.
 */
using System.Numerics;
using Kelvane.Desktop.Gallery;
using Kelvane.Desktop.Rendering;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;

namespace Kelvane.Desktop.Tests;

public class GalleryTests
{
    [Fact]
    public void TheGalleryRunsHeadlessAndShowsEveryKindOfGraphic()
    {
        using var host = new HeadlessHost();
        var root = GalleryScene.Build(host.Loop);
        host.Step(150);
        Assert.Empty(host.Failures);

        var items = new List<DrawItem>();
        GraphicsQuery.Collect(host.Loop.Scene, items);
        var graphics = items.Where(i => i.Graphic != null).Select(i => i.Graphic!).ToList();
        var images = graphics.OfType<Image>().ToList();
        Assert.Contains(images, i => i.ImageType == IMAGETYPE.SLICED);
        Assert.Contains(images, i => i.PreserveAspect);
        foreach (var fill in new[] { FILLMETHOD.HORIZONTAL, FILLMETHOD.VERTICAL, FILLMETHOD.RADIAL_360 })
            Assert.Contains(images, i => i.FillMethod == fill);
        Assert.Contains(graphics, g => g.Material?.Shader == DrawStyle.GlowShaderName);
        Assert.Contains(graphics, g => g.Material?.BlendMode == BLENDMODE.ADDITIVE);
        Assert.Contains(graphics, g => g.Material?.BlendMode == BLENDMODE.MULTIPLY);
        var texts = graphics.OfType<Text>().ToList();
        // U+AC00 to U+D7A3 is the Unicode block of Hangul syllables, so this asks for a text with
        // Korean in it.
        Assert.Contains(texts, t => t.Content.Any(c => c >= 0xAC00 && c <= 0xD7A3));
        // BestFit alone would not show that fitting happened; a chosen size below MaxSize means
        // the text really had to shrink.
        Assert.Contains(texts, t => t.BestFit && t.ChosenFontSize < t.MaxSize);
        Assert.Contains(texts, t => t.LayoutLines.Count >= 3);
        Assert.Contains(items, i => i.IsClipped);
        var line = Assert.Single(items, i => i.Line != null).Line!;
        Assert.Equal(8, line.PositionCount);
        Assert.True(root.GetComponentsInChildren<ShadowOutlineEffect>().Count >= 2);
    }

    [Fact]
    public void TheGalleryAnimates()
    {
        using var host = new HeadlessHost();
        var root = GalleryScene.Build(host.Loop);
        // The steps before sampling let the animations start, so the two values compared both come
        // from a running scene.
        host.Step(2);
        var spin = FindDeep(root, "TweenRotation");
        var fill = FindDeep(root, "FillRadial").FindChild("Fill")!.GetComponent<Image>()!;
        float angle = spin.LocalAngle, amount = fill.FillAmount;
        host.Step(30);
        Assert.NotEqual(angle, spin.LocalAngle);
        Assert.NotEqual(amount, fill.FillAmount);
    }

    [Fact]
    public void TheOutlineFollowsItsShape()
    {
        using var host = new HeadlessHost();
        var root = GalleryScene.Build(host.Loop);
        host.Step(1);
        var shape = FindDeep(root, "CellShape");
        var line = shape.GetComponentInChildren<LineRenderer>()!;
        var before = line.GetPosition(0);
        shape.AnchoredPosition += new Vector2(100, 0);
        host.Step(1);
        Assert.True(line.GetPosition(0).X > before.X + 0.4f);
    }

    [Theory]
    [InlineData(4f, 10)]
    [InlineData(0f, 2)]
    public void TheShadowOutlineEffectLaysCopiesUnderTheMesh(float outline, int copies)
    {
        using var host = new HeadlessHost();
        var e = host.Loop.Scene.CreateRoot("E");
        e.SizeDelta = new Vector2(100, 100);
        var image = e.AddComponent<Image>();
        // Counted before the effect is added, as the size of one copy of the mesh.
        int plain = image.GetMesh().Count;
        var effect = e.AddComponent<ShadowOutlineEffect>();
        effect.OutlineWidth = outline;
        host.Step(1);
        var mesh = image.GetMesh();
        // The count includes the graphic's own mesh: width 0 leaves that plus one shadow copy, and
        // width 4 adds eight more for the outline, 1 + 1 + 8 = 10.
        Assert.Equal(plain * copies, mesh.Count);
        // The graphic's own triangles come last, on top, where they were.
        Assert.Equal(new Vector3(-50, -50, 0), mesh[^6].Position);
        Assert.Equal(new Vector3(-50 + 8, -50 - 8, 0), mesh[0].Position);
    }

    /// <summary>
    /// Searches depth first, an element before its children, and returns the first match. It throws
    /// on a miss, so a renamed gallery element fails with its name rather than as a null later on.
    /// </summary>
    private static Element FindDeep(Element e, string name)
    {
        if (e.Name == name) return e;
        foreach (var c in e.Children)
            if (TryFind(c, name) is Element found) return found;
        throw new InvalidOperationException($"No element '{name}'.");
    }

    /// <summary>
    /// Returns null on a miss so that the search can go on to the next sibling; recursing through
    /// FindDeep would throw at the first branch without the name.
    /// </summary>
    private static Element? TryFind(Element e, string name)
    {
        if (e.Name == name) return e;
        foreach (var c in e.Children)
            if (TryFind(c, name) is Element found) return found;
        return null;
    }
}

public class PointerProbeTests
{
    [Fact]
    public void TheMarkerFollowsTheMouseAndTheLabelCountsPressesAndBacks()
    {
        using var host = new HeadlessHost();
        var root = GalleryScene.Build(host.Loop);
        host.Step(1);
        var marker = root.FindChild("Pointer")!;
        var label = root.FindChild("PointerLabel")!.GetComponent<Text>()!;
        // The marker's position counts from the canvas centre, so the expected value is 108 - 540
        // = -432 and 192 - 960 = -768.
        host.MouseMove(new Vector2(108, 192));
        host.MouseDown(new Vector2(108, 192));
        host.Step(1);
        // Screen (108, 192) is a tenth of the way in from the bottom-left corner of the 1080 x 1920 canvas.
        Assert.True(Vector2.Distance(new Vector2(108 - 540, 192 - 960), marker.AnchoredPosition) < 0.01f, marker.AnchoredPosition.ToString());
        Assert.True(marker.FindChild("Down")!.GetComponent<Image>()!.Enabled);
        // The press had a step of its own, so "Down" could be read while the button was held. The
        // release and the back press are handled in the steps that follow, after which the label
        // holds both counts and "Down" is off again.
        host.MouseUp(new Vector2(108, 192));
        host.PressBack();
        host.Step(2);
        Assert.Equal("presses 1  back 1", label.Content);
        Assert.False(marker.FindChild("Down")!.GetComponent<Image>()!.Enabled);
    }
}
