using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Tweening;

/// <summary>
/// The running tweens of one game loop. <see cref="Advance"/> runs once a frame, after the delayed calls:
/// it walks the tweens that existed when it began, in the order they were created; each takes its value
/// for this frame and, if that is its end, its completion runs right then, before the next tween moves.
/// Tweens created during the walk (in a completion, say) are not moved until the next frame. Killing is
/// safe at any time; dead tweens are cleared out at the end of the walk and kept for reuse, so that
/// starting an animation makes no garbage once the loop has run for a while.
/// </summary>
public sealed class TweenManager
{
    private readonly GameLoop loop;
    private readonly List<Tween> tweens = new();
    private readonly Dictionary<Type, Stack<Tween>> spare = new();
    private readonly Stack<SequenceStep> spareSteps = new();
    private EASE defaultEase = EASE.OUT_QUAD;

    internal TweenManager(GameLoop loop) => this.loop = loop;

    /// <summary>The ease of every new tween that is not given one; OUT_QUAD unless changed.</summary>
    public EASE DefaultEase
    {
        get => defaultEase;
        set
        {
            if (!EaseFunctions.IsKnown(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown ease.");
            defaultEase = value;
        }
    }

    /// <summary>Live tweens driven on their own: not finished, not killed, not inside a sequence (a sequence counts once).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
            {
                var t = tweens[i];
                if (!t.Retired && t.Parent == null) n++;
            }
            return n;
        }
    }

    /// <summary>Kills every live tween of this target (inside sequences too) where it stands; returns how many.</summary>
    public int Kill(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.Retired || !ReferenceEquals(t.Target, target)) continue;
            t.Kill();
            n++;
        }
        return n;
    }

    /// <summary>Kills every tween.</summary>
    public void KillAll()
    {
        for (int i = 0; i < tweens.Count; i++) tweens[i].Kill();
    }

    /// <summary>True when a live tween (or sequence) has this target.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.Retired && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- creation

    public Tween To(Func<float> getter, Action<float> setter, float to, float duration, object target) =>
        Add(Rent(static () => new DelegateTween<float>()).Set(Check(target), getter, setter, to, duration, TweenMath.Lerp));

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, object target) =>
        Add(Rent(static () => new DelegateTween<Vector2>()).Set(Check(target), getter, setter, to, duration, TweenMath.Lerp));

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, object target) =>
        Add(Rent(static () => new DelegateTween<Vector3>()).Set(Check(target), getter, setter, to, duration, TweenMath.Lerp));

    public Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration, object target) =>
        Add(Rent(static () => new DelegateTween<Color>()).Set(Check(target), getter, setter, to, duration, TweenMath.Lerp));

    /// <summary>A new empty sequence; with a target, killing that target's tweens kills the sequence too.</summary>
    public Sequence Sequence(object? target = null) => Add(Rent(static () => new Sequence()).Set(target));

    private static object Check(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target;
    }

    // ---------------------------------------------------------------- reuse

    // Enough for every tween of a busy screen; past that, the garbage collector takes them.
    private const int SparePerKind = 256;

    /// <summary>A tween of this kind done with earlier, else a new one; the caller sets it up.</summary>
    internal T Rent<T>(Func<T> make) where T : Tween =>
        spare.TryGetValue(typeof(T), out var stack) && stack.Count > 0 ? (T)stack.Pop() : make();

    internal SequenceStep RentStep() => spareSteps.Count > 0 ? spareSteps.Pop() : new SequenceStep();

    /// <summary>Keeps a tween for reuse once it is out of the list (a sequence's steps go with it).</summary>
    internal void Recycle(Tween tween)
    {
        tween.Release();
        var kind = tween.GetType();
        if (!spare.TryGetValue(kind, out var stack)) spare.Add(kind, stack = new Stack<Tween>());
        if (stack.Count < SparePerKind) stack.Push(tween);
    }

    internal void RecycleStep(SequenceStep step)
    {
        step.Tween = null;
        step.Callback = null;
        step.Start = 0.0;
        step.Passed = false;
        if (spareSteps.Count < SparePerKind * 4) spareSteps.Push(step);
    }

    /// <summary>Takes a new tween: its time starts now. One on a destroyed target is born dead.</summary>
    internal T Add<T>(T tween) where T : Tween
    {
        tween.Manager = this;
        tween.StartTime = loop.Clock.Time;
        tween.SetDefaultEase(defaultEase);
        if (tween.TargetGone)
        {
            tween.Killed = true;
            tween.Retire();
            return tween;
        }
        tweens.Add(tween);
        return tween;
    }

    /// <summary>The tweens of the loop that runs this target (an element's or a component's scene), else of the current loop.</summary>
    internal static TweenManager For(object? target)
    {
        var loop = target switch
        {
            Element e => e.Scene?.Loop,
            Component c => c.Element?.Scene?.Loop,
            _ => null,
        };
        loop ??= GameLoop.Current ?? throw new InvalidOperationException("No game loop is running: tweens need one.");
        return loop.Tweens;
    }

    // ---------------------------------------------------------------- the frame

    internal void Advance()
    {
        double now = loop.Clock.Time;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.Retired || t.Parent != null) continue;
            if (t.TargetGone)
            {
                t.Kill();
                continue;
            }
            bool done;
            try
            {
                done = t.Goto(now - t.StartTime);
            }
            catch (Exception ex)
            {
                LogFailure("update", t, ex);
                t.Kill();
                continue;
            }
            if (!done || t.Killed) continue;
            t.Completed = true;
            t.Retire();
            t.FireComplete();
        }
        RemoveRetired();
    }

    private void RemoveRetired()
    {
        int write = 0;
        for (int read = 0; read < tweens.Count; read++)
        {
            var t = tweens[read];
            if (!t.Retired) tweens[write++] = t;
            // A sequence's own tweens are let go with it: until then its steps may still read them.
            else if (t.Parent == null) Recycle(t);
        }
        if (write < tweens.Count) tweens.RemoveRange(write, tweens.Count - write);
    }

    internal void LogFailure(string what, Tween tween, Exception ex) =>
        loop.ReportFailure($"Tween {what} on {Describe(tween.Target)}", ex);

    private static string Describe(object? target) => target switch
    {
        null => "(no target)",
        Element e => $"'{e.Name}'",
        Component c => $"{c.GetType().Name} on '{c.Element?.Name}'",
        _ => target.GetType().Name,
    };
}
