using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Input;

namespace Kelvane.Common;

/// <summary>
/// Which buttons the keyboard focus may take and in what order: the buttons under some elements that a
/// click would reach now (on screen, not covered, not masked away), top row first and left to right in a
/// row. Nothing here is kept: a button that appears (a new control on a menu) joins the order by itself.
/// </summary>
public static class FocusOrder
{
    // A button that covers nearly the whole screen is a backdrop that closes something on a tap, not a stop.
    private const float BackdropShare = 0.9f;

    /// <summary>
    /// Adds to <paramref name="into"/> every button under <paramref name="root"/> that takes presses now;
    /// with <paramref name="mustReach"/> only those a click at their centre would reach.
    /// </summary>
    public static void Collect(Element? root, List<Button> into, bool mustReach)
    {
        if (root == null || !root.IsLive || !root.ActiveInHierarchy) return;
        Walk(root, into, mustReach);
    }

    private static void Walk(Element e, List<Button> into, bool mustReach)
    {
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Button b && IsStop(b, mustReach)) into.Add(b);
        var kids = e.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].ActiveSelf) Walk(kids[i], into, mustReach);
    }

    /// <summary>Whether the button may hold the focus: it takes presses, has a face, is no backdrop, and (when asked) a click reaches it.</summary>
    public static bool IsStop(Button? button, bool mustReach)
    {
        if (button == null || button.IsDestroyed || !button.Interactable || !button.IsActiveAndEnabled) return false;
        var e = button.Element;
        if (!e.IsLive || e.IsDestroyPending || !e.ActiveInHierarchy) return false;
        var face = FaceOf(button);
        if (face == null) return false;
        var r = WorldRect(face.Element);
        if (r.Width >= ScreenSpace.WorldHeight * Ui.CanvasWidth / Ui.CanvasHeight * BackdropShare &&
            r.Height >= ScreenSpace.WorldHeight * BackdropShare) return false;
        return !mustReach || IsReached(button, face);
    }

    /// <summary>The graphic that takes the button's clicks: the first one with its raycast on, the button's own element first.</summary>
    public static Graphic? FaceOf(Button button) => FirstTarget(button.Element);

    private static Graphic? FirstTarget(Element e)
    {
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled) return g;
        var kids = e.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (!kids[i].ActiveSelf) continue;
            var found = FirstTarget(kids[i]);
            if (found != null) return found;
        }
        return null;
    }

    // A click at the centre of the face would land on the button (the face itself or a part of it).
    private static bool IsReached(Button button, Graphic face)
    {
        var loop = button.Element.Scene?.Loop;
        if (loop == null) return false;
        var at = loop.Screen.WorldToScreen(WorldRect(face.Element).Center);
        // Off the screen (a control parked beside it, a panel waiting below it) nothing is reached.
        if (at.X < 0f || at.Y < 0f || at.X > loop.Screen.Width || at.Y > loop.Screen.Height) return false;
        var hit = loop.Pointer.HitTest(at);
        for (var x = hit; x != null; x = x.Parent)
            if (x == button.Element) return true;
        return false;
    }

    /// <summary>The element's rectangle in world units (the box around its four corners).</summary>
    public static Rect WorldRect(Element e)
    {
        var r = e.Rect;
        var a = e.TransformPoint(new Vector3(r.X, r.Y, 0f));
        var b = e.TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        var c = e.TransformPoint(new Vector3(r.X, r.YMax, 0f));
        var d = e.TransformPoint(new Vector3(r.XMax, r.Y, 0f));
        var min = Vector2.Min(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Min(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
        var max = Vector2.Max(Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// Puts the buttons in reading order by their faces: rows from the top (two buttons share a row when
    /// their centres lie within half the smaller one's height), each row from the left.
    /// </summary>
    public static void SortReadingOrder(List<Button> buttons)
    {
        int n = buttons.Count;
        if (n < 2) return;
        var items = new (Button button, Rect rect)[n];
        for (int i = 0; i < n; i++)
        {
            var face = FaceOf(buttons[i]);
            items[i] = (buttons[i], face != null ? WorldRect(face.Element) : WorldRect(buttons[i].Element));
        }
        // Top first; a stable sort keeps the tree's order between equals.
        var byTop = items.OrderByDescending(t => t.rect.Center.Y).ToArray();
        buttons.Clear();
        int start = 0;
        while (start < n)
        {
            var first = byTop[start].rect;
            int end = start + 1;
            while (end < n)
            {
                var r = byTop[end].rect;
                float half = MathF.Min(first.Height, r.Height) / 2f;
                if (first.Center.Y - r.Center.Y > half) break;
                end++;
            }
            foreach (var item in byTop.Skip(start).Take(end - start).OrderBy(t => t.rect.Center.X))
                buttons.Add(item.button);
            start = end;
        }
    }
}
