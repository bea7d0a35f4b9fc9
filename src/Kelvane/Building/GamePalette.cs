using Kelvane.Engine.Core;

namespace Kelvane.Building;

/// <summary>
/// The interface colours every screen shares. Each text colour reaches a contrast of 4.5:1 on the
/// surfaces it is drawn on (dim text on the cards and controls, soft ink on paper, white on the deep
/// green of a reward).
/// </summary>
public static class GamePalette
{
    public static readonly Color Background = Color.FromBytes(0x1B, 0x21, 0x33);
    public static readonly Color BackgroundLight = Color.FromBytes(0x26, 0x2E, 0x47);
    public static readonly Color Ink = Color.FromBytes(0x22, 0x27, 0x38);
    public static readonly Color InkSoft = Color.FromBytes(0x59, 0x61, 0x75);
    public static readonly Color Paper = Color.FromBytes(0xF7, 0xF5, 0xEF);
    public static readonly Color TextLight = Color.FromBytes(0xF2, 0xF4, 0xF8);
    public static readonly Color TextDim = Color.FromBytes(0xA7, 0xAF, 0xC6);
    public static readonly Color Accent = Color.FromBytes(0xFF, 0xC1, 0x4D);
    public static readonly Color Confirm = Color.FromBytes(0x2E, 0xB8, 0x8A);
    public static readonly Color ConfirmDeep = Color.FromBytes(0x1F, 0x7A, 0x5C);
    public static readonly Color Card = Color.FromBytes(0x2A, 0x33, 0x52);
    public static readonly Color CardEdge = Color.FromBytes(0x3A, 0x46, 0x6E);
    public static readonly Color Control = Color.FromBytes(0x33, 0x3E, 0x63);
    public static readonly Color ControlEdge = Color.FromBytes(0x4A, 0x57, 0x82);
    public static readonly Color Cancel = Color.FromBytes(0x8A, 0x93, 0xA8);
    public static readonly Color Dim = new(0.03f, 0.04f, 0.08f, 0.72f);
}
