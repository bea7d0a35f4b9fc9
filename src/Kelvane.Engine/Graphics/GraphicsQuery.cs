using Kelvane.Engine.Core;

namespace Kelvane.Engine.Graphics;

/// <summary>
/// Lists what a renderer draws, in draw order: scene roots in order, each element before its children,
/// children in sibling order, components in their order on the element. Only active elements are
/// walked, and only enabled graphics and lines are listed.
/// </summary>
public static class GraphicsQuery
{
    /// <summary>Clears the list and fills it with the scene's draw items; no allocation once the list has grown.</summary>
    public static void Collect(Scene scene, List<DrawItem> into)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveSelf && !roots[i].IsDestroyed) Walk(roots[i], false, default, into);
    }

    /// <summary>Clears the list and fills it with the draw items of one subtree (masks above its root apply).</summary>
    public static void Collect(Element root, List<DrawItem> into)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!root.ActiveInHierarchy || root.IsDestroyed) return;
        bool clipped = RectMask.TryGetClipRect(root, out var clip);
        Walk(root, clipped, clip, into);
    }

    private static void Walk(Element e, bool clipped, Rect clip, List<DrawItem> into)
    {
        // The lists themselves, not their read-only views: this walk runs over every element each frame.
        var comps = e.ComponentList;
        RectMask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is Graphic g) into.Add(new DrawItem(e, g, null, e.LocalToWorldMatrix, clipped, clip));
            else if (c is LineRenderer line) into.Add(new DrawItem(e, null, line, e.LocalToWorldMatrix, clipped, clip));
            // The first running mask, as RectMask.FindMask picks it.
            else if (mask == null && c is RectMask m) mask = m;
        }

        var kids = e.ChildList;
        if (kids.Count == 0) return;
        if (mask != null)
        {
            clip = clipped ? RectMask.Intersect(clip, mask.WorldRect) : mask.WorldRect;
            clipped = true;
        }
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].ActiveSelf && !kids[i].IsDestroyed) Walk(kids[i], clipped, clip, into);
    }
}
