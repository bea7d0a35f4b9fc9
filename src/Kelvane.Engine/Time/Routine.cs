using System.Collections;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Time;

/// <summary>
/// A handle to a routine started through <see cref="RoutineScheduler.Start"/> (or
/// <see cref="Component.StartRoutine"/>). Yield it from another routine to wait until it is done.
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator? body, Routine? parent)
    {
        Owner = owner;
        Body = body;
        Parent = parent;
    }

    /// <summary>The component that owns the routine; it stops with that component's element.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine has ended, been stopped, failed, or was never started.</summary>
    public bool IsDone { get; internal set; }

    internal IEnumerator? Body;

    /// <summary>The routine that yielded this one as a nested routine; null for a top-level one.</summary>
    internal Routine? Parent;

    internal ROUTINEWAIT Wait;

    /// <summary>The first frame in which the wait may end.</summary>
    internal long EarliestFrame;

    /// <summary>Clock time at which a WaitForSeconds ends.</summary>
    internal double WakeTime;

    /// <summary>The routine this one waits for (its nested child, or a handle it yielded).</summary>
    internal Routine? WaitingOn;

    /// <summary>True while its body runs, so a stop from inside the body is finished by the driver.</summary>
    internal bool Executing;
}
