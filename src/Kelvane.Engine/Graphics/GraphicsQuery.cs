using System.Runtime.CompilerServices;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Graphics;

/// <summary>
/// Lists what a renderer draws, in draw order: scene roots in order, each element before its children,
/// children in sibling order, components in their order on the element. Only active elements are
/// walked, and only enabled graphics and lines are listed.
/// </summary>
/// <remarks>
/// Which items a scene lists, in what order and under which masks, changes only with its tree: elements
/// added, moved, reordered, switched on or off or destroyed, components added, enabled, disabled or
/// destroyed, each of which the scene counts (see <see cref="Scene.TreeVersion"/>). So the walk over the
/// scene is kept per scene until that count moves; a frame in between reads only each item's world
/// matrix and each mask's world box again.
/// </remarks>
public static class GraphicsQuery
{
    private static readonly ConditionalWeakTable<Scene, KeptWalk> kept = new();
    [ThreadStatic] private static KeptWalk? subtree;

    /// <summary>Clears the list and fills it with the scene's draw items; no allocation once the lists have grown.</summary>
    public static void Collect(Scene scene, List<DrawItem> into)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var walk = kept.GetValue(scene, static _ => new KeptWalk());
        if (walk.Version != scene.TreeVersion)
        {
            walk.Clear();
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
                if (roots[i].ActiveSelf && !roots[i].IsDestroyed) Walk(roots[i], -1, walk);
            walk.Version = scene.TreeVersion;
        }
        walk.Emit(into);
    }

    /// <summary>Clears the list and fills it with the draw items of one subtree (masks above its root apply).</summary>
    public static void Collect(Element root, List<DrawItem> into)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!root.ActiveInHierarchy || root.IsDestroyed) return;
        var walk = subtree ??= new KeptWalk();
        walk.Clear();
        int clip = RectMask.TryGetClipRect(root, out var above) ? walk.AddFixedClip(above) : -1;
        Walk(root, clip, walk);
        walk.Emit(into);
    }

    private static void Walk(Element e, int clip, KeptWalk walk)
    {
        // The lists themselves, not their read-only views.
        var comps = e.ComponentList;
        RectMask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is Graphic g) walk.Items.Add(new KeptItem(e, g, null, clip));
            else if (c is LineRenderer line) walk.Items.Add(new KeptItem(e, null, line, clip));
            // The first running mask, as RectMask.FindMask picks it.
            else if (mask == null && c is RectMask m) mask = m;
        }

        var kids = e.ChildList;
        if (kids.Count == 0) return;
        if (mask != null) clip = walk.AddMask(mask, clip);
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].ActiveSelf && !kids[i].IsDestroyed) Walk(kids[i], clip, walk);
    }

    private readonly record struct KeptItem(Element Element, Graphic? Graphic, LineRenderer? Line, int Clip);

    // A mask's box cut by the boxes above it (Parent: the clip it lies under, -1 none). Without a mask, a
    // box given once (the masks above a subtree's root).
    private readonly record struct KeptClip(RectMask? Mask, int Parent, Rect Fixed);

    private sealed class KeptWalk
    {
        public long Version = -1;
        public readonly List<KeptItem> Items = new();
        private readonly List<KeptClip> clips = new();
        private Rect[] rects = new Rect[8];

        public void Clear()
        {
            Items.Clear();
            clips.Clear();
        }

        public int AddMask(RectMask mask, int parent)
        {
            clips.Add(new KeptClip(mask, parent, default));
            return clips.Count - 1;
        }

        public int AddFixedClip(Rect box)
        {
            clips.Add(new KeptClip(null, -1, box));
            return clips.Count - 1;
        }

        // The boxes now (a clip comes after the one it lies under), then every item with its matrix now.
        public void Emit(List<DrawItem> into)
        {
            if (rects.Length < clips.Count) rects = new Rect[Math.Max(clips.Count, rects.Length * 2)];
            for (int i = 0; i < clips.Count; i++)
            {
                var c = clips[i];
                if (c.Mask == null) rects[i] = c.Fixed;
                else rects[i] = c.Parent >= 0 ? RectMask.Intersect(rects[c.Parent], c.Mask.WorldRect) : c.Mask.WorldRect;
            }
            for (int i = 0; i < Items.Count; i++)
            {
                var item = Items[i];
                bool clipped = item.Clip >= 0;
                into.Add(new DrawItem(item.Element, item.Graphic, item.Line, item.Element.LocalToWorldMatrix, clipped, clipped ? rects[item.Clip] : default));
            }
        }
    }
}
