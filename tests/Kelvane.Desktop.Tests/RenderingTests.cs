/*
 * Checks the parts of drawing that need no window. A material becomes a DrawStyle, made of shader,
 * blending, tint and intensity, and colours are multiplied by their alpha for vertices and texture
 * pixels. The other half covers ScreenshotCheck, which decides whether a picture shows anything:
 * Judge works on pixels in memory, and CheckFile loads a PNG first. Both report through a result
 * with a message, also for files that cannot be read.
 */
using Kelvane.Desktop.Rendering;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;

namespace Kelvane.Desktop.Tests;

public class DrawStyleTests
{
    [Fact]
    public void NoMaterialDrawsPlain()
    {
        Assert.Equal(DrawStyle.Plain, DrawStyle.For(null, out bool known));
        Assert.True(known);
    }

    /// <summary>
    /// Shader names match in any case. "Additive" is the default shader with additive blending, but
    /// a blend mode other than ALPHA set on the material wins over it. An unknown name draws with
    /// the default shader, keeps its blend mode and reports known as false, so the caller can tell.
    /// </summary>
    [Theory]
    [InlineData("Default", BLENDMODE.ALPHA, DRAWSHADER.DEFAULT, BLENDMODE.ALPHA, true)]
    [InlineData("default", BLENDMODE.MULTIPLY, DRAWSHADER.DEFAULT, BLENDMODE.MULTIPLY, true)]
    [InlineData("Glow", BLENDMODE.ALPHA, DRAWSHADER.GLOW, BLENDMODE.ALPHA, true)]
    [InlineData("GLOW", BLENDMODE.ADDITIVE, DRAWSHADER.GLOW, BLENDMODE.ADDITIVE, true)]
    [InlineData("Additive", BLENDMODE.ALPHA, DRAWSHADER.DEFAULT, BLENDMODE.ADDITIVE, true)]
    [InlineData("Additive", BLENDMODE.MULTIPLY, DRAWSHADER.DEFAULT, BLENDMODE.MULTIPLY, true)]
    [InlineData("Sparkle", BLENDMODE.ADDITIVE, DRAWSHADER.DEFAULT, BLENDMODE.ADDITIVE, false)]
    public void MaterialsMapToShadersAndBlending(string shader, BLENDMODE blend, DRAWSHADER wantShader, BLENDMODE wantBlend, bool wantKnown)
    {
        var m = new Material("M", shader) { BlendMode = blend, Color = new Color(1, 0.5f, 0.25f, 1) };
        var style = DrawStyle.For(m, out bool known);
        Assert.Equal((wantShader, wantBlend, wantKnown), (style.Shader, style.Blend, known));
        Assert.Equal(m.Color, style.Tint);
    }

