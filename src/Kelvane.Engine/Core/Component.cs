using System.Collections;
using System.Runtime.ExceptionServices;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Time;

namespace Kelvane.Engine.Core;

/// <summary>
/// A behaviour attached to an <see cref="Element"/>. Lifecycle, in order: Awake (once, when the element is
/// first live and active), OnEnable (each time it starts running), Start (once, before its first Update),
/// Update and LateUpdate (every frame while running), OnDisable (each time it stops running), OnDestroy
/// (once, when its element is destroyed, only after Awake). A lifecycle call that throws is written to
/// the loop's debug log and costs only that call: the component's lifecycle, the other components and the
/// rest of the frame go on.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool Awoken;
    internal bool Running;   // OnEnable has been called and OnDisable not yet
    internal bool Started;
    internal bool StartQueued;

    /// <summary>The element this component is attached to.</summary>
    public Element Element { get; internal set; } = null!;

    public bool IsDestroyed { get; private set; }

    /// <summary>When false the component gets no Update or LateUpdate; toggling calls OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Element?.NoteComponentChange();
            var scene = Element?.Scene;
            // Drawing lists enabled graphics whether they run yet or not: the scene's kept walk starts over.
            scene?.NoteTreeChange();
            if (!Awoken || IsDestroyed) return;
            if (value && scene != null && Element!.ActiveInHierarchy) BeginRunning(scene);
            else if (!value && Running) StopRunning();
        }
    }

    /// <summary>True while the component runs: enabled on a live, active element.</summary>
    public bool IsActiveAndEnabled => Running;

    /// <summary>The loop that runs this component's element, or the current one.</summary>
    protected GameLoop GameLoop =>
        Element?.Scene?.Loop ?? GameLoop.Current ?? throw new InvalidOperationException("No game loop is running.");

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on a fresh copy after its fields have been remapped (see <see cref="TemplateCopier"/>).</summary>
    protected internal virtual void OnAfterCopy() { }

    public T? GetComponent<T>() where T : class => Element.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Element.GetComponentInChildren<T>(includeInactive);

    // ---------------------------------------------------------------- routines and delayed calls

    /// <summary>
    /// Starts a routine owned by this component: it runs at once up to its first yield, then resumes over
    /// frames. It stops when the element is deactivated or destroyed. On an element that is not live and
    /// active the routine is not started (a log line says so) and the returned handle is already finished.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => GameLoop.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) GameLoop.Routines.Stop(routine);
    }

    public void StopAllRoutines() => GameLoopOrNull()?.Routines.StopAll(this);

    /// <summary>Calls <paramref name="operation"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action operation, float delay) => GameLoop.DelayedCalls.Schedule(this, operation, delay);

    /// <summary>Cancels every pending delayed call of this operation on this component.</summary>
    public void CancelInvoke(Action operation) => GameLoopOrNull()?.DelayedCalls.Cancel(this, operation);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => GameLoopOrNull()?.DelayedCalls.CancelAll(this);

    public bool IsInvoking(Action operation) => GameLoopOrNull()?.DelayedCalls.IsScheduled(this, operation) ?? false;

    private GameLoop? GameLoopOrNull() => Element?.Scene?.Loop ?? GameLoop.Current;

    // ---------------------------------------------------------------- lifecycle plumbing

    internal void RunActivation(Scene scene)
    {
        if (IsDestroyed) return;
        if (!Awoken)
        {
            Awoken = true;
            try
            {
                Awake();
            }
            catch (Exception ex)
            {
                ReportFailure("Awake", ex);
            }
            if (IsDestroyed || !Element.ActiveInHierarchy) return;
        }
        if (enabled) BeginRunning(scene);
    }

    private void BeginRunning(Scene scene)
    {
        if (Running) return;
        Running = true;
        Element.NoteComponentChange();
        scene.NoteTreeChange();
        try
        {
            OnEnable();
        }
        catch (Exception ex)
        {
            ReportFailure("OnEnable", ex);
        }
        if (!Started && !StartQueued && Running)
        {
            StartQueued = true;
            scene.QueueStart(this);
        }
    }

    internal void RunDeactivation()
    {
        if (Running) StopRunning();
        // Routines belong to the element's active life, as delayed calls do not.
        GameLoopOrNull()?.Routines.StopAll(this);
    }

    private void StopRunning()
    {
        Running = false;
        Element?.NoteComponentChange();
        Element?.Scene?.NoteTreeChange();
        try
        {
            OnDisable();
        }
        catch (Exception ex)
        {
            ReportFailure("OnDisable", ex);
        }
    }

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        if (Running) StopRunning();
        var loop = GameLoopOrNull();
        loop?.Routines.StopAll(this);
        loop?.DelayedCalls.CancelAll(this);
        if (Awoken)
        {
            try
            {
                OnDestroy();
            }
            catch (Exception ex)
            {
                ReportFailure("OnDestroy", ex);
            }
        }
        IsDestroyed = true;
        Element?.NoteComponentChange();
    }

    /// <summary>Writes a failed lifecycle call to the loop's log; with no loop to tell, the exception goes on up.</summary>
    internal void ReportFailure(string call, Exception ex)
    {
        var loop = GameLoopOrNull();
        if (loop == null) ExceptionDispatchInfo.Capture(ex).Throw();
        loop.ReportFailure($"{call} of {GetType().Name} on '{Element?.Name}'", ex);
    }

    /// <summary>A fresh copy of the fields, with the lifecycle state cleared; the copier remaps the references.</summary>
    internal Component CloneForCopy()
    {
        var c = (Component)MemberwiseClone();
        c.Awoken = c.Running = c.Started = c.StartQueued = false;
        c.IsDestroyed = false;
        c.Element = null!;
        return c;
    }
}
