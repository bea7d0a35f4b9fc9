/*
 * Checks that finished tweens and sequences are handed out again as the same objects with their
 * settings, steps and callbacks reset, and that setting one up allocates nothing. The reuse tests
 * let an old tween run out, make a new one of the same kind and compare references, settings and
 * motion. A step that a playing sequence still holds must stay out of this reuse, even when it has
 * been killed.
 */
using Kelvane.Engine.Tweening;

namespace Kelvane.Engine.Tests;

/// <summary>The loop reuses tweens that are done with; a reused one must carry nothing over.</summary>
public class TweenReuseTests
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void ATweenMadeFromOneDoneWithStartsAsANewOneDoes()
    {
        using var s = new ProbeScene();
        // Changes each setting that is compared below away from its default. The delay of 0.25 s
        // and three rounds of 0.5 s make 1.75 s, so it completes on frame 105, inside the 120
        // ticks.
        var old = s.Element.TweenAnchorPosX(-40f, 0.5f).SetDelay(0.25f).SetLoops(3, LOOPTYPE.YOYO).SetEase(EASE.IN_QUAD)
            .OnComplete(() => s.Note("old done"));
        s.Tick(120);
        Assert.True(old.IsComplete);

        s.Element.AnchoredPosition = default;
        var tween = s.Element.TweenAnchorPosX(100f, 1f);
        // Both names now refer to one object, so from here on old reports the state of the new
        // tween.
        Assert.Same(old, tween);
        Assert.True(tween.IsPlaying);
        Assert.False(tween.IsComplete);
        Assert.Equal((0f, 1, LOOPTYPE.RESTART, EASE.OUT_QUAD), (tween.Delay, tween.Loops, tween.LoopType, tween.Ease));
        s.Tick(30);
        // OUT_QUAD is at 0.75 at half time, which gives 75 from a start of 0. A delay or ease left
        // over would give another value.
        Assert.Equal(75f, s.Element.AnchoredPosition.X, Tolerance);
        s.Tick(40);
        Assert.Equal(100f, s.Element.AnchoredPosition.X);
        Assert.Equal(new[] { "old done@105" }, s.Log);
    }

    [Fact]
    public void ASequenceMadeFromOneDoneWithHasNoneOfItsSteps()
    {
        using var s = new ProbeScene();
        var old = Tween.Sequence(s.Element)
            .Append(s.Element.TweenScale(2f, 0.5f))
            .AppendCallback(() => s.Note("old step"))
            .AppendInterval(1f);
        s.Tick(120);

        // The old sequence lasted 1.5 s and ended on frame 90, so it is free by now. The new
        // callback stands at time 0 and runs on the first tick after creation, frame 121.
        var sequence = Tween.Sequence(s.Element).AppendCallback(() => s.Note("new step")).Append(s.Element.TweenAnchorPosX(10f, 0.5f));
        Assert.Same(old, sequence);
        Assert.Equal(0.5f, sequence.Duration);
        s.Tick(60);
        Assert.Equal(new[] { "old step@30", "new step@121" }, s.Log);
        Assert.Equal(10f, s.Element.AnchoredPosition.X);
        Assert.Equal(2f, s.Element.LocalScale.X);
    }

    /// <summary>
    /// The sequence keeps its reference to the killed step. If that object were handed out for a
    /// new tween, it would be a step and a tween of its own at once.
    /// </summary>
    [Fact]
    public void AStepKilledOnItsOwnIsNotReusedWhileItsSequenceStillPlays()
    {
        using var s = new ProbeScene();
        var killed = s.Element.TweenAnchorPosX(50f, 1f);
        var sequence = Tween.Sequence(s.Element).Append(killed).Append(s.Element.TweenScale(3f, 1f).SetEase(EASE.LINEAR));
        killed.Kill();
        s.Tick(10);

        // New tweens of the same kind in the meantime take other objects.
        for (int i = 0; i < 4; i++) Assert.NotSame(killed, s.Element.TweenAnchorPosY(i, 0.1f));
        // Brings the sequence to frame 90, 1.5 s: the killed step's second has passed without
        // moving x, and the scale is halfway from 1 to 3.
        s.Tick(80);
        Assert.Equal(0f, s.Element.AnchoredPosition.X);
        Assert.Equal(2f, s.Element.LocalScale.X, Tolerance);
        Assert.True(sequence.IsPlaying);
    }
}

/// <summary>Setting up a tween makes no garbage, even when a collection has just run.</summary>
public class TweenSettingsGarbageTests
{
    [Fact]
    public void ATweenSetUpRightAfterACollectionAllocatesNothing()
    {
        using var s = new ProbeScene();
        // Called directly and not turned into a delegate, so the call itself adds no garbage to
        // the measurement. One run takes 0.1 s of delay and two rounds of 0.1 s, 18 frames, so 30
        // ticks finish it and free the tween for the next call.
        void Move() => s.Element.TweenAnchorPosX(10f, 0.1f).SetEase(EASE.OUT_BACK).SetLoops(2, LOOPTYPE.YOYO).SetDelay(0.1f);
        // A first run outside the measurement creates the objects that later rounds reuse.
        Move();
        s.Tick(30);

        long bytes = 0;
        for (int round = 0; round < 3; round++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // Counts this thread's allocations alone and spans just the set-up; the ticks stay
            // outside.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Move();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            s.Tick(30);
        }
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// A cast to an enum accepts any int, so the setters have to check the value at run time. The
    /// same two numbers lie outside both enumerations.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(31)]
    public void AnEaseTheEnumerationDoesNotNameIsRefused(int value)
    {
        using var s = new ProbeScene();
        var tween = s.Element.TweenAnchorPosX(10f, 0.1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetEase((EASE)value));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(2, (LOOPTYPE)value));
    }
}
