using System.Numerics;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Core;

/// <summary>
/// A node of the UI tree: name, parent, children in sibling order, an active flag, components, and a
/// rect transform (anchors, pivot, anchored position, size delta, scale, rotation).
/// </summary>
/// <remarks>
/// Rect-transform model: size = (AnchorMax - AnchorMin) * parent size + SizeDelta; the pivot sits at
/// lerp(AnchorMin, AnchorMax, Pivot) of the parent rect plus AnchoredPosition; <see cref="Rect"/> is
/// relative to the pivot. A root element has a zero-sized parent rect at the world origin, so its
/// anchored position is its world position and its size is its size delta. Matrices use the
/// System.Numerics row-vector convention: world = local * parent world.
/// An element is live when its root belongs to a <see cref="Scene"/>; components of live, active
/// elements get their lifecycle calls. Elements outside every scene are templates: copies of them
/// (<see cref="Instantiate"/>) are live, the templates themselves never run.
/// </remarks>
public sealed class Element
{
    private static long transformVersionCounter;

    private readonly List<Element> children = new();
    private readonly List<Component> components = new();
    private Element? parent;
    internal Scene? OwnerScene; // set on roots only

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private float localZ;
    private Vector3 localScale = Vector3.One;
    private Quaternion localRotation = Quaternion.Identity;
    private bool activeSelf = true;

    private bool worldDirty = true;
    private Matrix4x4 localToWorld;
    private long transformVersion;
    // The rect depends on this element's and its ancestors' values, and any change to those bumps this
    // element's version; kept because every graphic's up-to-date check reads it each frame.
    private Rect rect;
    private long rectVersion;
    private long componentsVersion;

    internal bool DestroyPending;

    public Element(string name = "Element")
    {
        Name = name;
        transformVersion = NextTransformVersion();
        componentsVersion = NextTransformVersion();
    }

    public string Name { get; set; }

    public Element? Parent => parent;

    public IReadOnlyList<Element> Children => children;

    public IReadOnlyList<Component> Components => components;

    internal List<Element> ChildList => children;

    internal List<Component> ComponentList => components;

    /// <summary>The scene this element's root belongs to; null for templates and destroyed elements.</summary>
    public Scene? Scene
    {
        get
        {
            var e = this;
            while (e.parent != null) e = e.parent;
            return e.OwnerScene;
        }
    }

    /// <summary>True when the element belongs to a scene and has not been destroyed.</summary>
    public bool IsLive => !IsDestroyed && Scene != null;

    public bool IsDestroyed { get; private set; }

    /// <summary>Changes whenever this element's world matrix may have changed.</summary>
    public long TransformVersion => transformVersion;

    /// <summary>
    /// Changes whenever a component is added to this element or one of its components is enabled,
    /// disabled, starts or stops running, or is destroyed; from the same counter as the transform versions.
    /// </summary>
    public long ComponentsVersion => componentsVersion;

    internal void NoteComponentChange() => componentsVersion = NextTransformVersion();

