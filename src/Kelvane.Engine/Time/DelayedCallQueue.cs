using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Time;

/// <summary>
/// Operations called after a delay of game time. <see cref="RunDue"/> (once a frame, after the routines)
/// runs every call whose time has come, in order of due time, calls due at the same time in the order
/// they were scheduled. A call scheduled while the due calls run waits at least until the next frame,
/// even with a delay of 0. Calls of a destroyed owner are dropped; a call that throws is logged and the
/// others still run. Delayed calls do not stop when the owner's element is deactivated.
/// </summary>
public sealed class DelayedCallQueue
{
    private const double TimeEpsilon = 1e-6;

    private readonly GameLoop loop;
    private readonly List<DelayedCall> pending = new();   // by due time, then scheduling order
    private readonly List<DelayedCall> running = new();
    private readonly Stack<DelayedCall> pool = new();

    internal DelayedCallQueue(GameLoop loop) => this.loop = loop;

    /// <summary>Calls waiting to run (cancelled ones excluded).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < pending.Count; i++)
                if (!pending[i].Cancelled) n++;
            for (int i = 0; i < running.Count; i++)
                if (!running[i].Cancelled) n++;
            return n;
        }
    }

    /// <summary>
    /// Schedules <paramref name="operation"/> to run <paramref name="delay"/> seconds of game time from now
    /// (a negative delay counts as 0). Nothing is scheduled for a destroyed owner.
    /// </summary>
    public void Schedule(Component owner, Action operation, float delay)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(operation);
        if (float.IsNaN(delay)) throw new ArgumentOutOfRangeException(nameof(delay), "A delay of NaN seconds never comes.");
        if (owner.IsDestroyed) return;

        var call = pool.Count > 0 ? pool.Pop() : new DelayedCall();
        call.Owner = owner;
        call.Operation = operation;
        call.Due = loop.Clock.Time + Math.Max(0f, delay);

        // After every call due at the same time or earlier, so ties keep the scheduling order.
        int lo = 0, hi = pending.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (pending[mid].Due <= call.Due) lo = mid + 1;
            else hi = mid;
        }
        pending.Insert(lo, call);
    }

    /// <summary>Cancels every pending call of this operation (same method on the same target) on this owner.</summary>
    public void Cancel(Component owner, Action operation)
    {
        CancelIn(pending, owner, operation);
        CancelIn(running, owner, operation);
    }

    /// <summary>Cancels every pending call of this owner.</summary>
    public void CancelAll(Component owner)
    {
        CancelIn(pending, owner, null);
        CancelIn(running, owner, null);
    }

    /// <summary>True while a call of this operation on this owner waits to run.</summary>
    public bool IsScheduled(Component owner, Action operation) =>
        Contains(pending, owner, operation) || Contains(running, owner, operation);

    internal void RunDue()
    {
        double now = loop.Clock.Time;
        int take = 0;
        while (take < pending.Count && now >= pending[take].Due - TimeEpsilon) take++;
        if (take == 0)
        {
            DropCancelled();
            return;
        }
        // Take the due calls out first: what they schedule lands in the pending list for later frames.
        for (int i = 0; i < take; i++) running.Add(pending[i]);
        pending.RemoveRange(0, take);

        for (int i = 0; i < running.Count; i++)
        {
            var call = running[i];
            if (call.Cancelled || call.Owner.IsDestroyed) continue;
            call.Cancelled = true;   // no longer pending, for IsScheduled and Cancel from inside the call
            try
            {
                call.Operation();
            }
            catch (Exception ex)
            {
                loop.ReportFailure($"Delayed call {call.Operation.Method.Name} of {call.Owner.GetType().Name} on '{call.Owner.Element?.Name}'", ex);
            }
        }
        for (int i = 0; i < running.Count; i++) Recycle(running[i]);
        running.Clear();
        DropCancelled();
    }

    private void DropCancelled()
    {
        int write = 0;
        for (int read = 0; read < pending.Count; read++)
        {
            var call = pending[read];
            if (call.Cancelled) Recycle(call);
            else pending[write++] = call;
        }
        if (write < pending.Count) pending.RemoveRange(write, pending.Count - write);
    }

    private void Recycle(DelayedCall call)
    {
        call.Clear();
        pool.Push(call);
    }

    private static void CancelIn(List<DelayedCall> calls, Component owner, Action? operation)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.Owner == owner && (operation == null || call.Operation == operation)) call.Cancelled = true;
        }
    }

    private static bool Contains(List<DelayedCall> calls, Component owner, Action operation)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (!call.Cancelled && call.Owner == owner && call.Operation == operation) return true;
        }
        return false;
    }
}
