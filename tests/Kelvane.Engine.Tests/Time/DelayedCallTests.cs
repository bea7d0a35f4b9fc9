/*
 * Checks calls scheduled with Invoke: when they run, in what order, and what cancelling,
 * destroying or failing does to them. The tests schedule through the probe of a ProbeScene, step
 * the loop by hand at 60 frames a second and compare the scene's log, whose entries read
 * "what@frame". Scheduling before the first tick counts from frame 0, so a delay of 0.1 s comes
 * due in frame 6.
 */
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Tests;

public class DelayedCallTests
{
    /// <summary>Operations as methods, so separate delegates of the same one compare equal.</summary>
    private sealed class Ops
    {
        private readonly ProbeScene s;
        public Ops(ProbeScene s) => this.s = s;
        public void A() => s.Note("a");
        public void B() => s.Note("b");
    }

    [Fact]
    public void CallsRunInDueOrderAndTiesInSchedulingOrder()
    {
        using var s = new ProbeScene();
        s.Probe.Invoke(() => s.Note("a"), 0.5f);
        s.Probe.Invoke(() => s.Note("b"), 0.2f);
        // Scheduled between the two 0.2 s calls but due later: due time decides first (frame 12
        // before 30), and scheduling order only separates equal times.
        s.Probe.Invoke(() => s.Note("c"), 0.5f);
        s.Probe.Invoke(() => s.Note("d"), 0.2f);
        s.Tick(40);

        Assert.Equal(new[] { "b@12", "d@12", "a@30", "c@30" }, s.Log);
    }

    [Theory]
    [InlineData(1f, 62)]
    [InlineData(0.3f, 20)]
    [InlineData(0f, 2)]
    [InlineData(-1f, 2)]
    public void ACallScheduledInUpdateRunsWhenItsTimeHasCome(float delay, long frame)
    {
        using var s = new ProbeScene();
        // Delays count from frame 2, so 0.3 s gives 2 + 18 = 20. Calls run after Update, which
        // lets a zero delay still run in frame 2; a negative one behaves like zero.
        s.InUpdate(2, () => s.Probe.Invoke(() => s.Note("call"), delay));
        s.Tick(70);

        Assert.Equal(new[] { $"call@{frame}" }, s.Log);
    }

    [Fact]
    public void ACallScheduledWhileCallsRunWaitsForTheNextFrame()
    {
        using var s = new ProbeScene();
        void Again()
        {
            s.Note("call");
            if (s.Log.Count < 3) s.Probe.Invoke(Again, 0f);
        }
        s.Probe.Invoke(Again, 0f);
        s.Tick(5);

        Assert.Equal(new[] { "call@1", "call@2", "call@3" }, s.Log);
    }

    [Fact]
    public void CancelTakesEveryPendingCallOfThatOperationOnThatOwner()
    {
        using var s = new ProbeScene();
        var ops = new Ops(s);
        // A second component on the same element, to show that a call belongs to the component and
        // not to the element.
        var other = s.Element.AddComponent<FrameProbe>();
        s.Probe.Invoke(ops.A, 0.1f);
        s.Probe.Invoke(ops.A, 0.2f);
        s.Probe.Invoke(ops.B, 0.2f);
        other.Invoke(ops.A, 0.2f);

        // A fresh delegate of the same method on the same object is the same operation.
        Assert.True(s.Probe.IsInvoking(new Action(ops.A)));
        // Takes both pending calls of A, the ones for frames 6 and 12, but leaves the probe's B
        // and the other component's A.
        s.Probe.CancelInvoke(new Action(ops.A));
        Assert.False(s.Probe.IsInvoking(ops.A));
        Assert.True(s.Probe.IsInvoking(ops.B));
        s.Tick(20);

        Assert.Equal(new[] { "b@12", "a@12" }, s.Log);
        Assert.False(s.Probe.IsInvoking(ops.B));
    }

    [Fact]
    public void ACallCanCancelOthersDueInTheSameFrame()
    {
        using var s = new ProbeScene();
        var ops = new Ops(s);
        // All four calls are due in frame 6 and run in scheduling order: the first removes A
        // before its turn, the third removes whatever the probe still has pending, which is B.
        s.Probe.Invoke(() => s.Probe.CancelInvoke(ops.A), 0.1f);
        s.Probe.Invoke(ops.A, 0.1f);
        s.Probe.Invoke(() => s.Probe.CancelInvoke(), 0.1f);
        s.Probe.Invoke(ops.B, 0.1f);
        s.Tick(10);

        Assert.Empty(s.Log);
        Assert.Equal(0, s.Loop.DelayedCalls.Count);
    }

    [Fact]
    public void CallsOfADestroyedOwnerAreDroppedWhileAnInactiveOwnerStillGetsThem()
    {
        using var s = new ProbeScene();
        var doomed = s.Element.CreateChild("doomed").AddComponent<FrameProbe>();
        var sleeping = s.Element.CreateChild("sleeping").AddComponent<FrameProbe>();
        doomed.Invoke(() => s.Note("doomed"), 0.1f);
        sleeping.Invoke(() => s.Note("sleeping"), 0.1f);
        Element.Destroy(doomed.Element);
        sleeping.Element.SetActive(false);
        s.Tick(10);

        Assert.Equal(new[] { "sleeping@6" }, s.Log);
    }

    [Fact]
    public void AFailingCallIsLoggedAndTheOthersStillRun()
    {
        using var s = new ProbeScene();
        // Scheduled first, so "after" is only logged if the loop carries on past the exception.
        s.Probe.Invoke(() => throw new InvalidOperationException("no hint left"), 0f);
        s.Probe.Invoke(() => s.Note("after"), 0f);
        s.Tick();

        Assert.Equal(new[] { "after@1" }, s.Log);
        Assert.Contains("no hint left", Assert.Single(s.Loop.Log.Lines));
    }
}
