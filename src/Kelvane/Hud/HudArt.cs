using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;

namespace Kelvane.Hud;

/// <summary>
/// The icons and colours of the play screen and the option overlay, drawn white at 128 x 128 pixels so
/// their images tint them: back, bulb, question mark, note, speaker, star, envelope, share, reset,
/// level-change arrows, the tutorial arrow and a few decorations.
/// </summary>
public static class HudArt
{
    public static readonly Color ListBack = Color.FromBytes(0x21, 0x29, 0x40);
    public static readonly Color Off = Color.FromBytes(0x6B, 0x74, 0x8C);

    private const int Size = 128;
    private const float Stroke = 12f;

    /// <summary>One bar of the menu button, a rounded rectangle.</summary>
    public static Sprite Bar => GameArt.Cached("hud_bar", () =>
    {
        var canvas = new PixelCanvas(64, 16, "hud_bar");
        canvas.FillRoundedRect(new Rect(0, 0, 64, 16), 8, Color.White);
        return canvas.ToSprite(default, "hud_bar");
    });

    /// <summary>A chevron pointing left.</summary>
    public static Sprite Back => Icon("hud_back", c =>
    {
        c.DrawLine(new Vector2(78, 28), new Vector2(42, 64), 16, Color.White, roundCaps: true);
        c.DrawLine(new Vector2(42, 64), new Vector2(78, 100), 16, Color.White, roundCaps: true);
    });

    /// <summary>A light bulb: a round glass over a two-line base.</summary>
    public static Sprite Bulb => Icon("hud_bulb", c =>
    {
        c.FillCircle(new Vector2(64, 78), 32, Color.White);
        c.FillPolygon([new Vector2(44, 58), new Vector2(84, 58), new Vector2(76, 40), new Vector2(52, 40)], Color.White);
        c.FillRoundedRect(new Rect(48, 24, 32, 10), 4, Color.White);
        c.FillRoundedRect(new Rect(52, 10, 24, 10), 5, Color.White);
    });

    /// <summary>A question mark.</summary>
    public static Sprite Question => Icon("hud_question", c =>
    {
        Arc(c, new Vector2(64, 82), 24, 160f, -60f, Stroke + 2);
        var end = Polar(new Vector2(64, 82), 24, -60f);
        c.DrawLine(end, new Vector2(64, 50), Stroke + 2, Color.White, roundCaps: true);
        c.DrawLine(new Vector2(64, 50), new Vector2(64, 42), Stroke + 2, Color.White, roundCaps: true);
        c.FillCircle(new Vector2(64, 20), 9, Color.White);
    });

    /// <summary>A musical note (two joined quavers).</summary>
    public static Sprite Note => Icon("hud_note", c =>
    {
        c.FillCircle(new Vector2(38, 34), 16, Color.White);
        c.FillCircle(new Vector2(88, 44), 16, Color.White);
        c.DrawLine(new Vector2(51, 34), new Vector2(51, 104), 9, Color.White);
        c.DrawLine(new Vector2(101, 44), new Vector2(101, 114), 9, Color.White);
        c.FillPolygon([new Vector2(47, 92), new Vector2(105, 102), new Vector2(105, 118), new Vector2(47, 108)], Color.White);
    });

    /// <summary>A speaker with two sound waves.</summary>
    public static Sprite Speaker => Icon("hud_speaker", c =>
    {
        DrawSpeakerBody(c);
        Arc(c, new Vector2(62, 64), 22, -50f, 50f, 9);
        Arc(c, new Vector2(62, 64), 42, -50f, 50f, 9);
    });

    /// <summary>The speaker with a cross instead of its waves.</summary>
    public static Sprite SpeakerOff => Icon("hud_speaker_off", c =>
    {
        DrawSpeakerBody(c);
        c.DrawLine(new Vector2(78, 46), new Vector2(112, 82), 10, Color.White, roundCaps: true);
        c.DrawLine(new Vector2(78, 82), new Vector2(112, 46), 10, Color.White, roundCaps: true);
    });

    /// <summary>The note struck through.</summary>
    public static Sprite NoteOff => Icon("hud_note_off", c =>
    {
        c.FillCircle(new Vector2(38, 34), 16, Color.White);
        c.FillCircle(new Vector2(88, 44), 16, Color.White);
        c.DrawLine(new Vector2(51, 34), new Vector2(51, 104), 9, Color.White);
        c.DrawLine(new Vector2(101, 44), new Vector2(101, 114), 9, Color.White);
        c.FillPolygon([new Vector2(47, 92), new Vector2(105, 102), new Vector2(105, 118), new Vector2(47, 108)], Color.White);
        c.DrawLine(new Vector2(16, 112), new Vector2(114, 14), 11, Color.White, roundCaps: true);
    });

