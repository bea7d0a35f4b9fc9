using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Graphics;

/// <summary>
/// Clips the drawing and the pointer hits of its element's descendants to the element's rectangle, taken
/// in world units as an axis-aligned box (a rotated mask clips to the box around its corners). Masks nest:
/// a descendant shows only inside every enabled mask above it. The mask's own element is not clipped.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>The clipping box: the element's rectangle in world units, axis aligned.</summary>
    public Rect WorldRect => WorldBounds(Element);

    /// <summary>True when the world point lies inside every enabled mask on the element's ancestors.</summary>
    public static bool IsVisibleThroughMasks(Element element, Vector2 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(element);
        for (var e = element.Parent; e != null; e = e.Parent)
        {
            var mask = FindMask(e);
            if (mask != null && !mask.WorldRect.Contains(worldPoint)) return false;
        }
        return true;
    }

    /// <summary>
    /// The box the element's drawing is clipped to: the overlap of every enabled mask above it (zero-sized
    /// when they do not overlap). False, with an empty box, when no mask is above it.
    /// </summary>
    public static bool TryGetClipRect(Element element, out Rect worldClip)
    {
        ArgumentNullException.ThrowIfNull(element);
        bool any = false;
        worldClip = default;
        for (var e = element.Parent; e != null; e = e.Parent)
        {
            var mask = FindMask(e);
            if (mask == null) continue;
            worldClip = any ? Intersect(worldClip, mask.WorldRect) : mask.WorldRect;
            any = true;
        }
        return any;
    }

    /// <summary>The overlap of two boxes; zero-sized at the nearer corner when they do not overlap.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The enabled mask on this very element, or null.</summary>
    internal static RectMask? FindMask(Element e)
    {
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RectMask m && m.Enabled && !m.IsDestroyed) return m;
        return null;
    }

    private static Rect WorldBounds(Element e)
    {
        var r = e.Rect;
        var m = e.LocalToWorldMatrix;
        var p0 = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        var p1 = Vector3.Transform(new Vector3(r.XMax, r.Y, 0f), m);
        var p2 = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        var p3 = Vector3.Transform(new Vector3(r.X, r.YMax, 0f), m);
        var min = new Vector2(MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)));
        var max = new Vector2(MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)), MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y)));
        return Rect.FromMinMax(min, max);
    }
}
