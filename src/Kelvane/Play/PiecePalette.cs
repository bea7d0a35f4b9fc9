using Kelvane.Engine.Core;

namespace Kelvane.Play;

/// <summary>
/// The piece colours, by piece index. They are the colour-blind safe set of Okabe and Ito (the yellow
/// lifted a little and the black, lost on a dark board, replaced by a violet): every pair stays
/// clearly apart for players with normal vision and with either kind of red-green colour blindness,
/// and every colour further still from the board and from the white silhouette of the target (a grey
/// or other near-white piece would vanish into it once a hint reveals it). The earliest entries
/// differ most, since small levels use only them.
/// </summary>
public static class PiecePalette
{
    public static Color[] Colors =>
    [
        Color.FromBytes(0xE6, 0x9F, 0x00), // orange
        Color.FromBytes(0x56, 0xB4, 0xE9), // sky blue
        Color.FromBytes(0x00, 0x9E, 0x73), // bluish green
        Color.FromBytes(0xF5, 0xEA, 0x6A), // yellow
        Color.FromBytes(0x00, 0x72, 0xB2), // blue
        Color.FromBytes(0xD5, 0x5E, 0x00), // vermillion
        Color.FromBytes(0xCC, 0x79, 0xA7), // reddish purple
        Color.FromBytes(0x58, 0x68, 0xF8), // violet
    ];

    /// <summary>The number of colours, so the most pieces a level may have.</summary>
    public const int Count = 8;
}
