using System.Numerics;
using System.Runtime.InteropServices;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Graphics;

/// <summary>
/// Base of everything drawn in the UI: builds a mesh of <see cref="UIVertex"/> triangles in its element's
/// local space (UI units, relative to the pivot) and keeps it until something changes.
/// </summary>
/// <remarks>
/// <see cref="GetMesh"/> rebuilds when the graphic was marked dirty, when its element's rectangle changed
/// (size or pivot), when the set of enabled <see cref="IMeshModifier"/> components on the element changed
/// or one of them started or stopped running, or when a subclass reports its inputs stale; otherwise it
/// returns the kept mesh at no cost. A rebuild runs <see cref="OnPopulateMesh"/> and then every enabled
/// modifier in component order, and bumps <see cref="MeshVersion"/>. A modifier may read the graphic
/// (its mesh, a text's chosen size) while it runs: it gets the mesh being built, never a second rebuild;
/// anything that went stale meanwhile is rebuilt by the next call. Triangles wind counter-clockwise in
/// element space (y up); a mirrored scale or a modifier may turn them over, so a renderer should draw
/// both faces.
/// </remarks>
public abstract class Graphic : Component
{
    // Not readonly: a template copy gets its own lists.
    private List<UIVertex> vertices = new();
    private List<IMeshModifier> builtModifiers = new();
    private List<bool> builtModifiersRunning = new();
    private bool dirty = true;
    private bool built;
    private bool rebuilding;
    private Rect builtRect;
    // The element's components version when its modifiers were last found to be the built ones.
    private long modifiersCheckedAt = -1;
    private int meshVersion;
    private Color color = Color.White;

    /// <summary>Whether pointer events can hit this graphic (and so block what lies beneath).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The graphic's colour; its alpha is multiplied into every vertex colour.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The draw style; null draws with the default style (alpha blending, no tint).</summary>
    public Material? Material { get; set; }

    /// <summary>The texture the mesh's uvs refer to; null means a plain white texture.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>Changes on every rebuild of the mesh, so a renderer can cache what it uploaded.</summary>
    public int MeshVersion => meshVersion;

    /// <summary>True when the next <see cref="GetMesh"/> will rebuild.</summary>
    public bool IsDirty => !rebuilding && NeedsRebuild();

    /// <summary>Marks the mesh for rebuilding at the next <see cref="GetMesh"/>.</summary>
    public void SetVerticesDirty() => dirty = true;

    /// <summary>Marks every graphic on the element for rebuilding; for mesh effects whose settings changed.</summary>
    public static void SetDirtyOn(Element? element)
    {
        if (element == null) return;
        var comps = element.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g) g.dirty = true;
    }

    /// <summary>
    /// The mesh as a triangle list, rebuilt first when needed. The list is the graphic's own and is reused
    /// by the next rebuild: read it, do not keep it.
    /// </summary>
    public IReadOnlyList<UIVertex> GetMesh()
    {
        if (!rebuilding && NeedsRebuild()) Rebuild();
        return vertices;
    }

    /// <summary>The same mesh as <see cref="GetMesh"/>, as a span for fast copying; valid until the next rebuild.</summary>
    public ReadOnlySpan<UIVertex> GetMeshSpan()
    {
        if (!rebuilding && NeedsRebuild()) Rebuild();
        return CollectionsMarshal.AsSpan(vertices);
    }

    /// <summary>
    /// True when a pointer at this world point hits the graphic: a raycast target, running, the point
    /// inside its element's rectangle and not clipped away by a <see cref="RectMask"/> above it.
    /// </summary>
    public bool Raycast(Vector2 worldPoint) =>
        RaycastTarget && IsActiveAndEnabled && Element.ContainsWorldPoint(worldPoint) &&
        RectMask.IsVisibleThroughMasks(Element, worldPoint);

    /// <summary>Fills an empty list with the graphic's triangles (every three vertices one triangle).</summary>
    protected abstract void OnPopulateMesh(List<UIVertex> triangles);

    /// <summary>True when something outside the graphic's own setters changed what it would build.</summary>
    protected virtual bool IsMeshStale() => false;

    /// <summary>The element's rectangle (relative to its pivot), or an empty one when not attached.</summary>
    protected Rect ElementRect => Element?.Rect ?? default;

    /// <summary>The graphic's colour in the 8-bit form every vertex carries.</summary>
    protected Color32 VertexColor => color.ToColor32();

    protected internal override void OnAfterCopy() => dirty = true;

    /// <summary>Appends a quad as two counter-clockwise triangles.</summary>
    protected static void AddQuad(List<UIVertex> into, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 c)
    {
        var bl = new UIVertex(min, c, uvMin);
        var br = new UIVertex(new Vector2(max.X, min.Y), c, new Vector2(uvMax.X, uvMin.Y));
        var tr = new UIVertex(max, c, uvMax);
        var tl = new UIVertex(new Vector2(min.X, max.Y), c, new Vector2(uvMin.X, uvMax.Y));
        into.Add(bl);
        into.Add(br);
        into.Add(tr);
        into.Add(bl);
        into.Add(tr);
        into.Add(tl);
    }

    private bool NeedsRebuild() =>
        dirty || !built || ElementRect != builtRect || ModifiersChanged() || IsMeshStale();

    private bool ModifiersChanged()
    {
        if (Element == null) return builtModifiers.Count != 0;
        // Nothing the check reads has changed since it last found the same modifiers.
        long version = Element.ComponentsVersion;
        if (version == modifiersCheckedAt) return false;
        var comps = Element.ComponentList;
        int n = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IMeshModifier m || !IsLiveModifier(comps[i])) continue;
            if (n >= builtModifiers.Count || !ReferenceEquals(builtModifiers[n], m)) return true;
            // A modifier that skips its work while not running built something else than it would now.
            if (builtModifiersRunning[n] != comps[i].IsActiveAndEnabled) return true;
            n++;
        }
        if (n != builtModifiers.Count) return true;
        modifiersCheckedAt = version;
        return false;
    }

    private static bool IsLiveModifier(Component c) => c.Enabled && !c.IsDestroyed;

    private void Rebuild()
    {
        // Cleared first: a modifier that marks the graphic dirty while it runs gets one more rebuild.
        dirty = false;
        built = true;
        builtRect = ElementRect;
        bool complete = false;
        rebuilding = true;
        try
        {
            vertices.Clear();
            OnPopulateMesh(vertices);

            builtModifiers.Clear();
            builtModifiersRunning.Clear();
            if (Element != null)
            {
                modifiersCheckedAt = Element.ComponentsVersion;
                var comps = Element.ComponentList;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not IMeshModifier m || !IsLiveModifier(comps[i])) continue;
                    builtModifiers.Add(m);
                    builtModifiersRunning.Add(comps[i].IsActiveAndEnabled);
                }
                for (int i = 0; i < builtModifiers.Count; i++) builtModifiers[i].ModifyMesh(vertices);
            }
            complete = true;
        }
        finally
        {
            rebuilding = false;
            // A build that threw is tried again next time rather than kept half done.
            if (!complete) dirty = true;
            meshVersion++;
        }
    }
}
