using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Menus;

namespace Kelvane.Building;

/// <summary>The intro screen: the game's mark, a "K" built of coloured pieces on the grid.</summary>
public static class IntroScene
{
    // Each letter is one piece of the mark; '.' is empty. Read top row first. The window's icon is drawn
    // from the same mark.
    public static readonly IReadOnlyList<string> Mark = new[]
    {
        "A...BB",
        "A..BB.",
        "A.CC..",
        "AAC...",
        "D.EE..",
        "D..EF.",
        "D...FF",
    };

    public static readonly IReadOnlyList<Color> MarkColors = new[]
    {
        Color.FromBytes(0x3D, 0x8B, 0xFF),
        Color.FromBytes(0xFF, 0xB0, 0x2E),
        Color.FromBytes(0x2E, 0xC4, 0xB6),
        Color.FromBytes(0xE8, 0x5D, 0x9A),
        Color.FromBytes(0x9B, 0x6B, 0xF0),
        Color.FromBytes(0xF2, 0xE8, 0x5C),
    };

    public const float Cell = 118f, Gap = 10f;

    public static IntroCanvas Build(Scene scene)
    {
        var (_, canvas, panel, _) = ScreenLayout.Create<IntroCanvas, IntroPanel>(scene, "IntroCanvas", CANVASTYPE.INTRO);
        int rows = Mark.Count, cols = Mark[0].Length;
        float step = Cell + Gap;
        var group = Ui.Node(panel, "PieceGroup", new Vector2(0, 60), new Vector2(cols * step, rows * step));
        group.AddComponent<IntroPieceGroup>();
        var sprite = GameArt.Rounded(22);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                char ch = Mark[r][c];
                if (ch == '.') continue;
                var position = new Vector2((c - (cols - 1) / 2f) * step, ((rows - 1) / 2f - r) * step);
                var piece = Ui.Node(group, $"Piece_{r}_{c}", position, new Vector2(Cell, Cell));
                Ui.Image(piece, sprite, MarkColors[(ch - 'A') % MarkColors.Count]);
                piece.AddComponent<IntroPieceElement>();
            }
        return canvas;
    }
}
