/*
 * Checks software drawing into a texture by reading back its pixels. The shape tests draw on an
 * empty 32 x 32 canvas and compare the summed alpha with the exact geometric area, so antialiased
 * edges count by their coverage. The others look at single pixels, blending, the texture's version
 * and the refusal of bad arguments.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;

namespace Kelvane.Engine.Tests;

public sealed class PixelCanvasTests
{
    /// <summary>
    /// Alpha is the fourth byte of a pixel, hence the start at 3 and the step of 4. A full pixel
    /// adds 1 and a half-covered one about 0.5, so the sum is an area in pixels.
    /// </summary>
    private static float CoveredArea(Texture t)
    {
        float sum = 0f;
        for (int i = 3; i < t.Pixels.Length; i += 4) sum += t.Pixels[i] / 255f;
        return sum;
    }

    [Fact]
    public void RoundedRectCornerIsEmptyAtTheTipPartialOnTheArcAndFullInside()
    {
        var canvas = new PixelCanvas(32, 32);
        canvas.FillRoundedRect(new Rect(0, 0, 32, 32), 8f, Color.White);
        var t = canvas.Texture;

        Assert.Equal(0, t.GetPixel(0, 0).A);
        Assert.Equal(0, t.GetPixel(31, 31).A);
        // The centre of pixel (2, 2) is about 7.8 from the arc's centre (8, 8) and its outer
        // corner about 8.5, so the radius of 8 crosses it.
        Assert.InRange(t.GetPixel(2, 2).A, 1, 254);
        Assert.Equal(t.GetPixel(2, 2), t.GetPixel(29, 29));
        Assert.Equal(t.GetPixel(2, 2), t.GetPixel(2, 29));
        Assert.Equal(255, t.GetPixel(0, 16).A);
        Assert.Equal(255, t.GetPixel(16, 16).A);
        Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel(8, 8));
        // Four corners of 8 x 8 less a quarter circle each are cut away.
        Assert.InRange(CoveredArea(t), 32f * 32f - (4f - MathF.PI) * 64f - 1f, 32f * 32f - (4f - MathF.PI) * 64f + 1f);
    }

    /// <summary>
    /// Each row holds a name, a drawing, its area and the tolerance. The ring's thickness runs
    /// inwards from radius 10 to 7. The concave polygon is a 20 x 20 square less a notch of 20 * 15
    /// / 2 = 150, so filling its hull would give 400 instead of 250. Round caps add two half
    /// circles of radius 2, which is 4 pi.
    /// </summary>
    public static TheoryData<string, Action<PixelCanvas>, float, float> Shapes() => new()
    {
        { "rect with half pixels", c => c.FillRect(new Rect(2.5f, 3f, 10f, 4.5f), Color.White), 45f, 0.1f },
        { "circle", c => c.FillCircle(new Vector2(16, 16), 10f, Color.White), MathF.PI * 100f, 2f },
        { "ring", c => c.DrawRing(new Vector2(16, 16), 10f, 3f, Color.White), MathF.PI * (100f - 49f), 2f },
        { "triangle", c => c.FillTriangle(new(0, 0), new(32, 0), new(0, 32), Color.White), 512f, 1f },
        { "concave polygon", c => c.FillPolygon(new Vector2[] { new(0, 0), new(20, 0), new(20, 20), new(10, 5), new(0, 20) }, Color.White), 250f, 1f },
        { "line", c => c.DrawLine(new(4, 16), new(28, 16), 2f, Color.White), 48f, 0.5f },
        { "round-capped line", c => c.DrawLine(new(4, 16), new(28, 16), 4f, Color.White, roundCaps: true), 96f + MathF.PI * 4f, 1f },
        { "half-transparent fill", c => c.FillRect(new Rect(0, 0, 10, 10), Color.White.WithAlpha(0.5f)), 50f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesCoverTheirArea(string name, Action<PixelCanvas> draw, float area, float tolerance)
    {
        var canvas = new PixelCanvas(32, 32);
        draw(canvas);
        float covered = CoveredArea(canvas.Texture);
        Assert.True(MathF.Abs(covered - area) <= tolerance, $"{name}: covered {covered}, expected {area}");
    }

    [Fact]
    public void ShapesBlendOverWhatIsThereAndClearReplaces()
    {
        var canvas = new PixelCanvas(4, 4);
        canvas.Clear(new Color(1, 0, 0));
        canvas.FillRect(new Rect(0, 0, 4, 4), new Color(0, 0, 1, 0.5f));
        // Half of red and half of blue are 127.5 each, read back as 128; the opaque background
        // keeps alpha at 255.
        Assert.Equal(new Color32(128, 0, 128, 255), canvas.Texture.GetPixel(1, 1));

        canvas.Clear(Color.Clear);
        canvas.FillRect(new Rect(0, 0, 4, 4), new Color(0, 0, 1, 0.5f));
        Assert.Equal(new Color32(0, 0, 255, 128), canvas.Texture.GetPixel(1, 1)); // no dark fringe from the transparent black
    }

    [Fact]
    public void RowZeroIsTheBottomAndEveryDrawAppliesTheTexture()
    {
        var canvas = new PixelCanvas(8, 8);
        int version = canvas.Texture.Version;
        canvas.FillRect(new Rect(0, 0, 8, 1), Color.White);
        Assert.NotEqual(version, canvas.Texture.Version);
        Assert.Equal(255, canvas.Texture.Pixels[3]);           // (0, 0), the first bytes
        // The fill covered row 0 alone, so the top row stays empty.
        Assert.Equal(0, canvas.Texture.GetPixel(0, 7).A);
    }

    [Fact]
    public void TextureAndSpriteRefuseBadInputAndKeepTheirPixels()
    {
        var t = new Texture(2, 2);
        t.SetPixel(0, 0, new Color32(1, 2, 3, 4));
        var e = Assert.Throws<ArgumentException>(() => t.SetPixels(new byte[3]));
        // A 2 x 2 texture needs 2 * 2 * 4 = 16 bytes, and the message must say so.
        Assert.Contains("16", e.Message);
        Assert.Equal(new Color32(1, 2, 3, 4), t.GetPixel(0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture(0, 4));
        // The rect spans x 1 to 3 on a texture 2 wide.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(t, new Rect(1, 0, 2, 2)));
        // The borders on the x axis add up to 1 + 1.5 = 2.5, more than the 2-pixel rect.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(t, new Rect(0, 0, 2, 2), new Vector4(1, 0, 1.5f, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new PixelCanvas(t).Samples = 0);
    }
}
