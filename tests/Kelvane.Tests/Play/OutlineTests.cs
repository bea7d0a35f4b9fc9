/*
 * Checks the two ways of drawing an outline: OutlineDrawer, a line that follows a piece's polygon
 * collider, and EnhancedOutline, which adds shifted copies to the mesh of an image or a text. Live
 * gives each test a host and an element on a canvas, and Outlined puts an image and the effect on
 * it. The line is read after the host has stepped, while the effect is read from the mesh that
 * GetMesh returns.
 */
using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Physics;
using Kelvane.Play;

namespace Kelvane.Tests;

public class OutlineTests
{
    /// <summary>
    /// A value less than 20 away from a multiple of 40 goes to it: 20.5 gives 40 and 379 gives 360.
    /// Values exactly halfway, such as 60, -340 and 380, give 0, and so does 400, so callers can't
    /// count on plain rounding.
    /// </summary>
    [Theory]
    [InlineData(39.6f, 40f)]
    [InlineData(-118f, -120f)]
    [InlineData(10f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(20.5f, 40f)]
    [InlineData(60f, 0f)]
    [InlineData(61f, 80f)]
    [InlineData(-340f, 0f)]
    [InlineData(379f, 360f)]
    [InlineData(380f, 0f)]
    [InlineData(400f, 0f)]
    [InlineData(121f, 120f)]
    public void A_collider_coordinate_goes_to_the_nearest_multiple_of_40(float value, float tidy) =>
        Assert.Equal(tidy, OutlineDrawer.FixedColliderPoint(value));

    /// <summary>
    /// The materials are registered first, because the outline takes its own from the loop's
    /// library. The caller owns the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost host, Element element) Live()
    {
        var host = new HeadlessHost();
        PieceMaterials.Register(host.Loop.Materials);
        var canvas = Ui.Canvas(host.Loop.Scene, "Canvas");
        return (host, Ui.Node(canvas, "Thing", Vector2.Zero, new Vector2(100, 40)));
    }

    [Fact]
    public void The_outline_tidies_its_collider_and_follows_the_piece_while_shown()
    {
        var (host, element) = Live();
        using var _ = host;
        var collider = element.AddComponent<PolygonCollider2D>();
        // Three coordinates are slightly off the grid, 121, 40.4 and -39; Init is expected to
        // write the tidied points back into the collider itself.
        collider.Points = [new(-40, -40), new(121, -40), new(120, 40.4f), new(-39, 40)];
        var outline = element.AddComponent<OutlineDrawer>();
        var init = outline.StartRoutine(outline.Init());
        Assert.True(host.StepUntil(() => init.IsDone, 1));

        Assert.Equal<Vector2>([new(-40, -40), new(120, -40), new(120, 40), new(-40, 40)], collider.Points);
        var line = outline.Line!;
        Assert.True(line.Loop);
        Assert.False(line.Enabled);
        Assert.Equal(PieceMaterials.OutlinePick, line.Material!.Name);

        // The move and the scale come after the line is switched on, so the step shows that the
        // points are taken anew. With 1920 units to 10 world units, 192 units are 1 and the corner
        // at 120 * 2 = 240 units adds 1.25, which makes 2.25.
        outline.DrawOutline(true);
        element.AnchoredPosition = new Vector2(192, 0);
        element.LocalScale = new Vector3(2, 2, 1);
        host.Step();
        Assert.True(line.Enabled);
        Assert.Equal(0.1f, line.WidthMultiplier);
        Assert.Equal(0.1f, line.StartWidth);
        var world = new List<Vector2>();
        collider.GetWorldPoints(world);
        Assert.Equal(4, line.PositionCount);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(world[i].X, line.GetPosition(i).X, 4);
            Assert.Equal(world[i].Y, line.GetPosition(i).Y, 4);
            Assert.Equal(0f, line.GetPosition(i).Z);
        }
        // At scale 2 and 192 units right, the corner (120, 40) is 1.5 world units right of the centre.
        Assert.Equal(1f + 240f * 10f / 1920f, line.GetPosition(2).X, 4);

        // A hidden line is not updated: the element goes back to the centre, yet the corner stays
        // at 2.25.
        outline.DrawOutline(false);
        element.AnchoredPosition = Vector2.Zero;
        host.Step();
        Assert.False(line.Enabled);
        Assert.Equal(1f + 240f * 10f / 1920f, line.GetPosition(2).X, 4);
    }

