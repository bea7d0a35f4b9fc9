using System.Numerics;

namespace Kelvane.Hud.Clear;

// The skip of the banner and the places a cut-short banner waits at, kept apart from its sequence.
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
        PlaceAway();
        EventDone();
    }

    // Stops the banner and its text and puts them where the whole sequence leaves them: the text one
    // banner height below its shown place (y 0), the banner one panel width left of its own (x 0). Taken
    // from where they stand, a cut made mid-way would leave them farther off, and the next banner would
    // come in late and fast.
    private void PlaceAway()
    {
        frameSlide?.Stop();
        textSlide?.Stop();
        if (textSlide is { } text) text.Place(new Vector2(text.Position.X, -(frameRect?.Rect.Height ?? 0f)));
        if (frameSlide is { } frame) frame.Place(new Vector2(-(rect?.Rect.Width ?? 0f), frame.Position.Y));
    }
}
