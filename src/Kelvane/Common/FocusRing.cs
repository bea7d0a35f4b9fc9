using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Input;

namespace Kelvane.Common;

/// <summary>
/// The mark of the keyboard focus: a light band between two dark rims, a little outside the focused
/// button's face, round for a round face. The dark rims read on the paper of a box, the light band on the
/// dark menus. It lives as the face's last child, so it moves, turns, slides and is masked with the button.
/// </summary>
public sealed class FocusRing
{
    /// <summary>How far the ring's outer edge lies outside the face, in UI units.</summary>
    public const float Outset = 20f;

    private const int RimStroke = 20, BandStroke = 8, BandInset = 6;
    private const int RectRadius = 56;

    private readonly Color rim, band;
    private Element? ring;
    private Image? outer, inner;
    private Graphic? target;
    private int shapeKey = -1;

    public FocusRing(Color rim, Color band)
    {
        this.rim = rim;
        this.band = band;
    }

    /// <summary>The face the ring marks now; null while hidden.</summary>
    public Graphic? Target => ring is { IsDestroyed: false } && ring.ActiveSelf ? target : null;

    /// <summary>The ring's element while it exists (for tests and pictures).</summary>
    public Element? Element => ring is { IsDestroyed: false } ? ring : null;

    /// <summary>Rings the button's face; a round face inside a larger round button (a dial) gets a ring round the whole button.</summary>
    public void Show(Button button)
    {
        var face = FocusOrder.FaceOf(button);
        if (face == null)
        {
            Hide();
            return;
        }
        var host = HostOf(button, face);
        if (ring == null || ring.IsDestroyed || ring.IsDestroyPending) Make(host);
        if (ring!.Parent != host) ring.SetParent(host, false);
        target = face;
        Shape(face, host);
        if (!ring.ActiveSelf) ring.SetActive(true);
    }

    // The ring goes on the face, so it follows the face wherever it slides; but a round face under the
    // rest of a round button (the dial over the play button's face) would hide it, so there the ring
    // goes on the button, drawn after all of it.
    private static Element HostOf(Button button, Graphic face)
    {
        if (!IsRound(face) || button.Element == face.Element) return face.Element;
        var b = button.Element.Rect.Size;
        var f = face.Element.Rect.Size;
        return MathF.Abs(b.X - b.Y) < 0.5f && b.X > f.X ? button.Element : face.Element;
    }

    private static bool IsRound(Graphic face) => face is Image { Sprite: var s } && ReferenceEquals(s, GameArt.Circle);

    public void Hide()
    {
        target = null;
        if (ring is { IsDestroyed: false } && ring.ActiveSelf) ring.SetActive(false);
    }

    private void Make(Element parent)
    {
        ring = Ui.Stretch(parent, "FocusRing", -Outset, -Outset, -Outset, -Outset);
        outer = Ui.Image(ring, null, rim);
        var innerElement = Ui.Stretch(ring, "Band", BandInset, BandInset, BandInset, BandInset);
        inner = Ui.Image(innerElement, null, band);
        shapeKey = -1;
    }

    // A round face gets a round ring of its own size; any other a rounded frame.
    private void Shape(Graphic face, Element host)
    {
        bool round = IsRound(face);
        var size = host.Rect.Size;
        int radius = round ? (int)MathF.Round(MathF.Max(size.X, size.Y) / 2f + Outset) : RectRadius;
        int key = round ? radius : 0;
        if (key == shapeKey) return;
        shapeKey = key;
        outer!.Sprite = GameArt.RoundedFrame(radius, RimStroke);
        outer.ImageType = IMAGETYPE.SLICED;
        inner!.Sprite = GameArt.RoundedFrame(Math.Max(1, radius - BandInset), BandStroke);
        inner.ImageType = IMAGETYPE.SLICED;
    }

    /// <summary>The ring's place relative to its face (for tests): its rectangle's size over the face's.</summary>
    public Vector2 Margin => ring?.Parent == null || target == null ? Vector2.Zero : ring.Rect.Size - ring.Parent.Rect.Size;
}
