using Raylib_cs;

namespace Kelvane.Desktop;

/// <summary>
/// Tells a real picture from a failed capture: a PNG passes when it decodes, has at least
/// <see cref="MinColours"/> distinct colours, and no single colour covers more than
/// <see cref="MaxShare"/> of it (a blank, black or one-colour image fails). Asked to, it also checks that
/// the bars beside the canvas (where the picture is a whole window) hold only <see cref="Letterbox.BarColor"/>.
/// </summary>
public static unsafe class ScreenshotCheck
{
    public const int MinColours = 16;
    public const double MaxShare = 0.97;

    public readonly record struct Report(bool Passed, string Message);

    /// <summary>Checks a PNG file; needs no window.</summary>
    public static Report CheckFile(string path, bool bars = false)
    {
        if (!TryLoad(path, out var pixels, out int width, out int height, out var problem)) return new Report(false, problem!);
        var rgb = new uint[pixels.Length];
        for (int i = 0; i < rgb.Length; i++) rgb[i] = pixels[i] & 0xFFFFFF;
        var report = Judge(rgb, width, height, path);
        return bars && report.Passed ? JudgeBars(rgb, width, height, path) : report;
    }

    /// <summary>
    /// The pixels of a PNG file, top row first, each as R | G &lt;&lt; 8 | B &lt;&lt; 16 | A &lt;&lt; 24; false with
    /// what is wrong when it cannot be read or decoded. Needs no window.
    /// </summary>
    public static bool TryLoad(string path, out uint[] pixels, out int width, out int height, out string? problem)
    {
        pixels = [];
        width = height = 0;
        problem = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"screenshot {path} cannot be read: {e.Message}";
            return false;
        }
        if (bytes.Length < 8 || bytes[0] != 0x89 || bytes[1] != (byte)'P' || bytes[2] != (byte)'N' || bytes[3] != (byte)'G')
        {
            problem = $"screenshot {path} is not a PNG file";
            return false;
        }

        Image image;
        fixed (byte* p = bytes)
        {
            var type = ".png"u8;
            fixed (byte* t = type)
                image = Raylib.LoadImageFromMemory((sbyte*)t, p, bytes.Length);
        }
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            problem = $"screenshot {path} could not be decoded as a PNG";
            return false;
        }
        try
        {
            var colors = Raylib.LoadImageColors(image);
            try
            {
                width = image.Width;
                height = image.Height;
                pixels = new uint[width * height];
                for (int i = 0; i < pixels.Length; i++)
                {
                    var c = colors[i];
                    pixels[i] = (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
                }
                return true;
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The verdict on RGB pixels (alpha ignored: a screen has none).</summary>
    public static Report Judge(ReadOnlySpan<uint> rgb, int width, int height, string name)
    {
        if (rgb.Length == 0) return new Report(false, $"screenshot {name} has no pixels");
        var counts = new Dictionary<uint, int>();
        foreach (uint c in rgb)
        {
            counts.TryGetValue(c, out int k);
            counts[c] = k + 1;
        }
        int most = counts.Values.Max();
        double share = (double)most / rgb.Length;
        string summary = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{width} x {height}, {counts.Count} colours, the commonest covers {share * 100:F1} %");
        if (counts.Count < MinColours) return new Report(false, $"screenshot {name} looks blank: {summary}");
        if (share > MaxShare) return new Report(false, $"screenshot {name} is nearly one colour: {summary}");
        return new Report(true, $"screenshot {name} ok: {summary}");
    }

    /// <summary>The verdict on the bars of a window picture: every pixel beside the canvas is the bar colour.</summary>
    public static Report JudgeBars(ReadOnlySpan<uint> rgb, int width, int height, string name)
    {
        var box = new Letterbox(width, height);
        var (cx, cy, cw, ch) = box.ScissorFor(false, default);
        uint bar = (uint)(Letterbox.BarColor.R | Letterbox.BarColor.G << 8 | Letterbox.BarColor.B << 16);
        long stray = 0;
        int firstX = -1, firstY = -1;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (x >= cx && x < cx + cw && y >= cy && y < cy + ch) continue;
                if (rgb[y * width + x] == bar) continue;
                if (stray++ == 0) (firstX, firstY) = (x, y);
            }
        string canvas = $"the canvas at {cx}, {cy}, {cw} x {ch}";
        if (stray > 0)
            return new Report(false, $"screenshot {name} shows something beside the canvas: {stray} pixels not of the bar colour, the first at {firstX}, {firstY} ({canvas})");
        return new Report(true, $"screenshot {name} ok: the bars beside {canvas} are empty");
    }
}
