/*
 * Checks when routines take their steps and what ends them. Most tests build a ProbeScene, start
 * the iterators below on its probe, tick the loop and compare the log of "what@frame" entries. A
 * routine takes its first step inside StartRoutine, so one started before the first tick logs
 * frame 0; later steps come in the routine phase, after Update and before delayed calls, or at the
 * end of the frame. Log order therefore matters as much as the frame numbers.
 */
using System.Collections;
using Kelvane.Engine.Core;
using Kelvane.Engine.Time;
using Kelvane.Engine.Tweening;

namespace Kelvane.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// Never ends by itself, so a missing entry shows that something stopped it. It notes before it
    /// yields, which puts the first entry in the frame of the start.
    /// </summary>
    private static IEnumerator Forever(ProbeScene s, string name)
    {
        while (true)
        {
            s.Note(name);
            yield return null;
        }
    }

    /// <summary>
    /// Logs name0 at the start and name(i+1) once waits[i] is over, so n waits give n + 1 entries
    /// and no waits make a routine that ends in its first step. Pass a null wait together with
    /// others: a lone null would be taken as the array itself and fail at waits.Length.
    /// </summary>
    private static IEnumerator Steps(ProbeScene s, string name, params object?[] waits)
    {
        s.Note(name + "0");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            s.Note(name + (i + 1));
        }
    }

    [Fact]
    public void OneFrameRunsUpdateRoutinesCallsTweensLateUpdateThenEndOfFrame()
    {
        using var s = new ProbeScene();
        var p = s.Probe;
        s.Probe.OnUpdate = () =>
        {
            s.Note("update");
            // Started one frame early so that its second step falls in the routine phase of frame
            // 2, where its place between Update and the delayed call can be seen.
            if (s.Frame == 1) p.StartRoutine(Steps(s, "routine", Wait.Frame));
            if (s.Frame != 2) return;
            p.StartRoutine(Steps(s, "end", Wait.EndOfFrame));
            p.Invoke(() => s.Note("call"), 0f);
            // A tween of zero duration completes in the tween phase of the same frame, which marks
            // that phase in the log.
            s.Element.TweenScale(2f, 0f).OnComplete(() => s.Note("tween"));
        };
        s.Probe.OnLateUpdate = () => s.Note("late");

        s.Tick(2);

        Assert.Equal(
            new[] { "update@1", "routine0@1", "late@1", "update@2", "end0@2", "routine1@2", "call@2", "tween@2", "late@2", "end1@2" },
            s.Log);
    }

    [Fact]
    public void RoutinesResumeInTheOrderTheyWereStarted()
    {
        using var s = new ProbeScene();
        s.Probe.StartRoutine(Forever(s, "a"));
        s.Probe.StartRoutine(Forever(s, "b"));
        s.Tick();
        // Started between ticks, while the clock still shows frame 1, so its first entry is c@1;
        // from frame 2 on it comes last.
        s.Probe.StartRoutine(Forever(s, "c"));
        s.Tick();

        Assert.Equal(new[] { "a@0", "b@0", "a@1", "b@1", "c@1", "a@2", "b@2", "c@2" }, s.Log);
    }

    /// <summary>
    /// The points of a frame at which the theory below starts its routine; each must lead to the
    /// same log.
    /// </summary>
    public static TheoryData<string> Places => new() { "update", "routine", "call", "tween", "late", "end of frame" };

    [Theory]
    [MemberData(nameof(Places))]
    public void YieldingNullResumesInTheNextFrameWhereverItWasYielded(string place)
    {
        using var s = new ProbeScene();
        var p = s.Probe;
        // Two null waits: r0 in the frame of the start, then one step in each of the next two
        // frames.
        void Begin() => p.StartRoutine(Steps(s, "r", null, null));
        // Starts in frame 1 for every place, because its one-frame wait then ends in the routine
        // phase of frame 2. That covers "routine", which has no case in the switch below.
        s.InUpdate(1, () => p.StartRoutine(StartInRoutinePhase()));
        s.InUpdate(2, () =>
        {
            switch (place)
            {
                case "update": Begin(); break;
                case "call": p.Invoke(Begin, 0f); break;
                case "tween": s.Element.TweenScale(2f, 0f).OnComplete(Begin); break;
                // The hook stays set for the remaining ticks, so without the frame check it would
                // start another routine in each later frame.
                case "late": p.OnLateUpdate = () => { if (s.Frame == 2) Begin(); }; break;
                case "end of frame": p.StartRoutine(BeginAt(Wait.EndOfFrame)); break;
            }
        });
        IEnumerator StartInRoutinePhase()
        {
            yield return null;
            if (place == "routine") Begin();
        }
        IEnumerator BeginAt(object wait)
        {
            yield return wait;
            Begin();
        }

        s.Tick(5);

        Assert.Equal(new[] { "r0@2", "r1@3", "r2@4" }, s.Log);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0.3f, 18)]
    [InlineData(0f, 0)]
    public void WaitForSecondsYieldedInUpdateResumesAfterThatManyFrames(float seconds, int frames)
    {
        using var s = new ProbeScene();
        // The wait starts in Update of frame 2, before that frame's routine phase. A zero wait is
        // therefore over in the same frame, and 0.3 s ends in frame 2 + 18 = 20.
        s.InUpdate(2, () => s.Probe.StartRoutine(Steps(s, "r", new WaitForSeconds(seconds))));
        s.Tick(100);

        Assert.Equal(new[] { "r0@2", $"r1@{2 + frames}" }, s.Log);
    }

    [Fact]
    public void ACachedWaitIsYieldedAgainAndAZeroWaitInTheRoutinePhaseTakesAFrame()
    {
        using var s = new ProbeScene();
        var half = new WaitForSeconds(0.5f);
        // The same wait object is yielded twice and must count afresh each time: 1 + 30 = 31, then
        // 31 + 30 = 61. The zero wait is yielded during the routine phase of frame 61, so it
        // resumes only in that of frame 62.
        s.InUpdate(1, () => s.Probe.StartRoutine(Steps(s, "r", half, half, new WaitForSeconds(0f))));
        s.Tick(100);

        Assert.Equal(new[] { "r0@1", "r1@31", "r2@61", "r3@62" }, s.Log);
    }

    [Fact]
    public void ANestedRoutineRunsAtOnceAndItsParentGoesOnInTheStepItEnds()
    {
        using var s = new ProbeScene();
        IEnumerator Parent()
        {
            s.Note("p0");
            // The child's first step runs at once (c0@1); its waits end in frames 2 and 32, and p1
            // follows in frame 32 without losing a frame.
            yield return Steps(s, "c", null, new WaitForSeconds(0.5f));
            s.Note("p1");
            // With no waits the child ends in its first step, so p2 still belongs to frame 32.
            yield return Steps(s, "quick");
            s.Note("p2");
            // Two levels deep: when g ends in frame 33, both the middle routine and the parent
            // finish in that same step.
            yield return Grandparent();
            s.Note("p3");
        }
        IEnumerator Grandparent()
        {
            yield return Steps(s, "g", Wait.Frame);
        }
        s.InUpdate(1, () => s.Probe.StartRoutine(Parent()));
        s.Tick(40);

        Assert.Equal(new[] { "p0@1", "c0@1", "c1@2", "c2@32", "p1@32", "quick0@32", "p2@32", "g0@32", "g1@33", "p3@33" }, s.Log);
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterLateUpdateOfThisFrameOrElseTheNext()
    {
        using var s = new ProbeScene();
        s.Probe.OnLateUpdate = () => s.Note("late");
        // The first wait ends after LateUpdate of frame 1. The second is yielded in that
        // end-of-frame phase, so it waits for frame 2; the null then resumes in the routine phase
        // of frame 3, ahead of "late".
        s.InUpdate(1, () => s.Probe.StartRoutine(Steps(s, "r", Wait.EndOfFrame, Wait.EndOfFrame, null)));
        s.Tick(3);

        Assert.Equal(new[] { "r0@1", "late@1", "r1@1", "late@2", "r2@2", "r3@3", "late@3" }, s.Log);
    }

    [Fact]
    public void AWaitOnAHandleEndsWhenThatRoutineEndsOrIsStopped()
    {
        using var s = new ProbeScene();
        var ends = s.Probe.StartRoutine(Steps(s, "a", null, null));
        var stopped = s.Probe.StartRoutine(Forever(s, "b"));
        s.Probe.StartRoutine(Steps(s, "waitA", ends));
        s.Probe.StartRoutine(Steps(s, "waitB", stopped));
        // Update comes before the routine phase, so b takes no step in frame 3 and waitB goes on
        // in that same frame.
        s.InUpdate(3, () => s.Probe.StopRoutine(stopped));
        s.Tick(4);

        Assert.True(ends.IsDone);
        Assert.True(stopped.IsDone);
        // waitA goes on in the very step in which a ends; waitB in the routine phase after b was stopped.
        Assert.Equal(
            new[] { "a0@0", "b@0", "waitA0@0", "waitB0@0", "a1@1", "b@1", "a2@2", "waitA1@2", "b@2", "waitB1@3" },
            s.Log);
    }

    [Fact]
    public void StoppedRoutinesNeverResumeAndRunTheirFinallyBlocks()
    {
        using var s = new ProbeScene();
        // The finally block makes the stop visible: it runs only when the routine is closed, as
        // the loop has no other way out.
        IEnumerator Guarded(string name)
        {
            try
            {
                while (true)
                {
                    s.Note(name);
                    yield return null;
                }
            }
            finally
            {
                s.Note(name + " closed");
            }
        }
        // Stopping this one must also close the child it waits for, and must not count as the
        // child's normal end, which would log "parent went on".
        IEnumerator Parent()
        {
            yield return Guarded("child");
            s.Note("parent went on");
        }
        var single = s.Probe.StartRoutine(Guarded("single"));
        var parent = s.Probe.StartRoutine(Parent());
        s.InUpdate(2, () =>
        {
            s.Probe.StopRoutine(single);
            s.Probe.StopRoutine(parent);
        });
        s.Tick(4);

        Assert.True(single.IsDone && parent.IsDone);
        Assert.Equal(new[] { "single@0", "child@0", "single@1", "child@1", "single closed@2", "child closed@2" }, s.Log);
    }

    [Fact]
    public void ARoutineCanStopItselfAndAllOfItsOwnersRoutines()
    {
        using var s = new ProbeScene();
        IEnumerator Stopper()
        {
            yield return null;
            s.Note("stopping");
            // Stops the routine that is running this very line. Its current step still runs up to
            // the next yield, but nothing after that yield does.
            s.Probe.StopAllRoutines();
            s.Note("after stop, same step");
            yield return null;
            s.Note("never");
        }
        // Started before the stopper, so it has already taken its step in frame 1 when everything
        // is stopped.
        s.Probe.StartRoutine(Forever(s, "other"));
        s.Probe.StartRoutine(Stopper());
        s.Tick(3);

        Assert.Equal(new[] { "other@0", "other@1", "stopping@1", "after stop, same step@1" }, s.Log);
        Assert.Equal(0, s.Loop.Routines.Count);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    public void RoutinesStopWithTheirElement(string how)
    {
        using var s = new ProbeScene();
        var child = s.Element.CreateChild("child");
        var owner = child.AddComponent<FrameProbe>();
        var handle = owner.StartRoutine(Forever(s, "r"));
        s.Tick();
        switch (how)
        {
            case "deactivate": child.SetActive(false); break;
            case "deactivate parent": s.Element.SetActive(false); break;
            case "destroy": Element.Destroy(child); break;
        }
        s.Tick(3);
        if (how != "destroy")
        {
            // Switching the elements on again must not revive the routine. Both calls are made so
            // that either way of switching off is undone.
            child.SetActive(true);
            s.Element.SetActive(true);
            s.Tick(2);
        }

        Assert.True(handle.IsDone);
        // A destroyed element goes at the end of the frame it was destroyed for.
        var expected = how == "destroy" ? new[] { "r@0", "r@1", "r@2" } : new[] { "r@0", "r@1" };
        Assert.Equal(expected, s.Log);
    }

    [Theory]
    [InlineData("inactive element")]
    [InlineData("template")]
    public void ARoutineOfAComponentThatIsNotRunningIsNotStartedAndSaysSo(string why)
    {
        using var s = new ProbeScene();
        // The template is created on its own and never put under the scene's root; the other
        // element is in the scene but switched off below.
        var element = why == "template" ? new Element("tpl") : s.Element.CreateChild("sleeper");
        var owner = element.AddComponent<FrameProbe>();
        if (why == "inactive element") element.SetActive(false);

        var handle = owner.StartRoutine(Forever(s, "r"));
        s.Tick(2);

        // The refused start still returns a handle, one that is already done.
        Assert.True(handle.IsDone);
        Assert.Empty(s.Log);
        var line = Assert.Single(s.Loop.Log.Lines);
        Assert.Contains("FrameProbe", line);
        Assert.Contains($"'{element.Name}'", line);
    }

    [Fact]
    public void ARoutineStartedInAwakeOrByADisabledComponentRunsWhileItsElementIsActive()
    {
        using var s = new ProbeScene();
        var woken = s.Element.CreateChild("woken").AddComponent<StartsInAwake>();
        var disabled = s.Element.CreateChild("disabled").AddComponent<FrameProbe>();
        // Only the component is disabled and its element stays active, so the routine runs;
        // switching the element off further down ends it at once, without a tick.
        disabled.Enabled = false;
        var handle = disabled.StartRoutine(Forever(s, "d"));
        s.Tick(2);

        Assert.Equal(new[] { 0L, 1L, 2L }, woken.Frames);
        Assert.False(handle.IsDone);
        Assert.Contains("d@2", s.Log);

        disabled.Element.SetActive(false);
        Assert.True(handle.IsDone);
    }

    private sealed class StartsInAwake : Component
    {
        public List<long> Frames = new();

        /// <summary>
        /// Runs during AddComponent, before any tick, which is why the recorded frames begin with
        /// 0.
        /// </summary>
        protected internal override void Awake() => StartRoutine(Count());

        private IEnumerator Count()
        {
            while (true)
            {
                Frames.Add(GameLoop.Clock.Frame);
                yield return null;
            }
        }
    }

    [Fact]
    public void AnExceptionEndsOnlyItsRoutineIsLoggedAndTheParentGoesOn()
    {
        using var s = new ProbeScene();
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("cell index out of reach");
        }
        // A failed child ends the wait just as a finished one does, so "parent" is logged in frame
        // 1, the frame of the exception.
        IEnumerator Parent()
        {
            yield return Faulty();
            s.Note("parent");
        }
        var failed = s.Probe.StartRoutine(Faulty());
        s.Probe.StartRoutine(Parent());
        s.Probe.StartRoutine(Forever(s, "other"));
        s.Probe.OnLateUpdate = () => s.Note("late");
        s.Tick(2);

        Assert.True(failed.IsDone);
        Assert.Equal(new[] { "other@0", "parent@1", "other@1", "late@1", "other@2", "late@2" }, s.Log);
        // Faulty ran twice, once by itself and once nested in Parent, and each failure is logged
        // once.
        Assert.Equal(2, s.Loop.Log.Lines.Count);
        Assert.All(s.Loop.Log.Lines, l => Assert.Contains("cell index out of reach", l));
    }

    [Fact]
    public void AnythingElseYieldedWaitsOneFrame()
    {
        using var s = new ProbeScene();
        // Neither value is a kind of wait, so each acts like a null and costs one frame.
        s.InUpdate(1, () => s.Probe.StartRoutine(Steps(s, "r", 42, "text")));
        s.Tick(4);

        Assert.Equal(new[] { "r0@1", "r1@2", "r2@3" }, s.Log);
    }
}
