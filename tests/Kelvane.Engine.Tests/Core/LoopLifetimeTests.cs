/*
 * Checks what ends with a loop and what carries over to the next one. The first test runs a host
 * with a routine, a delayed call and tweens in flight, disposes it, then steps a second host and
 * compares counters saved from the first. One template made outside both hosts is instantiated in
 * each. The second test disposes two overlapping loops in creation order and watches
 * GameLoop.Current.
 */
using System.Collections;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Tweening;

namespace Kelvane.Engine.Tests;

/// <summary>Hosts run one after another on one thread: the next one starts clean and nothing of the last one runs on.</summary>
public class LoopLifetimeTests
{
    private sealed class Busy : Component
    {
        public int Updates;
        public int Steps;
        public int Calls;

        protected internal override void Update() => Updates++;

        /// <summary>
        /// Starts four pieces of work that outlive the call: an endless routine, a delayed call, an
        /// element tween and a tween owned by this component. Steps is raised by both the routine
        /// and the last tween.
        /// </summary>
        public void StartEverything()
        {
            StartRoutine(Forever());
            Invoke(() => Calls++, 0.5f);
            Element.TweenAnchorPosX(100f, 1f);
            Tween.To(() => 0f, _ => Steps++, 1f, 1f, this);
        }

        private IEnumerator Forever()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void TheNextHostSeesNoneOfTheLastOnesStateAndTheLastOnesComponentsStayStill()
    {
        var template = new Element("template");
        template.AddComponent<Busy>();

        Busy first;
        int steps, updates;
        using (var host = new HeadlessHost())
        {
            Assert.Same(host.Loop, GameLoop.Current);
            first = Element.Instantiate(template).GetComponent<Busy>()!;
            first.StartEverything();
            host.Step(10);
            host.Loop.Log.Write("first host");
            // Saved while the host is alive, so that any routine, tween or update still running
            // after disposal shows up as a difference.
            steps = first.Steps;
            updates = first.Updates;
        }
        Assert.Null(GameLoop.Current);

        using var next = new HeadlessHost();
        Assert.Same(next.Loop, GameLoop.Current);
        var copy = Element.Instantiate(template);
        var sequence = Tween.Sequence();
        next.Step(120);

        Assert.Same(next.Loop.Scene, copy.Scene);
        Assert.True(sequence.IsComplete);                // driven by the next host, not the last one
        Assert.Equal([copy], next.Loop.Scene.Roots);
        Assert.Same(copy.GetComponent<Busy>(), next.Find<Busy>());
        Assert.Empty(next.Log);
        // The clock has to start from zero again: time left over from the first host's ten frames
        // would add to the 120 counted here.
        Assert.Equal(0.0, next.Time - 120 * HeadlessHost.FrameSeconds, 9);
        Assert.Equal((steps, updates, 0), (first.Steps, first.Updates, first.Calls));
        // Counts cannot be negative, so a zero sum means that all three are empty, the finished
        // sequence included.
        Assert.Equal(0, next.Loop.Routines.Count + next.Loop.DelayedCalls.Count + next.Loop.Tweens.Count);
    }

    [Fact]
    public void DisposingAnOlderLoopLeavesTheNewerOneCurrent()
    {
        var older = new GameLoop();
        using var newer = new GameLoop();
        older.Dispose();

        Assert.Same(newer, GameLoop.Current);
        // The using declaration disposes this loop again at the end of the test, so a second
        // Dispose has to be harmless.
        newer.Dispose();
        Assert.Null(GameLoop.Current);
    }
}
