using System.Numerics;
using Kelvane.Building;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Raylib_cs;
using Color = Kelvane.Engine.Core.Color;

namespace Kelvane.Desktop.Platform;

/// <summary>
/// The game's icon: the intro's "K" of coloured cells on a rounded tile of the menu's backdrop, drawn by
/// code at any size. The window carries it, and "icons DIR" writes it as PNGs in the sizes desktops use
/// (DIR/hicolor/NxN/apps/kelvane.png) for the Linux build.
/// </summary>
public static class GameIcon
{
    public const string Name = "kelvane";

    /// <summary>The sizes of the hicolor theme's application icons.</summary>
    public static readonly IReadOnlyList<int> DesktopSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes given to the window (the window system picks the one it shows).</summary>
    public static readonly IReadOnlyList<int> WindowSizes = [16, 32, 48, 64, 128, 256];

    /// <summary>The icon as RGBA bytes, top row first, not premultiplied.</summary>
    public static byte[] Pixels(int size)
    {
        if (size < 8 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is 8 to 1024 pixels");
        var canvas = new PixelCanvas(size, size, "icon");
        canvas.FillRoundedRect(new Rect(0, 0, size, size), size * 0.2f, GamePalette.Background);

        var mark = IntroScene.Mark;
        int rows = mark.Count, cols = mark[0].Length;
        // The mark fills three quarters of the tile's height; cells keep the intro's gap to size ratio.
        float step = size * 0.75f / rows;
        float cell = step * IntroScene.Cell / (IntroScene.Cell + IntroScene.Gap);
        var origin = new Vector2((size - cols * step) / 2f, (size - rows * step) / 2f);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                char ch = mark[r][c];
                if (ch == '.') continue;
                // Canvas rows count from the bottom; the mark's from the top.
                var at = origin + new Vector2(c * step + (step - cell) / 2f, (rows - 1 - r) * step + (step - cell) / 2f);
                var colour = IntroScene.MarkColors[(ch - 'A') % IntroScene.MarkColors.Count];
                canvas.FillRoundedRect(new Rect(at.X, at.Y, cell, cell), cell * 0.19f, colour);
            }

        var bottomUp = canvas.Texture.Pixels;
        var topDown = new byte[bottomUp.Length];
        int stride = size * 4;
        for (int y = 0; y < size; y++)
            Array.Copy(bottomUp, (size - 1 - y) * stride, topDown, y * stride, stride);
        return topDown;
    }

    /// <summary>Gives the open window its icon in several sizes.</summary>
    public static unsafe void SetOnWindow()
    {
        var pixels = new byte[WindowSizes.Count][];
        var handles = new System.Runtime.InteropServices.GCHandle[pixels.Length];
        var images = new Raylib_cs.Image[pixels.Length];
        try
        {
            for (int i = 0; i < pixels.Length; i++)
            {
                int s = WindowSizes[i];
                pixels[i] = Pixels(s);
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(pixels[i], System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = s,
                    Height = s,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels during the call.
            fixed (Raylib_cs.Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles)
                if (h.IsAllocated) h.Free();
        }
    }

    /// <summary>
    /// Writes DIR/hicolor/NxN/apps/kelvane.png for every desktop size; the exit code (0, or 1 with a
    /// message when a file cannot be written).
    /// </summary>
    public static int WriteDesktopIcons(string dir, TextWriter stdout, TextWriter stderr)
    {
        foreach (int size in DesktopSizes)
        {
            var path = Path.Combine(dir, "hicolor", $"{size}x{size}", "apps", Name + ".png");
            var png = EncodePng(Pixels(size), size);
            if (png == null)
            {
                stderr.WriteLine($"Kelvane: the {size} x {size} icon could not be encoded as PNG.");
                return 1;
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, png);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"Kelvane: {path} cannot be written ({e.Message}).");
                return 1;
            }
            stdout.WriteLine(path);
        }
        return 0;
    }

    /// <summary>RGBA pixels (top row first) as a PNG file's bytes; null when raylib cannot encode them.</summary>
    public static unsafe byte[]? EncodePng(byte[] rgba, int size)
    {
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int length = 0;
            var type = ".png"u8;
            byte* png;
            fixed (byte* t = type) png = Raylib.ExportImageToMemory(image, (sbyte*)t, &length);
            if (png == null || length <= 0) return null;
            try
            {
                return new ReadOnlySpan<byte>(png, length).ToArray();
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
    }
}
