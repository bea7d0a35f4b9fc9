using System.Numerics;

namespace Kelvane.Hud.Clear;

// The skip of the banner, kept apart from its sequence.
public partial class HudClearPanel
{
    /// <summary>
    /// Ends a running banner at once and goes on as its last step does (the overlay fades, the HUD is asked
    /// for the clear frame): the player has seen it. The banner and its text go to the places the whole
    /// sequence leaves them in, whatever step it was at, and nothing of it stays pending; a clear sound
    /// already started plays out. Nothing when no banner runs.
    /// </summary>
    public void SkipToFrame()
    {
        if (!isRunning) return;
        CancelInvoke(hideEvent ??= HideEvent);
        frameSlide?.Stop();
        textSlide?.Stop();
        // Where the sequence leaves them: the text one banner height below its shown place (y 0), the
        // banner one panel width left of its shown place (x 0).
        if (textSlide is { } text) text.Place(new Vector2(text.Position.X, -(frameRect?.Rect.Height ?? 0f)));
        if (frameSlide is { } frame) frame.Place(new Vector2(-(rect?.Rect.Width ?? 0f), frame.Position.Y));
        EventDone();
    }
}
