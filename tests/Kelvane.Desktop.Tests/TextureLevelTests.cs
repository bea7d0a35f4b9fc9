using System.Numerics;
using Kelvane.Desktop.Rendering;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;

namespace Kelvane.Desktop.Tests;

public class TextureLevelTests
{
    private static readonly Color32 White = new(255, 255, 255, 255);

    // A unit square with uvs 0..1 as two triangles, through a 2D transform to window pixels.
    private static float Quad(float a, float b, float c, float d, int width = 64, int height = 64)
    {
        var mesh = new[]
        {
            new UIVertex(new Vector2(0, 0), White, new Vector2(0, 0)),
            new UIVertex(new Vector2(1, 0), White, new Vector2(1, 0)),
            new UIVertex(new Vector2(1, 1), White, new Vector2(1, 1)),
            new UIVertex(new Vector2(0, 0), White, new Vector2(0, 0)),
            new UIVertex(new Vector2(1, 1), White, new Vector2(1, 1)),
            new UIVertex(new Vector2(0, 1), White, new Vector2(0, 1)),
        };
        return Renderer.TexelsPerPixel(mesh, new Renderer.Transform2D(a, b, c, d, 0, 0, 10, 20), width, height);
    }

    [Theory]
    [InlineData(64, 0, 0, 64, 1f)]          // drawn at its size
    [InlineData(32, 0, 0, -32, 2f)]         // half size, flipped as the window's y is
    [InlineData(64, 0, 0, 16, 4f)]          // squeezed one way: the tighter axis counts
    [InlineData(128, 0, 0, 128, 0.5f)]      // magnified
    [InlineData(0.5f, 0, 0, 0.5f, 0f)]      // under a pixel: nothing to go by
    public void TexelsToAPixelFollowTheTighterAxis(float a, float b, float c, float d, float expected)
    {
        Assert.Equal(expected, Quad(a, b, c, d), 3);
    }

    [Fact]
    public void TurningAQuadKeepsItsMinification()
    {
        float k = 32f / MathF.Sqrt(2f);
        // Half size turned 45 degrees: still two texels to a pixel each way.
        Assert.Equal(2f, Quad(k, k, -k, k), 3);
    }

    [Theory]
    [InlineData(1f, 128, 0)]
    [InlineData(1.4f, 128, 0)]
    [InlineData(2f, 128, 1)]
    [InlineData(2.9f, 128, 2)]
    [InlineData(3.56f, 128, 2)]
    [InlineData(1000f, 128, 6)]
    [InlineData(1000f, 8, 3)]               // no level narrower than a texel
    [InlineData(0f, 128, 0)]
    [InlineData(float.NaN, 128, 0)]
    public void TheLevelIsTheNearestInLogScale(float texelsPerPixel, int side, int level)
    {
        Assert.Equal(level, TexturePages.LevelFor(texelsPerPixel, side, side * 2));
    }

    [Fact]
    public void HalvingAveragesCoverageSoClearTexelsLendNoColour()
    {
        // Opaque red beside clear blue, then a 2x2 of one grey: the halved texels are half-covered red, and grey.
        byte[] pixels =
        {
            255, 0, 0, 255,  0, 0, 255, 0,  90, 90, 90, 255,  90, 90, 90, 255,
            255, 0, 0, 255,  0, 0, 255, 0,  90, 90, 90, 255,  90, 90, 90, 255,
        };
        var buffer = Array.Empty<byte>();
        var half = TexturePages.Reduce(pixels, 4, 2, 1, ref buffer, out int w, out int h).ToArray();
        Assert.Equal((2, 1), (w, h));
        Assert.Equal(new byte[] { 255, 0, 0, 128, 90, 90, 90, 255 }, half);
    }

    [Fact]
    public void HalvingAnOddSideDropsTheLastRowAndStopsAtOneTexel()
    {
        var pixels = new byte[3 * 3 * 4];
        for (int i = 0; i < 9; i++) pixels[i * 4] = pixels[i * 4 + 3] = 255;
        // The last row and column would bring green in.
        for (int i = 0; i < 3; i++)
        {
            pixels[(2 * 3 + i) * 4 + 1] = 255;
            pixels[(i * 3 + 2) * 4 + 1] = 255;
        }
        var buffer = Array.Empty<byte>();
        var one = TexturePages.Reduce(pixels, 3, 3, 4, ref buffer, out int w, out int h).ToArray();
        Assert.Equal((1, 1), (w, h));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, one);
    }

    [Fact]
    public void AMipChainGoesDownToOneTexelAveragingCoverage()
    {
        // 4 x 1: opaque red, clear blue, two opaque greys. Levels 4x1, 2x1, 1x1, premultiplied.
        byte[] pixels = { 255, 0, 0, 255,  0, 0, 255, 0,  90, 90, 90, 255,  90, 90, 90, 255 };
        var buffer = Array.Empty<byte>();
        int levels = TexturePages.MipChain(pixels, 4, 1, ref buffer);
        Assert.Equal(3, levels);
        Assert.Equal(new byte[]
        {
            255, 0, 0, 255,  0, 0, 0, 0,  90, 90, 90, 255,  90, 90, 90, 255,
            128, 0, 0, 128,  90, 90, 90, 255,
            109, 45, 45, 192,
        }, buffer[..28]);
    }

    [Theory]
    [InlineData(1040, 32, 11)]
    [InlineData(3, 3, 2)]
    [InlineData(1, 1, 1)]
    [InlineData(1100, 1, 11)]
    public void AMipChainHasALevelForEveryHalvingOfTheLongerSide(int width, int height, int levels)
    {
        var buffer = Array.Empty<byte>();
        Assert.Equal(levels, TexturePages.MipChain(new byte[width * height * 4], width, height, ref buffer));
    }
}
