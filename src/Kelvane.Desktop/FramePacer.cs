namespace Kelvane.Desktop;

/// <summary>
/// When the window draws. The game ticks at its frame rate whatever happens (its clock, routines,
/// tweens and the music's feeding go on); a frame is drawn only when its picture differs from the one
/// on screen, or when something needs the picture (a screenshot, the first frame). A window without
/// focus draws at most <see cref="UnfocusedFramesPerSecond"/> times a second, a minimised one not at
/// all; and a still picture is drawn again every <see cref="RefreshSeconds"/>, in case the window system
/// lost what was shown.
/// </summary>
public sealed class FramePacer
{
    public const int UnfocusedFramesPerSecond = 10;
    public const double RefreshSeconds = 1.0;

    // Ticks come at the frame rate give or take a little: a frame due within this is on time.
    private const double Slack = 0.001;

    private double lastDrawn = double.NegativeInfinity;

    /// <summary>Frames drawn so far.</summary>
    public long Drawn { get; private set; }

    /// <summary>Whether the frame ticked at <paramref name="now"/> (seconds) is drawn; counts it when it is.</summary>
    public bool ShouldDraw(double now, bool changed, bool focused, bool minimised, bool needed)
    {
        bool draw = needed || (!minimised && Wanted(now, changed, focused));
        if (draw)
        {
            lastDrawn = now;
            Drawn++;
        }
        return draw;
    }

    private bool Wanted(double now, bool changed, bool focused)
    {
        double since = now - lastDrawn + Slack;
        if (since >= RefreshSeconds) return true;
        if (!changed) return false;
        return focused || since >= 1.0 / UnfocusedFramesPerSecond;
    }
}