    // ---------------------------------------------------------------- active flags

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var e = this; e != null; e = e.parent)
                if (!e.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasRunning = IsLive && ActiveInHierarchy;
        activeSelf = value;
        Scene?.NoteTreeChange();
        bool nowRunning = IsLive && ActiveInHierarchy;
        if (!wasRunning && nowRunning) Activate();
        else if (wasRunning && !nowRunning) Deactivate();
    }

    // ---------------------------------------------------------------- rect transform

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Invalidate(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Invalidate(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; Invalidate(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; Invalidate(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; Invalidate(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Invalidate(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = value; Invalidate(); } }

    /// <summary>The rotation about the z axis in degrees, counter-clockwise; for rotations about z only.</summary>
    public float LocalAngle
    {
        get => (float)(2.0 * Math.Atan2(localRotation.Z, localRotation.W) * 180.0 / Math.PI);
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        Invalidate();
    }

    /// <summary>Lower-left corner relative to the anchors: AnchoredPosition - SizeDelta * Pivot.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            Invalidate();
        }
    }

    /// <summary>Upper-right corner relative to the anchors: AnchoredPosition + SizeDelta * (1 - Pivot).</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            Invalidate();
        }
    }

    private Rect ParentRect => parent?.Rect ?? default;

    /// <summary>The element's rectangle in its own space, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            if (rectVersion != transformVersion)
            {
                var size = Size;
                rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
                rectVersion = transformVersion;
            }
            return rect;
        }
    }

    /// <summary>The current width and height of the rectangle (unaffected by scale).</summary>
    public Vector2 Size => (anchorMax - anchorMin) * ParentRect.Size + sizeDelta;

    /// <summary>Sets the rectangle's size by changing SizeDelta, whatever the anchors.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (anchorMax - anchorMin) * ParentRect.Size;

    /// <summary>The pivot's place in the parent's space (relative to the parent's pivot).</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var a = AnchorReference();
            return new Vector3(a.X + anchoredPosition.X, a.Y + anchoredPosition.Y, localZ);
        }
        set
        {
            var a = AnchorReference();
            anchoredPosition = new Vector2(value.X - a.X, value.Y - a.Y);
            localZ = value.Z;
            Invalidate();
        }
    }

    private Vector2 AnchorReference()
    {
        var pr = ParentRect;
        var anchor = Vector2.Lerp(anchorMin, anchorMax, pivot);
        return pr.Min + anchor * pr.Size;
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
        Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                localToWorld = parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorldMatrix;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    /// <summary>The inverse of the world matrix; all zeros when the world matrix cannot be inverted (a zero scale).</summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : default;

    /// <summary>The pivot's place in world units.</summary>
    public Vector3 WorldPosition
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            if (parent == null)
            {
                LocalPosition = value;
                return;
            }
            LocalPosition = Matrix4x4.Invert(parent.LocalToWorldMatrix, out var inv)
                ? Vector3.Transform(value, inv)
                : value;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>True when a world point lies inside the element's rectangle or on its border.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var inv)) return false;
        var p = Vector3.Transform(new Vector3(world, 0f), inv);
        return Rect.Contains(new Vector2(p.X, p.Y));
    }

    // Versions come from one counter for every element (transforms and components alike), so a cached
    // (element, version) pair can never match a different element; tests and tools may run loops on
    // several threads at once.
    private static long NextTransformVersion() => Interlocked.Increment(ref transformVersionCounter);

    private void Invalidate()
    {
        transformVersion = NextTransformVersion();
        if (worldDirty && children.Count == 0) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].Invalidate();
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>Index among the siblings (or among the scene's roots); 0 for a detached root.</summary>
    public int SiblingIndex
    {
        get
        {
            if (parent != null) return parent.children.IndexOf(this);
            return OwnerScene?.RootIndex(this) ?? 0;
        }
        set
        {
            if (parent != null)
            {
                parent.children.Remove(this);
                parent.children.Insert(Math.Clamp(value, 0, parent.children.Count), this);
                Scene?.NoteTreeChange();
            }
            else OwnerScene?.MoveRoot(this, value);
        }
    }

    /// <summary>Moves the element to the last place among its siblings, so it is drawn above them.</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>
    /// Moves the element under another parent (null: a root of the scene it was in). With
    /// worldPositionStays the world position, rotation and scale are kept; otherwise the local values.
    /// </summary>
    public void SetParent(Element? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent || IsDestroyed) return;
        if (newParent != null && newParent.IsDestroyed)
            throw new InvalidOperationException($"'{Name}' cannot be moved under '{newParent.Name}': it has been destroyed.");
        for (var e = newParent; e != null; e = e.parent)
            if (e == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");

        bool wasRunning = IsLive && ActiveInHierarchy;
        var oldScene = Scene;
        var world = worldPositionStays ? LocalToWorldMatrix : default;

        if (parent != null) parent.children.Remove(this);
        else OwnerScene?.RemoveRoot(this);

        parent = newParent;
        if (newParent != null) newParent.children.Add(this);
        else oldScene?.AttachRoot(this);
        oldScene?.NoteTreeChange();
        if (Scene is { } newScene && newScene != oldScene) newScene.NoteTreeChange();

        if (worldPositionStays)
        {
            var local = newParent != null && Matrix4x4.Invert(newParent.LocalToWorldMatrix, out var inv) ? world * inv : world;
            if (Matrix4x4.Decompose(local, out var s, out var r, out var t))
            {
                localScale = s;
                localRotation = r;
            }
            worldDirty = true;
            LocalPosition = local.Translation;
        }
        else Invalidate();

        bool nowRunning = IsLive && ActiveInHierarchy;
        if (!wasRunning && nowRunning) Activate();
        else if (wasRunning && !nowRunning) Deactivate();
    }

    /// <summary>Creates a new element as the last child of this one (local values as given by the caller).</summary>
    public Element CreateChild(string name)
    {
        var child = new Element(name);
        child.SetParent(this, false);
        return child;
    }

    /// <summary>A direct child with this name, or null.</summary>
    public Element? FindChild(string name)
    {
        foreach (var c in children)
            if (c.Name == name) return c;
        return null;
    }

    // ---------------------------------------------------------------- components

    /// <summary>Adds a component; it gets Awake and OnEnable at once when the element is live and active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AttachComponent(Component c)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to '{Name}': the element has been destroyed.");
        c.Element = this;
        components.Add(c);
        NoteComponentChange();
        Scene?.NoteTreeChange();
        if (IsLive && ActiveInHierarchy) c.RunActivation(Scene!);
        return c;
    }

    /// <summary>The first component of type T on this element, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    /// <summary>
    /// The first component of type T on this element or its descendants, depth first in sibling order.
    /// Inactive elements (and their subtrees) are passed over unless includeInactive.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindDepthFirst<T>(this, includeInactive);
    }

    private static T? FindDepthFirst<T>(Element e, bool includeInactive) where T : class
    {
        var found = e.GetComponent<T>();
        if (found != null) return found;
        foreach (var child in e.children)
        {
            if (!includeInactive && !child.activeSelf) continue;
            found = FindDepthFirst<T>(child, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this element and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy) CollectDepthFirst(this, includeInactive, list);
        return list;
    }

    internal static void CollectDepthFirst<T>(Element e, bool includeInactive, List<T> into) where T : class
    {
        foreach (var c in e.components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in e.children)
            if (includeInactive || child.activeSelf) CollectDepthFirst(child, includeInactive, into);
    }

    // ---------------------------------------------------------------- lifecycle plumbing

    /// <summary>Awake/OnEnable for every component in the subtree that is now running, parents first.</summary>
    internal void Activate()
    {
        var scene = Scene;
        if (scene == null) return;
        ActivateTree(this, scene);
    }

    private static void ActivateTree(Element e, Scene scene)
    {
        if (!e.activeSelf || e.IsDestroyed) return;
        // Awake and OnEnable may add components or children, move the element or switch it off: walk
        // copies of the lists and stop as soon as the element no longer runs in this scene.
        using (var components = new Snapshot<Component>(e.components))
            for (int i = 0; i < components.Count; i++)
            {
                if (!e.RunsIn(scene)) return;
                components[i].RunActivation(scene);
            }
        using var children = new Snapshot<Element>(e.children);
        for (int i = 0; i < children.Count; i++)
        {
            if (!e.RunsIn(scene)) return;
            if (children[i].parent == e) ActivateTree(children[i], scene);
        }
    }

    private bool RunsIn(Scene scene) => !IsDestroyed && Scene == scene && ActiveInHierarchy;

    internal void Deactivate()
    {
        using (var list = new Snapshot<Component>(components))
            for (int i = 0; i < list.Count; i++) list[i].RunDeactivation();
        using var kids = new Snapshot<Element>(children);
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].activeSelf) kids[i].Deactivate();
    }

    // ---------------------------------------------------------------- copies and destruction

    /// <summary>
    /// Copies an element tree: elements and components deep, with every component reference into the
    /// copied tree pointed at its copy (see <see cref="TemplateCopier"/>). The copy becomes a child of
    /// <paramref name="parent"/> keeping its local values (or its world values with worldPositionStays),
    /// or a root of the current scene when no parent is given. Its components then get Awake.
    /// </summary>
    public static Element Instantiate(Element original, Element? parent = null, bool worldPositionStays = false)
    {
        var copy = TemplateCopier.Copy(original);
        if (parent != null)
        {
            if (worldPositionStays)
            {
                // Place the detached copy at the original's world transform, then keep it.
                var m = original.LocalToWorldMatrix;
                if (Matrix4x4.Decompose(m, out var s, out var r, out _))
                {
                    copy.localScale = s;
                    copy.localRotation = r;
                }
                copy.localZ = m.Translation.Z;
                copy.anchoredPosition = new Vector2(m.Translation.X, m.Translation.Y);
                copy.Invalidate();
            }
            copy.SetParent(parent, worldPositionStays);
        }
        else
        {
            var scene = original.Scene ?? GameLoop.Current?.Scene;
            scene?.AddRoot(copy);
        }
        return copy;
    }

    internal Element CloneShallow()
    {
        var e = new Element(Name)
        {
            anchorMin = anchorMin, anchorMax = anchorMax, pivot = pivot, anchoredPosition = anchoredPosition,
            sizeDelta = sizeDelta, localZ = localZ, localScale = localScale, localRotation = localRotation,
            activeSelf = activeSelf,
        };
        return e;
    }

    internal void AdoptCopiedChild(Element child)
    {
        child.parent = this;
        children.Add(child);
        // A rect read before the copy was joined up was made without this parent.
        child.ForgetRects();
    }

    private void ForgetRects()
    {
        rectVersion = 0;
        for (int i = 0; i < children.Count; i++) children[i].ForgetRects();
    }

    internal void AdoptCopiedComponent(Component c)
    {
        c.Element = this;
        components.Add(c);
        NoteComponentChange();
    }

    /// <summary>
    /// Destroys the element with its children. A live element goes at the end of the current frame
    /// (its components get OnDisable and OnDestroy then); a template goes at once.
    /// </summary>
    public static void Destroy(Element? element)
    {
        if (element == null || element.IsDestroyed || element.DestroyPending) return;
        var scene = element.Scene;
        if (scene == null)
        {
            element.DestroyNow();
            return;
        }
        element.DestroyPending = true;
        scene.QueueDestroy(element);
    }

    /// <summary>True when the element or an ancestor waits for destruction at the end of this frame.</summary>
    public bool IsDestroyPending
    {
        get
        {
            for (var e = this; e != null; e = e.parent)
                if (e.DestroyPending) return true;
            return false;
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var scene = Scene;
        if (IsLive && ActiveInHierarchy) Deactivate();
        DestroyTree(this);
        if (parent != null) parent.children.Remove(this);
        else OwnerScene?.RemoveRoot(this);
        parent = null;
        scene?.NoteTreeChange();
    }

    private static void DestroyTree(Element e)
    {
        using (var children = new Snapshot<Element>(e.children))
            for (int i = 0; i < children.Count; i++) DestroyTree(children[i]);
        using (var components = new Snapshot<Component>(e.components))
            for (int i = 0; i < components.Count; i++) components[i].RunDestroy();
        e.IsDestroyed = true;
    }

    public override string ToString() => Name;
}
