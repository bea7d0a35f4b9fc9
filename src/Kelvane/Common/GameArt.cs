using System.Collections.Concurrent;
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;

namespace Kelvane.Common;

/// <summary>
/// The game's sprites, drawn by code into pixel buffers once per process and shared. White shapes are
/// tinted by their image's colour. Each area adds its own art through <see cref="Cached"/>.
/// </summary>
public static class GameArt
{
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> cache = new();

    /// <summary>The sprite made once under this name.</summary>
    public static Sprite Cached(string name, Func<Sprite> make) =>
        cache.GetOrAdd(name, static (_, make) => new Lazy<Sprite>(make), make).Value;

    /// <summary>A white rounded rectangle, 9-sliced so it stretches to any size with round corners.</summary>
    public static Sprite Rounded(int radius) => Cached("rounded_" + radius, () =>
    {
        int size = radius * 2 + 4;
        var canvas = new PixelCanvas(size, size, "rounded_" + radius);
        canvas.FillRoundedRect(new Rect(0, 0, size, size), radius, Color.White);
        float b = radius + 1;
        return canvas.ToSprite(new Vector4(b, b, b, b), "rounded_" + radius);
    });

    /// <summary>A white rounded outline of the given stroke, 9-sliced.</summary>
    public static Sprite RoundedFrame(int radius, int stroke) => Cached($"frame_{radius}_{stroke}", () =>
    {
        int size = radius * 2 + 4;
        var canvas = new PixelCanvas(size, size, $"frame_{radius}_{stroke}");
        canvas.FillRoundedRect(new Rect(0, 0, size, size), radius, Color.White);
        var inner = new Rect(stroke, stroke, size - 2 * stroke, size - 2 * stroke);
        EraseRoundedRect(canvas, inner, Math.Max(1, radius - stroke));
        float b = radius + 1;
        return canvas.ToSprite(new Vector4(b, b, b, b), $"frame_{radius}_{stroke}");
    });

    public static Sprite Circle => Cached("circle", () =>
    {
        var canvas = new PixelCanvas(128, 128, "circle");
        canvas.FillCircle(new Vector2(64, 64), 63, Color.White);
        return canvas.ToSprite(default, "circle");
    });

    public static Sprite Ring => Cached("ring", () =>
    {
        var canvas = new PixelCanvas(128, 128, "ring");
        canvas.DrawRing(new Vector2(64, 64), 62, 10, Color.White);
        return canvas.ToSprite(default, "ring");
    });

    /// <summary>A soft round glow, white in the middle fading to clear at the edge.</summary>
    public static Sprite Glow => Cached("glow", () =>
    {
        var canvas = new PixelCanvas(128, 128, "glow");
        var px = canvas.Texture;
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(64, 64)) / 64f;
                float a = Math.Clamp(1f - d, 0f, 1f);
                px.SetPixel(x, y, new Color(1, 1, 1, a * a).ToColor32());
            }
        px.Apply();
        return canvas.ToSprite(default, "glow");
    });

    /// <summary>
    /// A loading spinner: twelve rounded spokes around a centre, fading from solid to faint clockwise, so
    /// turning the image reads as motion.
    /// </summary>
    public static Sprite Spinner => Cached("spinner", () =>
    {
        var canvas = new PixelCanvas(256, 256, "spinner");
        var centre = new Vector2(128, 128);
        for (int i = 0; i < 12; i++)
        {
            float angle = MathF.PI / 2 - i * MathF.Tau / 12f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float alpha = 1f - i / 13f;
            canvas.DrawLine(centre + dir * 62, centre + dir * 112, 22, new Color(1, 1, 1, alpha), roundCaps: true);
        }
        return canvas.ToSprite(default, "spinner");
    });

    /// <summary>A white check mark (yes, OK).</summary>
    public static Sprite Check => Cached("check", () =>
    {
        var canvas = new PixelCanvas(128, 128, "check");
        canvas.DrawLine(new Vector2(22, 66), new Vector2(52, 36), 18, Color.White, roundCaps: true);
        canvas.DrawLine(new Vector2(52, 36), new Vector2(106, 96), 18, Color.White, roundCaps: true);
        return canvas.ToSprite(default, "check");
    });

    /// <summary>A white cross (no, close).</summary>
    public static Sprite Cross => Cached("cross", () =>
    {
        var canvas = new PixelCanvas(128, 128, "cross");
        canvas.DrawLine(new Vector2(30, 30), new Vector2(98, 98), 18, Color.White, roundCaps: true);
        canvas.DrawLine(new Vector2(30, 98), new Vector2(98, 30), 18, Color.White, roundCaps: true);
        return canvas.ToSprite(default, "cross");
    });

    /// <summary>Clears from <paramref name="canvas"/> what <paramref name="shape"/> covers, by its coverage.</summary>
    public static void Erase(PixelCanvas canvas, PixelCanvas shape)
    {
        var src = shape.Texture;
        var dst = canvas.Texture;
        for (int y = 0; y < canvas.Height; y++)
            for (int x = 0; x < canvas.Width; x++)
            {
                float cover = src.GetPixel(x, y).A / 255f;
                if (cover <= 0f) continue;
                var c = dst.GetPixel(x, y);
                dst.SetPixel(x, y, new Color32(c.R, c.G, c.B, (byte)MathF.Round(c.A * (1f - cover))));
            }
        dst.Apply();
    }

    private static void EraseRoundedRect(PixelCanvas canvas, Rect rect, float radius)
    {
        var probe = new PixelCanvas(canvas.Width, canvas.Height, "mask");
        probe.FillRoundedRect(rect, radius, Color.White);
        Erase(canvas, probe);
    }
}
