namespace Kelvane.Engine.Tweening;

/// <summary>
/// A timeline of tweens, pauses and callbacks, driven as one tween: it has its own delay, loops, ease
/// (LINEAR unless set; it bends the timeline) and completion. Steps are laid out as they are added, from
/// the settings their tweens have then. Within one frame the steps are visited in the order they were
/// added, so a callback appended before a tween runs before that tween reads its start value. A tween in
/// a sequence reads its start value once, when the timeline first reaches it, and replays from there in
/// later rounds. Killing the sequence kills its tweens and completes nothing; a step's tween killed on its
/// own (or dropped with its target) just sits out, and the sequence goes on. Every callback runs once per
/// pass of the timeline over it: YOYO rounds pass back over them too, and one at a turning point runs
/// once at the turn.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceStep> steps = new();
    private double lastAppendStart;
    private long currentRound = -1;
    private double cursor = -1.0;

    internal Sequence() { }

    internal Sequence Set(object? target)
    {
        Begin(target, 0f);
        steps.Clear();
        lastAppendStart = 0.0;
        currentRound = -1;
        cursor = -1.0;
        SetEase(EASE.LINEAR);
        return this;
    }

    // ---------------------------------------------------------------- building

    /// <summary>Adds a tween after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        lastAppendStart = RoundLength;
        AddStep(tween, null, RoundLength);
        return this;
    }

    /// <summary>Adds a tween that starts with the step appended last (or at 0).</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        AddStep(tween, null, lastAppendStart);
        return this;
    }

    /// <summary>Adds a tween that starts <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        CheckTime(time);
        Adopt(tween);
        AddStep(tween, null, time);
        return this;
    }

    /// <summary>Adds a pause of this many seconds at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds);
        CheckOpen();
        lastAppendStart = RoundLength;
        RoundLength += seconds;
        return this;
    }

    /// <summary>Adds a callback at the end of what was added so far (null: nothing).</summary>
    public Sequence AppendCallback(Action? callback)
    {
        CheckOpen();
        lastAppendStart = RoundLength;
        AddStep(null, callback, RoundLength);
        return this;
    }

    /// <summary>A zero-length step that sets values at once: the same as <see cref="AppendCallback"/>.</summary>
    public Sequence AppendSet(Action? set) => AppendCallback(set);

    /// <summary>Adds a callback <paramref name="time"/> seconds into the sequence (null: nothing).</summary>
    public Sequence InsertCallback(float time, Action? callback)
    {
        CheckTime(time);
        CheckOpen();
        AddStep(null, callback, time);
        return this;
    }

    /// <inheritdoc cref="Tween.SetDelay"/>
    public new Sequence SetDelay(float seconds)
    {
        base.SetDelay(seconds);
        return this;
    }

    /// <summary>Bends the timeline; LINEAR unless set.</summary>
    public new Sequence SetEase(EASE value)
    {
        base.SetEase(value);
        return this;
    }

    /// <inheritdoc cref="Tween.OnComplete"/>
    public new Sequence OnComplete(Action? callback)
    {
        base.OnComplete(callback);
        return this;
    }

    /// <inheritdoc cref="Tween.SetLoops"/>
    public new Sequence SetLoops(int count, LOOPTYPE type = LOOPTYPE.RESTART)
    {
        base.SetLoops(count, type);
        return this;
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        for (Tween? t = this; t != null; t = t.Parent)
            if (t == tween) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (tween.Parent != null) throw new InvalidOperationException("This tween is already part of a sequence.");
        if (tween.Manager != null && Manager != null && tween.Manager != Manager)
            throw new InvalidOperationException("This tween belongs to another game loop.");
        if (tween.Started)
            throw new InvalidOperationException("This tween has already started on its own; add tweens to a sequence right after creating them.");
        if (tween.Loops < 0)
            throw new ArgumentException("An endless tween cannot be part of a sequence; loop the sequence instead.", nameof(tween));
        tween.Parent = this;
        // A killed tween still takes its place in the timeline; it just never plays.
    }

    private void AddStep(Tween? tween, Action? callback, double start)
    {
        var step = Manager?.RentStep() ?? new SequenceStep();
        step.Tween = tween;
        step.Callback = callback;
        step.Start = start;
        steps.Add(step);
        double end = step.Start + (step.Tween?.TotalLength ?? 0.0);
        if (end > RoundLength) RoundLength = end;
    }

    private void CheckOpen()
    {
        if (Retired) throw new InvalidOperationException("This sequence has finished or been killed; it takes no more steps.");
    }

    private static void CheckTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A time in a sequence must be a finite number of seconds, 0 or more.");
    }

    // ---------------------------------------------------------------- driving

    private protected override void Render(long round, double pos)
    {
        if (currentRound < 0) BeginRound(0);
        while (currentRound < round)
        {
            MoveTo(IsForward(currentRound) ? RoundLength : 0.0);
            if (Killed) return;
            // A frame longer than a whole round skips the rounds in between.
            if (round - currentRound > 2) currentRound = round - 2;
            BeginRound(currentRound + 1);
        }
        if (RoundLength > 0.0 && Ease != EASE.LINEAR)
            pos = RoundLength * EaseFunctions.Evaluate(Ease, (float)(pos / RoundLength));
        MoveTo(pos);
    }

    private void BeginRound(long round)
    {
        currentRound = round;
        if (round > 0 && LoopType == LOOPTYPE.YOYO)
        {
            // Turn around where the last round ended; a callback at the turning point has just run.
            bool back = !IsForward(round);
            for (int i = 0; i < steps.Count; i++)
            {
                var step = steps[i];
                if (step.Tween != null) continue;
                if (back && step.Start >= RoundLength - TimeEpsilon) step.Passed = false;
                else if (!back && step.Start <= TimeEpsilon) step.Passed = true;
            }
            return;
        }
        cursor = -1.0;
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            step.Passed = false;
            step.Tween?.Rewind();
        }
    }

    /// <summary>Moves the timeline to <paramref name="target"/>, visiting the steps in the order they were added.</summary>
    private void MoveTo(double target)
    {
        bool forward = target > cursor;
        bool backward = target < cursor;
        for (int i = 0; i < steps.Count; i++)
        {
            if (Killed) return;
            var step = steps[i];
            var child = step.Tween;
            if (child == null)
            {
                if (!step.Passed && forward && target >= step.Start - TimeEpsilon)
                {
                    step.Passed = true;
                    Call(step.Callback);
                }
                else if (step.Passed && backward && target <= step.Start + TimeEpsilon)
                {
                    step.Passed = false;
                    Call(step.Callback);
                }
                continue;
            }

            if (child.Killed) continue;
            if (child.TargetGone)
            {
                child.Kill();
                continue;
            }
            double local = target - step.Start;
            if (local < -TimeEpsilon)
            {
                // Not reached in this round: it leaves the values alone.
                child.LastLocal = double.NaN;
                continue;
            }
            local = Math.Clamp(local, 0.0, child.TotalLength);
            if (local == child.LastLocal) continue;
            child.LastLocal = local;
            bool done;
            try
            {
                done = child.Goto(local);
            }
            catch (Exception ex)
            {
                Manager?.LogFailure("step", child, ex);
                child.Kill();
                continue;
            }
            if (!done)
            {
                child.Completed = false;
            }
            else if (!child.Completed && !child.Killed)
            {
                child.Completed = true;
                child.FireComplete();
            }
        }
        cursor = target;
    }

    private void Call(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Manager?.LogFailure("callback", this, ex);
        }
    }

    internal override void Rewind()
    {
        base.Rewind();
        currentRound = -1;
        cursor = -1.0;
        for (int i = 0; i < steps.Count; i++)
        {
            steps[i].Passed = false;
            steps[i].Tween?.Rewind();
        }
    }

    internal override void Retire()
    {
        base.Retire();
        for (int i = 0; i < steps.Count; i++)
        {
            var child = steps[i].Tween;
            if (child == null || child.Retired) continue;
            // Children of a killed sequence are killed; of a finished one, just let go.
            if (Killed) child.Killed = true;
            child.Retire();
        }
    }

    internal override void Release()
    {
        base.Release();
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (step.Tween != null) Manager?.Recycle(step.Tween);
            Manager?.RecycleStep(step);
        }
        steps.Clear();
    }
}
