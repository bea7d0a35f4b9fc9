using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Tweening;

/// <summary>
/// An animation of a value from where it stands when the tween starts to a target value. Values come from
/// absolute times: each frame the value is lerp(from, to, ease(progress)) with progress = (now - created -
/// delay) / duration, clamped, so nothing drifts and frame N can be checked directly. The start value is
/// read when the tween starts, after its delay. A tween created during a frame's tween phase (in another
/// tween's completion, say) first moves in the next frame; its time still counts from its creation.
/// A killed tween stops where it stands and never completes; a tween whose target element or component is
/// destroyed is dropped silently. The active flag does not matter: a tween of an inactive element (or of a
/// graphic on one) keeps running and completes on time, so a completion may switch its element back on.
/// Tweens added to a <see cref="Sequence"/> are driven by it. Once a tween has completed or been killed
/// (and, in a sequence, once the sequence has), its loop takes it back for a later tween, so that a frame
/// which starts animations makes no garbage: keep no reference to a tween past its end.
/// </summary>
/// <remarks>Create tweens with the extension methods of <see cref="TweenExtensions"/>, <see cref="To(Func{float}, Action{float}, float, float, object)"/>
/// or <see cref="TweenManager"/>; every setting returns the tween for chaining.</remarks>
public abstract class Tween
{
    internal const double TimeEpsilon = 1e-6;

    private float delay;
    private int loops = 1;
    private LOOPTYPE loopType = LOOPTYPE.RESTART;
    private EASE ease;
    private Action? onComplete;

    /// <summary>Seconds of one round; for a sequence, the end of its last step.</summary>
    private protected double RoundLength;

    internal TweenManager? Manager;
    internal Sequence? Parent;
    internal double StartTime;
    internal bool EaseChosen;

    /// <summary>The start values have been read.</summary>
    internal bool Started;
    internal bool Killed;
    internal bool Completed;

    /// <summary>Done with for good (killed, finished, or part of a sequence that is); the manager drops it.</summary>
    internal bool Retired;

    /// <summary>The sequence-local time the parent sequence last brought it to; NaN when not since its round began.</summary>
    internal double LastLocal = double.NaN;

    private protected Tween() { }

    /// <summary>Sets a new or a reused tween up as if just made.</summary>
    private protected void Begin(object? target, float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
        Target = target;
        RoundLength = duration;
        delay = 0f;
        loops = 1;
        loopType = LOOPTYPE.RESTART;
        ease = default;
        onComplete = null;
        Manager = null;
        Parent = null;
        StartTime = 0.0;
        EaseChosen = Started = Killed = Completed = Retired = false;
        LastLocal = double.NaN;
    }

    /// <summary>What the tween animates (an element, a graphic, or the object given to <see cref="To(Func{float}, Action{float}, float, float, object)"/>); kills by target use it.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds of one round, without the delay.</summary>
    public float Duration => (float)RoundLength;

    public float Delay => delay;

    /// <summary>Rounds to play; -1 for endless.</summary>
    public int Loops => loops;

    public LOOPTYPE LoopType => loopType;

    public EASE Ease => ease;

    /// <summary>True until the tween completes or is killed (also while it waits for its delay).</summary>
    public bool IsPlaying => !Killed && !Completed && Manager != null;

    /// <summary>True once the tween has reached its end (never for an endless one).</summary>
    public bool IsComplete => Completed;

    /// <summary>True once the tween has been killed or dropped with its target.</summary>
    public bool IsKilled => Killed;

    /// <summary>Seconds from creation to the end of the last round; infinite for an endless tween.</summary>
    internal double TotalLength => loops < 0 ? double.PositiveInfinity : delay + RoundLength * loops;

    // ---------------------------------------------------------------- settings

