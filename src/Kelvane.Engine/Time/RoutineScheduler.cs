using System.Collections;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Time;

/// <summary>
/// Runs routines: <see cref="IEnumerator"/> bodies that resume over frames. A routine runs at once up to
/// its first yield, inside the call that starts it; then the yielded value says when it resumes:
/// <list type="bullet">
/// <item>null (or <see cref="Wait.Frame"/>): in the routine phase of the next frame, whatever phase of
/// this frame it yielded in;</item>
/// <item><see cref="WaitForSeconds"/>: in the first routine phase after the yield at which the clock has
/// moved on by the given seconds (within 1e-6);</item>
/// <item><see cref="WaitForEndOfFrame"/>: in this frame's end-of-frame phase if it has not begun yet,
/// else in the next frame's;</item>
/// <item>an <see cref="IEnumerator"/>: started at once as a nested routine of the same owner; the parent
/// continues in the very step in which the child ends, without losing a frame;</item>
/// <item>a <see cref="Routine"/> handle: when that routine ends (at once if it already has);</item>
/// <item>anything else: as null.</item>
/// </list>
/// Within a phase routines resume in the order they were started, each at most once. A routine that
/// throws is logged and ends; the frame goes on. Stopping a routine stops its nested child too. A routine
/// that waits on a routine which is stopped (rather than ending by itself) continues in the next routine
/// phase, as if the awaited one had ended there.
/// </summary>
public sealed class RoutineScheduler
{
    private const double TimeEpsilon = 1e-6;

    private readonly GameLoop loop;
    private readonly List<Routine> routines = new();
    private long framePhaseFrame = -1;
    private long endPhaseFrame = -1;

    internal RoutineScheduler(GameLoop loop) => this.loop = loop;

