using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Core;

/// <summary>
/// The root elements of the running game, in draw order (later roots are drawn above earlier ones), and
/// the per-frame walks over their components.
/// </summary>
public sealed class Scene
{
    private readonly List<Element> roots = new();
    private List<Component> pendingStarts = new();
    private List<Component> startsRunning = new();
    private readonly List<Element> pendingDestroy = new();

    // The running, started components in walk order, rebuilt only after this scene's tree or a running
    // flag in it changed, so a steady frame walks a flat list instead of the tree.
    private long treeVersion;
    private readonly List<Component> walkBuffer = new();
    private long walkVersion = -1;

    internal Scene(GameLoop loop) => Loop = loop;

    public GameLoop Loop { get; }

    public IReadOnlyList<Element> Roots => roots;

    /// <summary>Creates a new root element of this scene.</summary>
    public Element CreateRoot(string name)
    {
        var e = new Element(name);
        AddRoot(e);
        return e;
    }

    /// <summary>Makes a parentless element a root of this scene; its components start running.</summary>
    public void AddRoot(Element element)
    {
        if (element.Parent != null) throw new InvalidOperationException($"'{element.Name}' has a parent.");
        if (element.OwnerScene == this || element.IsDestroyed) return;
        element.OwnerScene?.RemoveRoot(element);
        AttachRoot(element);
        if (element.ActiveSelf) element.Activate();
    }

    internal void AttachRoot(Element element)
    {
        element.OwnerScene = this;
        roots.Add(element);
        NoteTreeChange();
    }

    internal void RemoveRoot(Element element)
    {
        if (roots.Remove(element)) element.OwnerScene = null;
        NoteTreeChange();
    }

    internal int RootIndex(Element element) => roots.IndexOf(element);

    internal void MoveRoot(Element element, int index)
    {
        if (!roots.Remove(element)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), element);
        NoteTreeChange();
    }

    /// <summary>
    /// Called on every change that can alter the Update walk: children or roots added, removed or
    /// reordered, an active flag set, a component added, started, or beginning or ending to run.
    /// </summary>
    internal void NoteTreeChange() => treeVersion++;

    /// <summary>Moves on every change <see cref="NoteTreeChange"/> is called for (and on any component's enabled flag).</summary>
    internal long TreeVersion => treeVersion;

    internal void QueueStart(Component c) => pendingStarts.Add(c);

    internal void QueueDestroy(Element e) => pendingDestroy.Add(e);

    /// <summary>The first component of type T on an active element, roots in order, depth first.</summary>
    public T? Find<T>() where T : class
    {
        foreach (var r in roots)
        {
            if (!r.ActiveSelf) continue;
            var found = r.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on active elements, roots in order, depth first.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var r in roots)
            if (r.ActiveSelf) Element.CollectDepthFirst(r, false, list);
        return list;
    }

    // ---------------------------------------------------------------- frame phases

    internal void RunStarts()
    {
        // Starts queued while these run (components added in a Start) wait for the next frame.
        (pendingStarts, startsRunning) = (startsRunning, pendingStarts);
        for (int i = 0; i < startsRunning.Count; i++)
        {
            var c = startsRunning[i];
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started || !c.Running) continue;
            c.Started = true;
            NoteTreeChange();
            try
            {
                c.Start();
            }
            catch (Exception ex)
            {
                c.ReportFailure("Start", ex);
            }
        }
        startsRunning.Clear();
    }

    internal void RunUpdate()
    {
        CollectRunning();
        for (int i = 0; i < walkBuffer.Count; i++)
        {
            var c = walkBuffer[i];
            if (!c.Running || !c.Started || c.IsDestroyed) continue;
            try
            {
                c.Update();
            }
            catch (Exception ex)
            {
                c.ReportFailure("Update", ex);
            }
        }
    }

    internal void RunLateUpdate()
    {
        CollectRunning();
        for (int i = 0; i < walkBuffer.Count; i++)
        {
            var c = walkBuffer[i];
            if (!c.Running || !c.Started || c.IsDestroyed) continue;
            try
            {
                c.LateUpdate();
            }
            catch (Exception ex)
            {
                c.ReportFailure("LateUpdate", ex);
            }
        }
    }

    // The walk is a snapshot taken before the calls, so that reordering or adding elements during them
    // cannot skip any component or run one twice.
    private void CollectRunning()
    {
        long version = treeVersion;
        if (version == walkVersion) return;
        walkVersion = version;
        walkBuffer.Clear();
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveSelf) CollectRunning(roots[i]);
    }

    private void CollectRunning(Element e)
    {
        var comps = e.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].Running && comps[i].Started) walkBuffer.Add(comps[i]);
        var kids = e.ChildList;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].ActiveSelf) CollectRunning(kids[i]);
    }

    /// <summary>Destroys every root now, newest first; used when the loop ends.</summary>
    internal void DestroyAll()
    {
        for (int i = roots.Count - 1; i >= 0; i = Math.Min(i - 1, roots.Count - 1)) roots[i].DestroyNow();
        pendingDestroy.Clear();
    }

    internal void FlushDestroyed()
    {
        // OnDestroy may destroy more: keep going until the queue is empty.
        while (pendingDestroy.Count > 0)
        {
            using var batch = new Snapshot<Element>(pendingDestroy);
            pendingDestroy.Clear();
            for (int i = 0; i < batch.Count; i++) batch[i].DestroyNow();
        }
    }
}
