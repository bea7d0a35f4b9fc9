using Kelvane.Common;
using Kelvane.Engine.Graphics;
using Kelvane.Hud;
using Kelvane.Menus;
using Kelvane.Play;

namespace Kelvane.Desktop;

/// <summary>
/// The game's art drawn ahead on the thread pool, a sprite a work item: the sprites are drawn by code
/// and independent of each other, and the first build of the scene would otherwise draw them one after
/// another on its own thread. A sprite the build reaches first is drawn there (the art's cache draws each
/// once and makes a second asker wait for it); one missing from this list is just drawn by the build.
/// </summary>
internal static class ArtWarmUp
{
    private static readonly Func<Sprite>[] sprites =
    [
        // The largest first: the dial alone takes about a fifth of the whole.
        () => MenuArt.Dial, () => MenuArt.Cell, () => MenuArt.Bar, () => MenuArt.Play, () => MenuArt.Lock,
        () => MenuArt.ToTop, () => MenuArt.ToCurrent, () => MenuArt.Star,
        () => PlayArt.PieceCell, () => PlayArt.Tile,
        () => HudArt.Bar, () => HudArt.Back, () => HudArt.Bulb, () => HudArt.Question, () => HudArt.Note,
        () => HudArt.Speaker, () => HudArt.SpeakerOff, () => HudArt.NoteOff, () => HudArt.Star, () => HudArt.Envelope,
        () => HudArt.Share, () => HudArt.Reset, () => HudArt.Next, () => HudArt.Flag, () => HudArt.Video,
        () => HudArt.Arrow, () => HudArt.Sparkle,
        () => GameArt.Circle, () => GameArt.Ring, () => GameArt.Glow, () => GameArt.Spinner, () => GameArt.Check,
        () => GameArt.Cross,
        // The panels' and buttons' corners, by the radii the screens ask for.
        () => GameArt.Rounded(22), () => GameArt.Rounded(24), () => GameArt.Rounded(36), () => GameArt.Rounded(40),
        () => GameArt.Rounded(44), () => GameArt.Rounded(48), () => GameArt.Rounded(52), () => GameArt.Rounded(56),
        () => GameArt.Rounded(60), () => GameArt.RoundedFrame(36, 5), () => GameArt.RoundedFrame(44, 7),
        () => GameArt.RoundedFrame(56, 6),
    ];

    /// <summary>Queues every sprite of the list on the thread pool; returns at once.</summary>
    public static void Start()
    {
        foreach (var sprite in sprites)
            ThreadPool.UnsafeQueueUserWorkItem(static s =>
            {
                try { _ = s(); }
                catch (Exception)
                {
                    // Only a head start: the build that needs the sprite draws it and reports what goes wrong.
                }
            }, sprite, preferLocal: false);
    }
}