    /// <summary>A five-pointed star.</summary>
    public static Sprite Star => Icon("hud_star", c =>
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 56f : 24f;
            points[i] = Polar(new Vector2(64, 62), r, 90f + i * 36f);
        }
        c.FillPolygon(points, Color.White);
    });

    /// <summary>An envelope: a rounded outline with its flap.</summary>
    public static Sprite Envelope => Icon("hud_envelope", c =>
    {
        c.FillRoundedRect(new Rect(14, 28, 100, 72), 10, Color.White);
        c.DrawLine(new Vector2(22, 90), new Vector2(64, 58), 9, new Color(0, 0, 0, 1), roundCaps: true);
        c.DrawLine(new Vector2(64, 58), new Vector2(106, 90), 9, new Color(0, 0, 0, 1), roundCaps: true);
        ClearBlack(c);
    });

    /// <summary>Three linked dots, the usual share mark.</summary>
    public static Sprite Share => Icon("hud_share", c =>
    {
        var a = new Vector2(36, 64);
        var b = new Vector2(92, 98);
        var d = new Vector2(92, 30);
        c.DrawLine(a, b, 9, Color.White);
        c.DrawLine(a, d, 9, Color.White);
        c.FillCircle(a, 17, Color.White);
        c.FillCircle(b, 17, Color.White);
        c.FillCircle(d, 17, Color.White);
    });

    /// <summary>A circular arrow turning back on itself (reset, retry).</summary>
    public static Sprite Reset => Icon("hud_reset", c =>
    {
        var centre = new Vector2(64, 62);
        Arc(c, centre, 38, 110f, -200f, Stroke);
        var tip = Polar(centre, 38, 110f);
        c.FillTriangle(tip + new Vector2(-20, 14), tip + new Vector2(22, 12), tip + new Vector2(4, -22), Color.White);
    });

    /// <summary>An arrow pointing right (next level); flipped in its image for the previous level.</summary>
    public static Sprite Next => Icon("hud_next", c =>
    {
        c.DrawLine(new Vector2(24, 64), new Vector2(88, 64), 16, Color.White, roundCaps: true);
        c.DrawLine(new Vector2(66, 32), new Vector2(100, 64), 16, Color.White, roundCaps: true);
        c.DrawLine(new Vector2(100, 64), new Vector2(66, 96), 16, Color.White, roundCaps: true);
    });

    /// <summary>A small flag on a pole, beside the level number.</summary>
    public static Sprite Flag => Icon("hud_flag", c =>
    {
        c.DrawLine(new Vector2(36, 14), new Vector2(36, 114), 11, Color.White, roundCaps: true);
        c.FillPolygon([new Vector2(40, 112), new Vector2(104, 94), new Vector2(40, 66)], Color.White);
    });

    /// <summary>A play triangle in a rounded screen: the rewarded video.</summary>
    public static Sprite Video => Icon("hud_video", c =>
    {
        c.FillRoundedRect(new Rect(10, 22, 108, 84), 16, Color.White);
        c.FillTriangle(new Vector2(52, 42), new Vector2(52, 86), new Vector2(88, 64), new Color(0, 0, 0, 1));
        ClearBlack(c);
    });

    /// <summary>The tutorial arrow: a thick arrow pointing down (turned by its type).</summary>
    public static Sprite Arrow => Icon("hud_arrow", c =>
    {
        c.FillRoundedRect(new Rect(48, 56, 32, 66), 10, Color.White);
        c.FillTriangle(new Vector2(14, 64), new Vector2(114, 64), new Vector2(64, 6), Color.White);
    });

    /// <summary>A small sparkle for the clear banner.</summary>
    public static Sprite Sparkle => Icon("hud_sparkle", c =>
    {
        var centre = new Vector2(64, 64);
        var points = new Vector2[8];
        for (int i = 0; i < 8; i++) points[i] = Polar(centre, i % 2 == 0 ? 60f : 14f, 90f + i * 45f);
        c.FillPolygon(points, Color.White);
    });

    private static Sprite Icon(string name, Action<PixelCanvas> draw) => GameArt.Cached(name, () =>
    {
        var canvas = new PixelCanvas(Size, Size, name);
        draw(canvas);
        return canvas.ToSprite(default, name);
    });

    private static void DrawSpeakerBody(PixelCanvas c)
    {
        c.FillRoundedRect(new Rect(14, 48, 26, 32), 5, Color.White);
        c.FillPolygon([new Vector2(34, 48), new Vector2(66, 22), new Vector2(66, 106), new Vector2(34, 80)], Color.White);
    }

    private static Vector2 Polar(Vector2 centre, float radius, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }

    // An arc from one angle to another (degrees, counter-clockwise when to > from), drawn as short
    // round-capped strokes so it stays smooth at any width.
    private static void Arc(PixelCanvas c, Vector2 centre, float radius, float from, float to, float width)
    {
        int steps = Math.Max(6, (int)(MathF.Abs(to - from) / 6f));
        var previous = Polar(centre, radius, from);
        for (int i = 1; i <= steps; i++)
        {
            var next = Polar(centre, radius, from + (to - from) * i / steps);
            c.DrawLine(previous, next, width, Color.White, roundCaps: true);
            previous = next;
        }
    }

    // Pixels drawn in opaque black become holes: how the icons cut lines out of filled shapes.
    private static void ClearBlack(PixelCanvas c)
    {
        var t = c.Texture;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                var p = t.GetPixel(x, y);
                if (p.A == 0) continue;
                // A blend of white and black keeps its whiteness as the remaining cover.
                byte keep = (byte)(p.A * p.R / 255);
                t.SetPixel(x, y, new Color32(255, 255, 255, keep));
            }
        t.Apply();
    }
}