    /// <summary>
    /// An intensity that was not set counts as 0.5, and set values are held to 0..1. NaN would slip
    /// through a plain clamp, so 0 is expected for it.
    /// </summary>
    [Theory]
    [InlineData(null, 0.5f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(3f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void GlowTakesItsIntensityClamped(float? set, float expected)
    {
        var m = new Material("Pick", DrawStyle.GlowShaderName);
        if (set is float v) m.SetFloat(DrawStyle.IntensityName, v);
        Assert.Equal(expected, DrawStyle.For(m, out _).Intensity);
    }

    /// <summary>
    /// The tint is applied first, then red, green and blue are scaled by the resulting alpha. In
    /// the second case 200 * 128 / 255 = 100.4 gives 100. In the third, alpha is 128 and green is
    /// 255 * 0.5 * 0.5 = 63.75, so 64.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 255, 255, 1f, 1f, 1f, 1f, 255, 255, 255, 255)]
    [InlineData(200, 100, 50, 128, 1f, 1f, 1f, 1f, 100, 50, 25, 128)]
    [InlineData(255, 255, 255, 255, 1f, 0.5f, 0f, 0.5f, 128, 64, 0, 128)]
    [InlineData(10, 20, 30, 0, 1f, 1f, 1f, 1f, 0, 0, 0, 0)]
    public void VertexColoursArePremultipliedAfterTheTint(byte r, byte g, byte b, byte a, float tr, float tg, float tb, float ta,
        byte er, byte eg, byte eb, byte ea)
    {
        Assert.Equal(new Color32(er, eg, eb, ea), DrawStyle.Premultiply(new Color32(r, g, b, a), new Color(tr, tg, tb, ta)));
    }

    [Fact]
    public void TexturePixelsArePremultipliedRounded()
    {
        // Three pixels: opaque stays as it is, half transparent gives 128 * 128 / 255 = 64 for
        // green, and alpha 0 clears the colour.
        byte[] straight = { 255, 128, 0, 255, 255, 128, 0, 128, 77, 77, 77, 0 };
        var result = new byte[straight.Length];
        TexturePages.Premultiply(straight, result);
        Assert.Equal(new byte[] { 255, 128, 0, 255, 128, 64, 0, 128, 0, 0, 0, 0 }, result);
    }
}

public class ScreenshotCheckTests
{
    [Fact]
    public void OneColourFails()
    {
        var r = ScreenshotCheck.Judge(new uint[100], 10, 10, "blank.png");
        Assert.False(r.Passed);
        Assert.Contains("looks blank", r.Message);
    }

    [Fact]
    public void AFewSpecksOnOneColourFail()
    {
        var px = new uint[10000];
        // Gives 41 colours, but 9,960 of the 10,000 pixels still share one. Counting colours would
        // not be enough; the share of the commonest one has to matter too.
        for (int i = 0; i < 40; i++) px[i * 200] = (uint)(i + 1);
        var r = ScreenshotCheck.Judge(px, 100, 100, "specks.png");
        Assert.False(r.Passed);
        Assert.Contains("nearly one colour", r.Message);
    }

    [Fact]
    public void AVariedPicturePasses()
    {
        // 97 colours in turn, each covering about one percent, so none dominates.
        var px = Enumerable.Range(0, 10000).Select(i => (uint)(i % 97 * 2000)).ToArray();
        Assert.True(ScreenshotCheck.Judge(px, 100, 100, "ok.png").Passed);
    }

    [Fact]
    public void AFileThatIsNotAPngFails()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "hello");
            Assert.Contains("is not a PNG", ScreenshotCheck.CheckFile(file).Message);
            // A missing file must also end in a message, not in an exception.
            Assert.Contains("cannot be read", ScreenshotCheck.CheckFile(file + ".missing").Message);
        }
        finally
        {
            File.Delete(file);
        }
    }
}

public unsafe class ScreenshotFileTests
{
    // A PNG made by the same encoder the window's screenshots use (no window needed).
    private static string WritePng(Raylib_cs.Image image)
    {
        int size = 0;
        byte* png;
        // The extension chooses the format and must end in a zero byte for the native code, which
        // a u8 literal has after its last character.
        fixed (byte* t = ".png"u8) png = Raylib_cs.Raylib.ExportImageToMemory(image, (sbyte*)t, &size);
        // Takes over the caller's image and frees it, so it must not be used after this call.
        Raylib_cs.Raylib.UnloadImage(image);
        var path = Path.Combine(Path.GetTempPath(), "kelvane-shot-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size).ToArray());
        // The encoder's buffer is native memory that the garbage collector does not know. It can
        // be freed here because its bytes were copied to the file first.
        Raylib_cs.Raylib.MemFree(png);
        return path;
    }

    [Fact]
    public void AGradientPassesAndAFlatPictureFails()
    {
        var gradient = WritePng(Raylib_cs.Raylib.GenImageGradientLinear(64, 64, 45, Raylib_cs.Color.Red, Raylib_cs.Color.Blue));
        var flat = WritePng(Raylib_cs.Raylib.GenImageColor(64, 64, Raylib_cs.Color.Black));
        try
        {
            Assert.True(ScreenshotCheck.CheckFile(gradient).Passed);
            var r = ScreenshotCheck.CheckFile(flat);
            Assert.False(r.Passed);
            Assert.Contains("64 x 64, 1 colours", r.Message);
        }
        finally
        {
            File.Delete(gradient);
            File.Delete(flat);
        }
    }
}
