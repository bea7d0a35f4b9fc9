using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;

namespace Kelvane.Menus;

/// <summary>
/// The sprites and colours of the main menu and the level list: the dial of the play button, the
/// cells of the titles, the marks on the level buttons and the icons of the two scroll buttons. White
/// shapes, tinted by their images.
/// </summary>
public static class MenuArt
{
    public static readonly Color TileCleared = Color.FromBytes(0x2C, 0x3A, 0x5E);
    public static readonly Color TileCurrent = Color.FromBytes(0x3D, 0x3A, 0x5A);
    public static readonly Color TileLocked = Color.FromBytes(0x22, 0x29, 0x3F);
    public static readonly Color LabelCleared = Color.FromBytes(0xDD, 0xE3, 0xF0);

    /// <summary>A rounded square cell at a resolution fit for simple (filled) images of about 100 units.</summary>
    public static Sprite Cell => GameArt.Cached("menu_cell", () =>
    {
        var canvas = new PixelCanvas(128, 128, "menu_cell");
        canvas.FillRoundedRect(new Rect(2, 2, 124, 124), 30, Color.White);
        return canvas.ToSprite(default, "menu_cell");
    });

    /// <summary>A long rounded bar, 1040 x 32 pixels, for bars drawn at half that size (filled simple images).</summary>
    public static Sprite Bar => GameArt.Cached("menu_bar", () =>
    {
        var canvas = new PixelCanvas(1040, 32, "menu_bar");
        canvas.FillRoundedRect(new Rect(0, 0, 1040, 32), 16, Color.White);
        return canvas.ToSprite(default, "menu_bar");
    });

    /// <summary>The face of the play button: a disc with a ring of notches, like the dial of a lock.</summary>
    public static Sprite Dial => GameArt.Cached("menu_dial", () =>
    {
        const int size = 512;
        var canvas = new PixelCanvas(size, size, "menu_dial");
        var centre = new Vector2(size / 2f);
        canvas.DrawRing(centre, 250, 10, Color.White);
        for (int i = 0; i < 40; i++)
        {
            float angle = i * MathF.Tau / 40f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float inner = i % 5 == 0 ? 196 : 214;
            canvas.DrawLine(centre + dir * inner, centre + dir * 232, i % 5 == 0 ? 9 : 5, Color.White, roundCaps: true);
        }
        return canvas.ToSprite(default, "menu_dial");
    });

    /// <summary>A play triangle pointing right, its weight centred in the square.</summary>
    public static Sprite Play => GameArt.Cached("menu_play", () =>
    {
        var canvas = new PixelCanvas(128, 128, "menu_play");
        canvas.FillTriangle(new Vector2(38, 20), new Vector2(38, 108), new Vector2(112, 64), Color.White);
        return canvas.ToSprite(default, "menu_play");
    });

    /// <summary>A padlock: a rounded body under a shackle.</summary>
    public static Sprite Lock => GameArt.Cached("menu_lock", () =>
    {
        var canvas = new PixelCanvas(128, 128, "menu_lock");
        canvas.DrawRing(new Vector2(64, 78), 30, 11, Color.White);
        canvas.FillRoundedRect(new Rect(22, 10, 84, 66), 14, Color.White);
        // The keyhole is cut out of the body.
        var keyhole = new PixelCanvas(128, 128, "menu_lock_hole");
        keyhole.FillCircle(new Vector2(64, 48), 9, Color.White);
        keyhole.FillRect(new Rect(60, 24, 8, 22), Color.White);
        GameArt.Erase(canvas, keyhole);
        return canvas.ToSprite(default, "menu_lock");
    });

    /// <summary>Two chevrons pointing up: back to the top of the list.</summary>
    public static Sprite ToTop => GameArt.Cached("menu_totop", () =>
    {
        var canvas = new PixelCanvas(128, 128, "menu_totop");
        canvas.DrawLine(new Vector2(30, 52), new Vector2(64, 86), 14, Color.White, roundCaps: true);
        canvas.DrawLine(new Vector2(64, 86), new Vector2(98, 52), 14, Color.White, roundCaps: true);
        canvas.DrawLine(new Vector2(30, 24), new Vector2(64, 58), 14, Color.White, roundCaps: true);
        canvas.DrawLine(new Vector2(64, 58), new Vector2(98, 24), 14, Color.White, roundCaps: true);
        canvas.DrawLine(new Vector2(28, 108), new Vector2(100, 108), 12, Color.White, roundCaps: true);
        return canvas.ToSprite(default, "menu_totop");
    });

    /// <summary>A target: to the level being played.</summary>
    public static Sprite ToCurrent => GameArt.Cached("menu_tocurrent", () =>
    {
        var canvas = new PixelCanvas(128, 128, "menu_tocurrent");
        var centre = new Vector2(64, 64);
        canvas.DrawRing(centre, 44, 10, Color.White);
        canvas.FillCircle(centre, 15, Color.White);
        canvas.DrawLine(new Vector2(64, 4), new Vector2(64, 26), 10, Color.White, roundCaps: true);
        canvas.DrawLine(new Vector2(64, 102), new Vector2(64, 124), 10, Color.White, roundCaps: true);
        canvas.DrawLine(new Vector2(4, 64), new Vector2(26, 64), 10, Color.White, roundCaps: true);
        canvas.DrawLine(new Vector2(102, 64), new Vector2(124, 64), 10, Color.White, roundCaps: true);
        return canvas.ToSprite(default, "menu_tocurrent");
    });

    /// <summary>A small four-pointed star: the level to play next.</summary>
    public static Sprite Star => GameArt.Cached("menu_star", () =>
    {
        var canvas = new PixelCanvas(128, 128, "menu_star");
        Span<Vector2> points = stackalloc Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float angle = MathF.PI / 2 + i * MathF.PI / 4;
            float radius = i % 2 == 0 ? 60 : 22;
            points[i] = new Vector2(64 + MathF.Cos(angle) * radius, 64 + MathF.Sin(angle) * radius);
        }
        canvas.FillPolygon(points, Color.White);
        return canvas.ToSprite(default, "menu_star");
    });
}
