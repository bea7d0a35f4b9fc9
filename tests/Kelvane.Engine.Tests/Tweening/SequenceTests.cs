/*
 * Checks how a sequence lays tweens, callbacks and pauses on one timeline and plays them, through
 * kills, loops, nesting and refused set-ups. A test builds its sequence around the element of a
 * ProbeScene, ticks frames, then compares the element's values and the scene's log, where Note
 * leaves entries such as "mid@30". Sixty frames make a second, so 15 frames are 0.25 s. Two tests
 * share the timeline that Layout builds.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Tweening;

namespace Kelvane.Engine.Tests;

public class SequenceTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>x to 100 over 0.5 s, "mid", y to 60 joined by a scale to 2 over 0.5 s, a 0.5 s pause, "quarter" inserted at 0.25 s.</summary>
    private static Sequence Layout(ProbeScene s, object? target = null)
    {
        // The steps name no ease of their own, so a linear default makes halfway in time halfway
        // in value. It is set before the tweens are made.
        s.Loop.Tweens.DefaultEase = EASE.LINEAR;
        var e = s.Element;
        return s.Loop.Tweens.Sequence(target)
            .Append(e.TweenAnchorPosX(100f, 0.5f))
            .AppendCallback(() => s.Note("mid"))
            .Append(e.TweenAnchorPosY(60f, 0.5f))
            .Join(e.TweenScale(2f, 0.5f))
            .InsertCallback(0.25f, () => s.Note("quarter"))
            .AppendInterval(0.5f)
            .OnComplete(() => s.Note("done"));
    }

    [Fact]
    public void StepsFollowOneAnotherOnTheTimeline()
    {
        using var s = new ProbeScene();
        var seq = Layout(s);
        Assert.Equal(1.5f, seq.Duration);
        // The three tweens made in Layout now belong to the sequence, so the manager counts one
        // running item instead of four.
        Assert.Equal(1, s.Loop.Tweens.Count);

        s.Tick(15);
        Assert.Equal(new Vector2(50f, 0f), s.Element.AnchoredPosition);
        // Frame 45 lies halfway through the second pair, which runs from 0.5 s to 1 s: y is 30 of
        // 60, and the joined scale is 1.5 on its way from 1 to 2.
        s.Tick(30);   // 0.75 s
        Assert.Equal(100f, s.Element.AnchoredPosition.X);
        Assert.Equal(30f, s.Element.AnchoredPosition.Y, Tolerance);
        Assert.Equal(1.5f, s.Element.LocalScale.X, Tolerance);
        // Stops on frame 89, one short of the 90 frames that 1.5 s takes, to show that the closing
        // pause counts towards the end.
        s.Tick(44);
        Assert.False(seq.IsComplete);
        s.Tick();

        Assert.True(seq.IsComplete);
        Assert.Equal(new[] { "quarter@15", "mid@30", "done@90" }, s.Log);
        Assert.Equal(0, s.Loop.Tweens.Count);
    }

    /// <summary>
    /// The set at 0.5 s turns the image red just as the colour tween begins. Halfway to white, on
    /// frame 60, green must be 0.5; had the tween read its start when it was built, it would run
    /// from white to white and green would be 1.
    /// </summary>
    [Fact]
    public void ACallbackAddedBeforeATweenRunsBeforeThatTweenReadsItsStart()
    {
        using var s = new ProbeScene();
        var image = s.Element.AddComponent<Image>();
        var flash = new Color(1f, 0f, 0f, 1f);
        s.Loop.Tweens.Sequence(image)
            .AppendInterval(0.5f)
            .AppendSet(() => image.Color = flash)
            .Append(image.TweenColor(Color.White, 1f).SetEase(EASE.LINEAR))
            .OnComplete(() => s.Note("done"));
        s.Tick(29);
        Assert.Equal(Color.White, image.Color);
        s.Tick();
        Assert.Equal(flash, image.Color);
        s.Tick(30);
        Assert.Equal(0.5f, image.Color.G, Tolerance);
        s.Tick(30);

        Assert.Equal(Color.White, image.Color);
        Assert.Equal(new[] { "done@90" }, s.Log);
    }

    /// <summary>
    /// Kills the sequence directly or through its target. On frame 20 "quarter" has run and "mid",
    /// due on frame 30, has not, so the log must stay at one entry.
    /// </summary>
    [Theory]
    [InlineData("sequence")]
    [InlineData("target")]
    public void AKilledSequenceStopsItsStepsAndCompletesNothing(string how)
    {
        using var s = new ProbeScene();
        var seq = Layout(s, s.Element);
        // A separate tween on the same target tells the two kills apart: killing the sequence
        // leaves it running, killing the element's tweens takes it too.
        var own = Tween.To(() => s.Element.SizeDelta.X, v => s.Element.SizeDelta = new Vector2(v, 1f), 0f, 1f, s.Element);
        s.Tick(20);
        if (how == "sequence") seq.Kill();
        else s.Element.KillTweens();
        var at = s.Element.AnchoredPosition;
        s.Tick(100);

        Assert.Equal(at, s.Element.AnchoredPosition);
        Assert.Equal(new[] { "quarter@15" }, s.Log);
        Assert.True(seq.IsKilled && !seq.IsComplete);
        Assert.Equal(how == "target", own.IsKilled);
        // A killed sequence refuses further steps with an exception instead of ignoring them.
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }

    /// <summary>
    /// A killed step keeps its slot on the timeline. The fade stops on frame 10, yet the move still
    /// runs from frame 30 to 60, so "end" and "done" come on frame 60 and not earlier.
    /// </summary>
    [Fact]
    public void AStepKilledOnItsOwnSitsOutAndTheSequenceGoesOn()
    {
        using var s = new ProbeScene();
        var image = s.Element.AddComponent<Image>();
        var fade = image.TweenAlpha(0f, 0.5f);
        s.Loop.Tweens.Sequence()
            .Append(fade)
            .Append(s.Element.TweenAnchorPosX(100f, 0.5f))
            .AppendCallback(() => s.Note("end"))
            .OnComplete(() => s.Note("done"));
        s.Tick(10);
        // The sequence has no target and the fade belongs to the image, so this reaches the step
        // and leaves the sequence alone.
        image.KillTweens();
        float alpha = image.Color.A;
        s.Tick(60);

        Assert.True(fade.IsKilled);
        Assert.Equal(alpha, image.Color.A);
        Assert.Equal(100f, s.Element.AnchoredPosition.X);
        Assert.Equal(new[] { "end@60", "done@60" }, s.Log);
    }

    // IN_SINE(0.25) = 1 - cos(22.5 deg) = 0.07612, OUT_SINE(0.25) = sin(22.5 deg) = 0.38268, IN_SINE(0.5) = 0.29289.
    [Theory]
    [InlineData(LOOPTYPE.RESTART, 195, new[] { 15, 60, 75, 120, 135, 195 }, new[] { -42.388f, 50f, 11.732f, -50f, -42.388f, 11.732f },
        new[] { "top@1", "bottom@120", "top@120" })]
    [InlineData(LOOPTYPE.YOYO, 240, new[] { 15, 60, 75, 120, 165, 180, 210, 240 }, new[] { -42.388f, 50f, 11.732f, -50f, 11.732f, 50f, -20.711f, -50f },
        new[] { "top@1", "bottom@120", "top@240" })]
    public void AnEndlessSequenceReplaysItsSteps(LOOPTYPE type, int lastFrame, int[] frames, float[] ys, string[] calls)
    {
        // The hint arrow: up to 50 with IN_SINE, then down to -50 with OUT_SINE, without end.
        using var s = new ProbeScene();
        // The first step reads its start from here, so y climbs 100 units: at 0.25 s it is -50 +
        // 100 * 0.07612 = -42.388. On the way down at 1.25 s it is 50 - 100 * 0.38268 = 11.732.
        s.Element.AnchoredPosition = new Vector2(0f, -50f);
        var seq = s.Loop.Tweens.Sequence()
            .AppendCallback(() => s.Note("top"))
            .Append(s.Element.TweenAnchorPos(new Vector2(0f, 50f), 1f).SetEase(EASE.IN_SINE))
            .Append(s.Element.TweenAnchorPos(new Vector2(0f, -50f), 1f).SetEase(EASE.OUT_SINE))
            .AppendCallback(() => s.Note("bottom"))
            .SetLoops(-1, type);
        // One round lasts 120 frames. RESTART repeats it, so frame 135 matches frame 15. YOYO runs
        // it backwards: frame 165 is 2.75 s, which mirrors to 4 - 2.75 = 1.25 s and gives 11.732
        // again.
        for (int i = 0; i < frames.Length; i++)
        {
            s.TickTo(frames[i]);
            Assert.True(Math.Abs(ys[i] - s.Element.AnchoredPosition.Y) < Tolerance, $"frame {frames[i]}: y {s.Element.AnchoredPosition.Y} instead of {ys[i]}");
        }
        s.TickTo(lastFrame);

        Assert.True(seq.IsPlaying);
        // With RESTART, frame 120 ends one round and begins the next, so "bottom" and "top" share
        // it. With YOYO "bottom" runs once at the turn, and "top" waits until the way back reaches
        // the start on frame 240.
        Assert.Equal(calls, s.Log);
    }

    /// <summary>
    /// A parent round is the inner 0.25 s plus a 0.25 s pause, 30 frames in all. The second round
    /// therefore begins on frame 30, runs the inner callbacks afresh and ends on frame 60; ten
    /// further frames would show a surplus call.
    /// </summary>
    [Fact]
    public void CallbacksRunOncePerRoundAndANestedSequenceReplaysWithItsParent()
    {
        using var s = new ProbeScene();
        var inner = s.Loop.Tweens.Sequence()
            .AppendCallback(() => s.Note("inner start"))
            .AppendInterval(0.25f)
            .AppendCallback(() => s.Note("inner end"));
        s.Loop.Tweens.Sequence()
            .AppendCallback(() => s.Note("start"))
            .Append(inner)
            .AppendInterval(0.25f)
            .SetLoops(2)
            .OnComplete(() => s.Note("done"));
        s.Tick(70);

        Assert.Equal(
            new[] { "start@1", "inner start@1", "inner end@15", "start@30", "inner start@30", "inner end@45", "done@60" },
            s.Log);
    }

    /// <summary>
    /// Pairs a name for the failure message with an action that must throw. The first case ticks
    /// once so that the tween is already running before it is appended; the others fail while being
    /// set up, without a frame passing.
    /// </summary>
    public static TheoryData<string, Action<ProbeScene>> Misuses => new()
    {
        { "a tween that already runs on its own", s => { var t = s.Element.TweenScale(2f, 1f); s.Tick(); s.Loop.Tweens.Sequence().Append(t); } },
        { "the same tween twice", s => { var t = s.Element.TweenScale(2f, 1f); s.Loop.Tweens.Sequence().Append(t).Append(t); } },
        { "itself", s => { var q = s.Loop.Tweens.Sequence(); q.Append(q); } },
        { "a sequence holding it", s => { var inner = s.Loop.Tweens.Sequence(); var outer = s.Loop.Tweens.Sequence().Append(inner); inner.Append(outer); } },
        { "an endless tween", s => s.Loop.Tweens.Sequence().Append(s.Element.TweenScale(2f, 1f).SetLoops(-1)) },
        { "loops set after appending", s => { var t = s.Element.TweenScale(2f, 1f); s.Loop.Tweens.Sequence().Append(t); t.SetLoops(2); } },
        { "a negative interval", s => s.Loop.Tweens.Sequence().AppendInterval(-1f) },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void MisusesAreRefusedWithAReason(string what, Action<ProbeScene> misuse)
    {
        using var s = new ProbeScene();
        var ex = Record.Exception(() => misuse(s));

        // The pattern also accepts types derived from these two, such as
        // ArgumentOutOfRangeException. It fails on null as well, so the message can be read below.
        Assert.True(ex is InvalidOperationException or ArgumentException, $"{what}: {ex?.GetType().Name ?? "no exception"}");
        Assert.False(string.IsNullOrWhiteSpace(ex!.Message));
    }
}