    private static EnhancedOutline Outlined(Element element, Color color)
    {
        var image = element.AddComponent<Image>();
        image.Color = color;
        return element.AddComponent<EnhancedOutline>();
    }

    [Fact]
    public void The_outline_effect_draws_eight_shifted_copies_under_the_element()
    {
        var (host, element) = Live();
        using var _ = host;
        var effect = Outlined(element, new Color(1, 1, 1, 0.5f));
        effect.effectColor = new Color(1, 0, 0, 1);
        var mesh = element.GetComponent<Image>()!.GetMesh();

        // A plain image is 6 vertices, and eight copies and the image itself make 9 passes, 54 in
        // all.
        Assert.Equal(6 * 9, mesh.Count);
        // The image's own vertices come last, after 8 * 6 = 48 of the copies, so that it is drawn
        // over them.
        var own = mesh.Skip(48).ToArray();
        Vector2[] offsets = [new(1, -1), new(1, 1), new(-1, -1), new(-1, 1), new(1, 0), new(-1, 0), new(0, -1), new(0, 1)];
        for (int pass = 0; pass < 8; pass++)
            for (int v = 0; v < 6; v++)
            {
                var shadow = mesh[pass * 6 + v];
                Assert.Equal(own[v].Position + new Vector3(offsets[pass], 0), shadow.Position);
                // The outline's alpha times the image's own (128 of 255), in whole numbers.
                Assert.Equal(new Color32(255, 0, 0, 128), shadow.Color);
            }
        Assert.Equal(new Color32(255, 255, 255, 128), own[0].Color);

        // Without the image's alpha the copies keep the 255 of the effect colour. Index 0 is a
        // vertex of the first copy.
        effect.useGraphicAlpha = false;
        Assert.Equal(255, element.GetComponent<Image>()!.GetMesh()[0].Color.A);
    }

    [Fact]
    public void The_distance_is_clamped_and_scales_with_a_best_fit_text()
    {
        var (host, element) = Live();
        using var _ = host;
        var effect = Outlined(element, Color.White);
        // Each axis is held within -600 to 600 by itself, so the -5 is left as it is.
        effect.effectDistance = new Vector2(700, -5);
        Assert.Equal(new Vector2(600, -5), effect.effectDistance);
        effect.effectDistance = new Vector2(-900, 601);
        Assert.Equal(new Vector2(-600, 600), effect.effectDistance);

        var textElement = Ui.Node(element.Parent!, "Label", Vector2.Zero, new Vector2(2000, 400));
        var text = Ui.Text(textElement, "Hi", 41, Color.White, bestFit: true);
        text.MinSize = 20;
        text.MaxSize = 41;
        var outline = textElement.AddComponent<EnhancedOutline>();
        outline.effectDistance = new Vector2(4, -4);
        // A box too small for any size leaves the text at its smallest, 20: half the way to 41 - 1.
        textElement.SizeDelta = new Vector2(1, 1);
        var mesh = text.GetMesh();
        Assert.Equal(20, text.ChosenFontSize);
        // The name misleads: this is the vertex count of one pass, a ninth of the mesh. Index 8 *
        // quarter is thus the first vertex of the text itself, and index 0 its counterpart in the
        // first copy, shifted by (4, -4) * 20 / 40 = (2, -2).
        int quarter = mesh.Count / 9;
        Assert.Equal(mesh[8 * quarter].Position + new Vector3(2, -2, 0), mesh[0].Position);
    }
}
