using System.Numerics;
using Kelvane.Desktop.Demo;
using Raylib_cs;

namespace Kelvane.Desktop;

/// <summary>
/// The demo's hand drawn over the game, so that a watcher sees where it points and when it presses: a
/// ring that fills while the button is down. The system's own cursor stays where the player left it.
/// </summary>
internal sealed class DemoPointer
{
    // Canvas pixels.
    private const float Radius = 40f, Thickness = 9f;

    private Vector2? shown;
    private bool shownHeld;

    /// <summary>Whether the picture on screen no longer shows the hand as it is.</summary>
    public bool Changed(DemoPilot demo)
    {
        Vector2? now = demo.Active && demo.Hand.Placed ? demo.Hand.Pointer : null;
        return now != shown || (now != null && demo.Hand.Holding != shownHeld);
    }

    /// <summary>Draws the hand (nothing once the demo has ended) and remembers what was drawn.</summary>
    public void Draw(DemoPilot demo, Letterbox box)
    {
        shown = null;
        if (!demo.Active || !demo.Hand.Placed || box.IsEmpty) return;
        var at = demo.Hand.Pointer;
        shown = at;
        shownHeld = demo.Hand.Holding;
        float r = Radius * box.Scale, t = MathF.Max(1.5f, Thickness * box.Scale);
        var shade = new Color(20, 24, 40, 150);
        var light = new Color(255, 255, 255, 235);
        if (shownHeld) Raylib.DrawCircleV(at, r, new Color(255, 255, 255, 110));
        Raylib.DrawRing(at, r, r + t * 0.6f, 0, 360, 40, shade);
        Raylib.DrawRing(at, r - t, r, 0, 360, 40, light);
        // raylib batches shapes until the frame ends; a screenshot of this frame is taken before that.
        Rlgl.DrawRenderBatchActive();
    }
}
