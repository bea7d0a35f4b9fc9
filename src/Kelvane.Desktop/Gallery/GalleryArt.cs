/*
 * Draws a fixed set of shapes into pixel canvases and exposes each as a read-only sprite. All the
 * work happens in the constructor: every property is filled by one call to Make, which creates a
 * canvas, runs the drawing callback on it and converts the result. The polygon helpers only
 * compute corner points and assume a 128 by 128 canvas. Most shapes are plain white so that a tint
 * gives their colour, but Gem, Capsule and Checker carry colours of their own.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;

namespace Kelvane.Desktop.Gallery;

/// <summary>The gallery's sprites, drawn by code into pixel buffers (white shapes, tinted by their images).</summary>
public sealed class GalleryArt
{
    public GalleryArt()
    {
        // The border of 24 is wider than the corner radius of 22, so the whole curve of each
        // corner lies inside the border.
        Panel = Make(64, 64, "gallery panel", c => c.FillRoundedRect(new Rect(0, 0, 64, 64), 22, Color.White), new Vector4(24, 24, 24, 24));
        Frame = Make(64, 64, "gallery frame", c =>
        {
            c.FillRoundedRect(new Rect(0, 0, 64, 64), 22, Color.White);
            // Punch the middle out again: a frame of 5 pixels.
            var t = c.Texture;
            // The mask is a scratch canvas of which only the alpha is read. Its rectangle is inset
            // by 5 on each side (5 + 54 = 59 = 64 - 5), and its radius is 22 - 5 = 17, which keeps
            // the band equally thick around the corners.
            var inner = new PixelCanvas(64, 64, "frame mask");
            inner.FillRoundedRect(new Rect(5, 5, 54, 54), 17, Color.White);
            for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                var p = t.GetPixel(x, y);
                // Inverts the mask: alpha 255 inside gives keep 0 and clears the pixel, while a
                // partly covered edge pixel of 100 keeps 155/255 of its alpha, so the inner edge
                // stays smooth.
                int keep = 255 - inner.Texture.GetPixel(x, y).A;
                t.SetPixel(x, y, new Color32(p.R, p.G, p.B, (byte)(p.A * keep / 255)));
            }
            t.Apply();
        }, new Vector4(24, 24, 24, 24));
        Cell = Make(64, 64, "gallery cell", c => c.FillRoundedRect(new Rect(2, 2, 60, 60), 12, Color.White), new Vector4(16, 16, 16, 16));
        Circle = Make(128, 128, "gallery circle", c => c.FillCircle(new Vector2(64, 64), 62, Color.White));
        Ring = Make(128, 128, "gallery ring", c => c.DrawRing(new Vector2(64, 64), 62, 14, Color.White));
        RoundedSquare = Make(128, 128, "gallery rounded square", c => c.FillRoundedRect(new Rect(4, 4, 120, 120), 28, Color.White));
        Hexagon = Make(128, 128, "gallery hexagon", c => c.FillPolygon(RegularPolygon(6, 62, 0f), Color.White));
        Star = Make(128, 128, "gallery star", c => c.FillPolygon(StarPoints(5, 62, 26), Color.White));
        Triangle = Make(128, 128, "gallery triangle", c =>
            c.FillTriangle(new Vector2(64, 122), new Vector2(6, 10), new Vector2(122, 10), Color.White));
        Lines = Make(128, 128, "gallery lines", c =>
        {
            var pts = new[] { new Vector2(12, 24), new Vector2(40, 104), new Vector2(64, 40), new Vector2(88, 104), new Vector2(116, 24) };
            // Five points give four strokes; the round caps fill the notches where two strokes
            // meet at an angle.
            for (int i = 0; i + 1 < pts.Length; i++) c.DrawLine(pts[i], pts[i + 1], 10, Color.White, roundCaps: true);
            c.DrawLine(new Vector2(8, 8), new Vector2(120, 8), 4, Color.White);
        });
        Gem = Make(128, 128, "gallery gem", c =>
        {
            c.FillCircle(new Vector2(64, 64), 60, new Color(0.24f, 0.55f, 0.95f));
            c.FillCircle(new Vector2(64, 64), 44, new Color(0.36f, 0.7f, 1f));
            c.FillCircle(new Vector2(48, 84), 16, new Color(1f, 1f, 1f, 0.85f));
        });
        Capsule = Make(192, 96, "gallery capsule", c =>
        {
            // The radius of 46 is half the height of 92, which makes both ends full semicircles.
            c.FillRoundedRect(new Rect(2, 2, 188, 92), 46, new Color(0.98f, 0.62f, 0.25f));
            c.FillRoundedRect(new Rect(20, 54, 152, 20), 10, new Color(1f, 0.85f, 0.55f));
        });
        Soft = Make(128, 128, "gallery soft", c =>
        {
            var t = c.Texture;
            for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                // The half pixel measures from pixel centres, keeping the glow symmetrical about
                // (64, 64).
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(64, 64)) / 63f;
                // Without the clamp, corner pixels with d above 1 would go negative and squaring
                // would make them visible again. Halfway out, a = 0.5 gives alpha 63.
                float a = Math.Clamp(1f - d, 0f, 1f);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * a * 255)));
            }
            t.Apply();
        });
        Checker = Make(64, 64, "gallery checker", c =>
        {
            for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                c.FillRect(new Rect(x * 16, y * 16, 16, 16), (x + y) % 2 == 0 ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.55f, 0.8f, 0.6f));
        });
    }

    public Sprite Panel { get; }
    public Sprite Frame { get; }
    public Sprite Cell { get; }
    public Sprite Circle { get; }
    public Sprite Ring { get; }
    public Sprite RoundedSquare { get; }
    public Sprite Hexagon { get; }
    public Sprite Star { get; }
    public Sprite Triangle { get; }
    public Sprite Lines { get; }
    public Sprite Gem { get; }
    public Sprite Capsule { get; }
    public Sprite Soft { get; }
    public Sprite Checker { get; }

    private static Sprite Make(int w, int h, string name, Action<PixelCanvas> draw, Vector4 border = default)
    {
        var canvas = new PixelCanvas(w, h, name);
        draw(canvas);
        return canvas.ToSprite(border, name);
    }

    /// <summary>
    /// Corners run from angle turn in equal steps around (64, 64); with turn 0 the hexagon's first
    /// corner is (126, 64).
    /// </summary>
    private static Vector2[] RegularPolygon(int sides, float radius, float turn)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = turn + i * MathF.Tau / sides;
            pts[i] = new Vector2(64 + radius * MathF.Cos(a), 64 + radius * MathF.Sin(a));
        }
        return pts;
    }

    private static Vector2[] StarPoints(int tips, float outer, float inner)
    {
        var pts = new Vector2[tips * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Starts at a quarter turn, so the first tip is (64, 126). Steps are half the tip
            // spacing, 36 degrees for five tips, with even points on the outer radius and odd ones
            // on the inner.
            float a = MathF.PI / 2 + i * MathF.PI / tips;
            pts[i] = new Vector2(64 + r * MathF.Cos(a), 64 + r * MathF.Sin(a));
        }
        return pts;
    }
}
