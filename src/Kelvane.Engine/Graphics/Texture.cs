using Kelvane.Engine.Core;

namespace Kelvane.Engine.Graphics;

/// <summary>
/// An RGBA8 image in memory: <see cref="Pixels"/> holds Width x Height pixels of four bytes (red, green,
/// blue, alpha; straight, not premultiplied alpha), row by row with row 0 at the BOTTOM, so pixel (x, y)
/// sits at byte 4 * (y * Width + x) and uv (0, 0) is the bottom-left corner. A renderer uploads the
/// pixels again only when <see cref="Version"/> has changed: write pixels, then call <see cref="Apply"/>.
/// </summary>
public sealed class Texture
{
    /// <summary>The largest width or height accepted.</summary>
    public const int MaxSize = 8192;

    private int version = 1;

    /// <summary>A transparent texture of the given size.</summary>
    public Texture(int width, int height, string name = "Texture")
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width),
                $"Texture '{name}' size {width} x {height} is outside 1..{MaxSize} on a side.");
        Width = width;
        Height = height;
        Name = name ?? "Texture";
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel bytes, RGBA, row 0 at the bottom. Call <see cref="Apply"/> after writing them.</summary>
    public byte[] Pixels { get; }

    /// <summary>Changes whenever the pixels were applied or replaced.</summary>
    public int Version => version;

    /// <summary>Tells renderers that the pixels changed.</summary>
    public void Apply() => version++;

    /// <summary>The pixel at (x, y), row 0 at the bottom.</summary>
    public Color32 GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Writes one pixel; call <see cref="Apply"/> when done writing.</summary>
    public void SetPixel(int x, int y, Color32 c)
    {
        int i = Index(x, y);
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = c.A;
    }

    /// <summary>Replaces every pixel from RGBA bytes (row 0 at the bottom) and applies.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Pixels.Length)
            throw new ArgumentException(
                $"Texture '{Name}' needs {Pixels.Length} bytes ({Width} x {Height} x 4), got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(Pixels);
        Apply();
    }

    /// <summary>Sets every pixel to one colour and applies.</summary>
    public void Fill(Color32 c)
    {
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = c.R;
            Pixels[i + 1] = c.G;
            Pixels[i + 2] = c.B;
            Pixels[i + 3] = c.A;
        }
        Apply();
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside texture '{Name}' ({Width} x {Height}).");
        return (y * Width + x) * 4;
    }

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