    /// <summary>Routines started and not yet done (nested ones included).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < routines.Count; i++)
                if (!routines[i].IsDone) n++;
            return n;
        }
    }

    /// <summary>
    /// Starts a routine owned by <paramref name="owner"/> and runs it up to its first yield. When the owner
    /// is not running (disabled, or its element inactive, not in a scene, or destroyed) nothing runs: a log
    /// line says so and the handle returned is already done.
    /// </summary>
    public Routine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsRunning(owner))
        {
            loop.Log.Write($"Routine not started: {owner.GetType().Name} on '{ElementName(owner)}' is not on a live, active element.");
            return new Routine(owner, null, null) { IsDone = true };
        }
        return Begin(owner, routine, null);
    }

    /// <summary>Stops a routine and its nested child; a stopped routine never resumes.</summary>
    public void Stop(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (routine.IsDone) return;
        routine.IsDone = true;
        var child = routine.WaitingOn;
        routine.WaitingOn = null;
        if (!routine.Executing) CloseBody(routine);
        if (child != null && child.Parent == routine) Stop(child);
    }

    /// <summary>Stops every routine of this owner, nested ones included.</summary>
    public void StopAll(Component owner)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.Owner == owner && !r.IsDone) Stop(r);
        }
    }

    // ---------------------------------------------------------------- frame phases

    internal void ResumeFrame()
    {
        long frame = loop.Clock.Frame;
        double now = loop.Clock.Time;
        framePhaseFrame = frame;
        // Routines started during the phase wait for the next one.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.Executing) continue;
            if (r.Owner.IsDestroyed)
            {
                Stop(r);
                continue;
            }
            bool due = r.Wait switch
            {
                ROUTINEWAIT.FRAME => frame >= r.EarliestFrame,
                ROUTINEWAIT.SECONDS => frame >= r.EarliestFrame && now >= r.WakeTime - TimeEpsilon,
                ROUTINEWAIT.ROUTINE => r.WaitingOn == null || r.WaitingOn.IsDone,
                _ => false,
            };
            if (!due) continue;
            r.WaitingOn = null;
            Drive(r);
        }
        RemoveDone();
    }

    internal void ResumeEndOfFrame()
    {
        long frame = loop.Clock.Frame;
        endPhaseFrame = frame;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.Executing || r.Wait != ROUTINEWAIT.END_OF_FRAME || frame < r.EarliestFrame) continue;
            if (r.Owner.IsDestroyed)
            {
                Stop(r);
                continue;
            }
            Drive(r);
        }
        RemoveDone();
    }

    // ---------------------------------------------------------------- driving

    private Routine Begin(Component owner, IEnumerator body, Routine? parent)
    {
        var r = new Routine(owner, body, parent);
        routines.Add(r);
        Drive(r);
        return r;
    }

    /// <summary>Runs the routine's body until it yields something to wait for, ends, throws or is stopped.</summary>
    private void Drive(Routine r)
    {
        while (true)
        {
            bool more;
            r.Executing = true;
            try
            {
                more = r.Body!.MoveNext();
            }
            catch (Exception ex)
            {
                r.Executing = false;
                loop.ReportFailure($"Routine of {r.Owner.GetType().Name} on '{ElementName(r.Owner)}'", ex);
                End(r);
                return;
            }
            r.Executing = false;

            if (r.IsDone)
            {
                // Stopped from inside its own body.
                CloseBody(r);
                return;
            }
            if (!more)
            {
                End(r);
                return;
            }

            switch (r.Body.Current)
            {
                case null:
                    WaitFrames(r);
                    return;
                case WaitForSeconds w:
                    r.Wait = ROUTINEWAIT.SECONDS;
                    r.WakeTime = loop.Clock.Time + w.Seconds;
                    r.EarliestFrame = framePhaseFrame == loop.Clock.Frame ? loop.Clock.Frame + 1 : loop.Clock.Frame;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = ROUTINEWAIT.END_OF_FRAME;
                    r.EarliestFrame = endPhaseFrame == loop.Clock.Frame ? loop.Clock.Frame + 1 : loop.Clock.Frame;
                    return;
                case IEnumerator nested:
                    r.Wait = ROUTINEWAIT.ROUTINE;
                    r.WaitingOn = null;
                    var child = Begin(r.Owner, nested, r);
                    if (r.IsDone) return;
                    // A child that ended within its first step (or failed) lets the parent carry on now.
                    if (child.IsDone) continue;
                    r.WaitingOn = child;
                    return;
                case Routine awaited:
                    if (awaited.IsDone || awaited == r) continue;
                    r.Wait = ROUTINEWAIT.ROUTINE;
                    r.WaitingOn = awaited;
                    return;
                default:
                    WaitFrames(r);
                    return;
            }
        }
    }

    private void WaitFrames(Routine r)
    {
        r.Wait = ROUTINEWAIT.FRAME;
        r.EarliestFrame = loop.Clock.Frame + 1;
    }

    /// <summary>A routine ended by itself (or failed): routines waiting on it continue at once.</summary>
    private void End(Routine r)
    {
        r.IsDone = true;
        CloseBody(r);
        for (int i = 0; i < routines.Count; i++)
        {
            var w = routines[i];
            if (w.WaitingOn != r || w.IsDone || w.Executing) continue;
            w.WaitingOn = null;
            Drive(w);
        }
    }

    private void CloseBody(Routine r)
    {
        var body = r.Body;
        r.Body = null;
        if (body is not IDisposable d) return;
        try
        {
            d.Dispose();
        }
        catch (Exception ex)
        {
            loop.ReportFailure($"Closing a routine of {r.Owner.GetType().Name} on '{ElementName(r.Owner)}'", ex);
        }
    }

    private void RemoveDone()
    {
        int write = 0;
        for (int read = 0; read < routines.Count; read++)
        {
            var r = routines[read];
            if (r.IsDone) continue;
            routines[write++] = r;
        }
        if (write < routines.Count) routines.RemoveRange(write, routines.Count - write);
    }

    // The element decides, not the component's own Enabled flag: a routine may be started from Awake
    // (before OnEnable) or by a disabled component, and it stops when the element is switched off.
    private static bool IsRunning(Component owner)
    {
        if (owner.IsDestroyed) return false;
        var e = owner.Element;
        return e != null && e.IsLive && e.ActiveInHierarchy;
    }

    private static string ElementName(Component owner) => owner.Element?.Name ?? "(no element)";
}
