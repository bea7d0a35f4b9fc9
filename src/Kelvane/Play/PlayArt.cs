using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;

namespace Kelvane.Play;

/// <summary>The sprites of the play area, drawn white so their images tint them.</summary>
public static class PlayArt
{
    public static readonly Color BoardColor = Color.FromBytes(0x24, 0x2C, 0x44);
    public static readonly Color TileColor = Color.FromBytes(0x31, 0x3B, 0x59);

    /// <summary>The line around the piece the keyboard acts on: light, where a held piece's is red.</summary>
    public static readonly Color FocusOutlineColor = Color.FromBytes(0xF2, 0xF5, 0xFF);

    /// <summary>How strongly the landing preview shows the held piece's colour on the board.</summary>
    public const float PreviewAlpha = 0.35f;

    /// <summary>A piece cell: a rounded square with a small gap to its neighbours and a soft lower edge.</summary>
    public static Sprite PieceCell => GameArt.Cached("play_piece_cell", () =>
    {
        const int size = 64;
        var canvas = new PixelCanvas(size, size, "play_piece_cell");
        canvas.FillRoundedRect(new Rect(3, 3, size - 6, size - 6), 11, new Color(0.78f, 0.78f, 0.78f, 1f));
        canvas.FillRoundedRect(new Rect(3, 7, size - 6, size - 10), 11, Color.White);
        return canvas.ToSprite(default, "play_piece_cell");
    });

    /// <summary>A board tile: a faint rounded square inset in its cell.</summary>
    public static Sprite Tile => GameArt.Cached("play_tile", () =>
    {
        const int size = 64;
        var canvas = new PixelCanvas(size, size, "play_tile");
        canvas.FillRoundedRect(new Rect(4, 4, size - 8, size - 8), 9, Color.White);
        return canvas.ToSprite(default, "play_tile");
    });
}