    /// <summary>Waits this many seconds, counted from creation, before starting (and reading its start value).</summary>
    public Tween SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds, 0 or more.");
        RefuseInsideSequence("delay");
        delay = seconds;
        return this;
    }

    public Tween SetEase(EASE value)
    {
        if (!EaseFunctions.IsKnown(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown ease.");
        ease = value;
        EaseChosen = true;
        return this;
    }

    /// <summary>Called once when the tween reaches its end; never when it is killed. Null: nothing.</summary>
    public Tween OnComplete(Action? callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>
    /// Plays <paramref name="count"/> rounds (-1: endless, never completing; 0 counts as 1). RESTART starts
    /// every round from the start value again; YOYO plays every other round backwards.
    /// </summary>
    public Tween SetLoops(int count, LOOPTYPE type = LOOPTYPE.RESTART)
    {
        if (count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "Loops must be -1 (endless) or a count of rounds.");
        if (type is not (LOOPTYPE.RESTART or LOOPTYPE.YOYO)) throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown loop type.");
        RefuseInsideSequence("loops");
        loops = count == 0 ? 1 : count;
        loopType = type;
        return this;
    }

    /// <summary>Stops the tween where it stands; its completion never runs. Safe at any time, also in a completion.</summary>
    public void Kill()
    {
        if (Killed || Retired) return;
        Killed = true;
        Retire();
    }

    private void RefuseInsideSequence(string what)
    {
        if (Parent != null)
            throw new InvalidOperationException($"This tween is part of a sequence: set its {what} before appending it.");
    }

    // ---------------------------------------------------------------- factories

    /// <summary>A tween of any float, read through <paramref name="getter"/> when it starts and written through <paramref name="setter"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration, object target) =>
        TweenManager.For(target).To(getter, setter, to, duration, target);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, object target) =>
        TweenManager.For(target).To(getter, setter, to, duration, target);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, object target) =>
        TweenManager.For(target).To(getter, setter, to, duration, target);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration, object target) =>
        TweenManager.For(target).To(getter, setter, to, duration, target);

    /// <summary>A new empty sequence; with a target, killing that target's tweens kills the sequence too.</summary>
    public static Sequence Sequence(object? target = null) => TweenManager.For(target).Sequence(target);

    // ---------------------------------------------------------------- driving

    internal bool TargetGone => Target switch
    {
        Element e => e.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    /// <summary>
    /// Brings the tween to <paramref name="elapsed"/> seconds after its creation (delay included); true when
    /// that is at or past its end. Before its delay has passed nothing is read or written.
    /// </summary>
    internal bool Goto(double elapsed)
    {
        if (elapsed < delay - TimeEpsilon) return false;
        if (!Started)
        {
            Started = true;
            OnStart();
        }
        double t = Math.Max(0.0, elapsed - delay);
        double len = RoundLength;
        long round;
        double pos;
        bool done;
        if (len <= 0.0)
        {
            round = loops > 0 ? loops - 1 : 0;
            pos = 0.0;
            done = loops > 0;
        }
        else
        {
            double rounds = t / len;
            double eps = TimeEpsilon / len;
            if (loops > 0 && rounds >= loops - eps)
            {
                round = loops - 1;
                pos = IsForward(round) ? len : 0.0;
                done = true;
            }
            else
            {
                round = (long)Math.Floor(rounds + eps);
                double local = Math.Clamp(t - round * len, 0.0, len);
                pos = IsForward(round) ? local : len - local;
                done = false;
            }
        }
        Render(round, pos);
        return done;
    }

    private protected bool IsForward(long round) => loopType == LOOPTYPE.RESTART || (round & 1) == 0;

    /// <summary>Reads the start values.</summary>
    private protected virtual void OnStart() { }

    /// <summary>Shows the tween at <paramref name="pos"/> seconds into round <paramref name="round"/> (already turned for backward rounds).</summary>
    private protected virtual void Render(long round, double pos)
    {
        float p = RoundLength <= 0.0 ? (IsForward(round) ? 1f : 0f) : (float)(pos / RoundLength);
        Apply(EaseFunctions.Evaluate(ease, p));
    }

    /// <summary>Writes lerp(from, to, eased); eased is exactly 0 and 1 at the ends and may overshoot in between.</summary>
    private protected virtual void Apply(float eased) { }

    /// <summary>Back to the start of a round of the parent sequence: shown nowhere yet, not complete.</summary>
    internal virtual void Rewind()
    {
        LastLocal = double.NaN;
        Completed = false;
    }

    internal virtual void Retire() => Retired = true;

    /// <summary>Taken back by the loop: lets go of what it animated and called, so they can be collected.</summary>
    internal virtual void Release()
    {
        Target = null;
        onComplete = null;
    }

    internal void SetDefaultEase(EASE value)
    {
        if (!EaseChosen) ease = value;
    }

    internal void FireComplete()
    {
        var callback = onComplete;
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Manager?.LogFailure("completion", this, ex);
        }
    }
}
