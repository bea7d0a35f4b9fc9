/*
 * Checks single tweens: timing to the frame, eases, delays, loops, kills, the properties they can
 * move, and what happens when a target is destroyed or a callback throws. A test starts tweens on
 * the element or image of a ProbeScene, ticks frames at 60 a second and reads the value back, with
 * Note logging completions as "done@30". Tweens made between ticks count from the last frame
 * ticked; those made in an update or a completion count from the frame they are made in.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Tweening;

namespace Kelvane.Engine.Tests;

public class TweenTests
{
    private const float Tolerance = 1e-4f;

    private static float X(ProbeScene s) => s.Element.AnchoredPosition.X;

    /// <summary>
    /// The tween is made in the update of frame 2 and must end exactly its duration later: 0.3 s is
    /// 18 frames, so it completes on frame 20. With a duration of 0 it completes in the frame that
    /// made it.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 18)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(0f, 0)]
    public void ATweenStartedInUpdateReachesItsEndOnTheFrameItsTimeIsUp(float duration, int frames)
    {
        using var s = new ProbeScene();
        Tween? tween = null;
        s.InUpdate(2, () => tween = s.Element.TweenAnchorPosX(100f, duration).SetEase(EASE.LINEAR).OnComplete(() => s.Note("done")));
        // For a duration of 0 the frame before the end is frame 1, when the tween does not exist
        // yet, so there is nothing to check.
        if (frames > 0)
        {
            s.TickTo(1 + frames);
            Assert.False(tween!.IsComplete);
            Assert.True(X(s) < 100f);
        }
        s.TickTo(2 + frames);
        Assert.True(tween!.IsComplete);
        Assert.False(tween.IsPlaying);
        Assert.Equal(100f, X(s));
        // Five more frames would show a completion that runs twice.
        s.Tick(5);

        Assert.Equal(new[] { $"done@{2 + frames}" }, s.Log);
        Assert.Equal(0, s.Loop.Tweens.Count);
    }

    /// <summary>
    /// Null leaves the manager's default untouched. At half time OUT_QUAD gives 1 - 0.5 * 0.5 =
    /// 0.75, and IN_QUAD gives 0.5 * 0.5 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(null, 75f)]
    [InlineData(EASE.LINEAR, 50f)]
    [InlineData(EASE.IN_QUAD, 25f)]
    public void TheDefaultEaseIsOutQuadAndCanBeChanged(EASE? defaultEase, float halfway)
    {
        using var s = new ProbeScene();
        if (defaultEase is { } ease) s.Loop.Tweens.DefaultEase = ease;
        s.Element.TweenAnchorPosX(100f, 1f);
        s.Tick(30);

        Assert.Equal(halfway, X(s), Tolerance);
    }

    [Fact]
    public void ADelayedTweenLeavesTheValueAloneUntilItStartsAndThenStartsFromWhatIsThere()
    {
        using var s = new ProbeScene();
        s.Element.TweenAnchorPosX(100f, 0.5f).SetDelay(0.5f).SetEase(EASE.LINEAR);
        s.Tick(15);
        Assert.Equal(0f, X(s));
        // Written during the delay, which lasts until frame 30. The tween must take 40 as its
        // start, and since it moves x alone, y must keep its 7.
        s.Element.AnchoredPosition = new Vector2(40f, 7f);
        s.Tick(14);
        Assert.Equal(40f, X(s));

        s.Tick(16);   // 0.75 s: halfway through
        // Halfway from 40 to 100 is 70; a start read at creation would give 50.
        Assert.Equal(70f, X(s), Tolerance);
        Assert.Equal(7f, s.Element.AnchoredPosition.Y);
        s.Tick(15);
        Assert.Equal(100f, X(s));
    }

    /// <summary>
    /// The kills at 0.2 s, frame 12, hit a tween that has been moving since its delay ended on
    /// frame 6. The kill at 0 comes before the first tick, while the tween is still waiting.
    /// </summary>
    [Theory]
    [InlineData("tween", 0.2f)]
    [InlineData("element", 0.2f)]
    [InlineData("manager", 0.2f)]
    [InlineData("tween", 0f)]
    public void AKilledTweenStaysWhereItStandsAndNeverCompletes(string how, float killAt)
    {
        using var s = new ProbeScene();
        var tween = s.Element.TweenAnchorPosX(100f, 0.5f).SetDelay(0.1f).OnComplete(() => s.Note("done"));
        // The float product may fall just under a whole number, and a bare cast would then drop a
        // frame.
        s.Tick((int)Math.Round(killAt * 60));
        float before = X(s);
        switch (how)
        {
            case "tween": tween.Kill(); break;
            // The kill calls return how many tweens they stopped, here the one.
            case "element": Assert.Equal(1, s.Element.KillTweens()); break;
            case "manager": Assert.Equal(1, s.Loop.Tweens.Kill(s.Element)); break;
        }
        s.Tick(60);

        Assert.Equal(before, X(s));
        Assert.True(tween.IsKilled);
        Assert.False(tween.IsComplete);
        Assert.Empty(s.Log);
        Assert.Equal(0, s.Loop.Tweens.Count);
    }

    /// <summary>
    /// A tween belongs to the object it was started on. The image's fade and fill have the
    /// component as their target, not the element that carries it, so killing the element's tweens
    /// passes them by.
    /// </summary>
    [Fact]
    public void KillingAnElementsTweensLeavesItsGraphicsTweensAndTheOtherWayRound()
    {
        using var s = new ProbeScene();
        var image = s.Element.AddComponent<Image>();
        var move = s.Element.TweenAnchorPosX(100f, 0.5f);
        var fade = image.TweenAlpha(0f, 0.5f);
        var fill = image.TweenFill(0f, 0.5f);

        s.Element.KillTweens();
        Assert.True(move.IsKilled);
        Assert.True(fade.IsPlaying && fill.IsPlaying && image.IsTweening());

        Assert.Equal(2, image.KillTweens());
        Assert.False(image.IsTweening());
    }

    /// <summary>
    /// The first tween ends on frame 6 and its completion makes the second, which must not move in
    /// that same frame. On frame 7 it has run 1 of its 6 frames, so y is 60 / 6 = 10, and it
    /// completes on frame 12.
    /// </summary>
    [Fact]
    public void ATweenCreatedInACompletionMovesFromTheNextFrameWithItsTimeCountedFromItsCreation()
    {
        using var s = new ProbeScene();
        Tween? second = null;
        s.Element.TweenAnchorPosX(60f, 0.1f).SetEase(EASE.LINEAR).OnComplete(() =>
            second = s.Element.TweenAnchorPosY(60f, 0.1f).SetEase(EASE.LINEAR).OnComplete(() => s.Note("second")));
        s.Tick(6);
        Assert.Equal(60f, X(s));
        Assert.Equal(0f, s.Element.AnchoredPosition.Y);
        Assert.True(second!.IsPlaying);

        s.Tick();
        Assert.Equal(10f, s.Element.AnchoredPosition.Y, Tolerance);
        s.Tick(5);
        Assert.Equal(new[] { "second@12" }, s.Log);
    }

    /// <summary>
    /// A round lasts 60 frames. On the border between two RESTART rounds the value is already back
    /// at the start, so frame 60 reads 0, while the last of three rounds rests on 100 at frame 180.
    /// Two YOYO rounds end where they began, at 0.
    /// </summary>
    [Theory]
    [InlineData(-1, LOOPTYPE.RESTART, new[] { 30, 60, 90, 150 }, new[] { 50f, 0f, 50f, 50f }, false)]
    [InlineData(-1, LOOPTYPE.YOYO, new[] { 30, 60, 90, 120, 150 }, new[] { 50f, 100f, 50f, 0f, 50f }, false)]
    [InlineData(3, LOOPTYPE.RESTART, new[] { 90, 179, 180 }, new[] { 50f, 100f * 59f / 60f, 100f }, true)]
    [InlineData(2, LOOPTYPE.YOYO, new[] { 60, 90, 120 }, new[] { 100f, 50f, 0f }, true)]
    public void LoopsReplayTheRoundsFromAbsoluteTime(int loops, LOOPTYPE type, int[] frames, float[] values, bool completes)
    {
        using var s = new ProbeScene();
        var tween = s.Element.TweenAnchorPosX(100f, 1f).SetEase(EASE.LINEAR).SetLoops(loops, type);
        for (int i = 0; i < frames.Length; i++)
        {
            s.TickTo(frames[i]);
            Assert.Equal(values[i], X(s), 1e-3f);
        }
        // Runs well past the last round, so a finite tween has completed and an endless one must
        // still be playing.
        s.Tick(200);

        Assert.Equal(completes, tween.IsComplete);
        Assert.Equal(!completes, tween.IsPlaying);
    }

    /// <summary>
    /// A full turn in 10 s is 36 degrees a second, so 2.5 s add 90 to the starting 10. At 12.5 s
    /// the second round is 2.5 s old and the angle must be the same, with no drift from the
    /// finished turn.
    /// </summary>
    [Fact]
    public void AnEndlessTurnKeepsTurningFromItsStartRotation()
    {
        using var s = new ProbeScene();
        s.Element.LocalAngle = 10f;
        s.Element.TweenRotate(360f, 10f).SetEase(EASE.LINEAR).SetLoops(-1);
        s.Tick(150);   // 2.5 s: a quarter turn
        Assert.Equal(100f, s.Element.LocalAngle, 1e-2f);
        s.Tick(600);   // 12.5 s
        Assert.Equal(100f, s.Element.LocalAngle, 1e-2f);
    }

    /// <summary>
    /// Holds a name, the call that starts a 1 s tween, a reader and the value expected at half
    /// time. Expected values build on the element's defaults: a pivot of 0.5 going to 1 reads 0.75,
    /// and a width of 100 going to 300 reads 200. Where several channels are read as one float,
    /// weights keep them apart: the colour case sums 0.5, 0.75 * 10, 1 * 100 and 0.5 * 1000.
    /// </summary>
    public static TheoryData<string, Action<Element, Image>, Func<Element, Image, float>, float> Kinds => new()
    {
        { "anchor pos", (e, i) => e.TweenAnchorPos(new Vector2(100f, 50f), 1f), (e, i) => e.AnchoredPosition.X + e.AnchoredPosition.Y, 75f },
        { "anchor pos y", (e, i) => e.TweenAnchorPosY(50f, 1f), (e, i) => e.AnchoredPosition.Y, 25f },
        { "scale", (e, i) => e.TweenScale(new Vector3(3f, 5f, 1f), 1f), (e, i) => e.LocalScale.X + e.LocalScale.Y + e.LocalScale.Z, 2f + 3f + 1f },
        { "uniform scale", (e, i) => e.TweenScale(0f, 1f), (e, i) => e.LocalScale.Z, 0.5f },
        { "rotate by", (e, i) => e.TweenRotate(-90f, 1f), (e, i) => e.LocalAngle, -45f },
        { "rotate to", (e, i) => e.TweenRotateTo(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.75f), 1f), (e, i) => e.LocalAngle, 67.5f },
        { "colour", (e, i) => i.TweenColor(new Color(0f, 0.5f, 1f, 0f), 1f), (e, i) => i.Color.R + i.Color.G * 10 + i.Color.B * 100 + i.Color.A * 1000, 0.5f + 7.5f + 100f + 500f },
        { "alpha", (e, i) => i.TweenAlpha(0f, 1f), (e, i) => i.Color.R + i.Color.A * 10, 1f + 5f },
        { "fill", (e, i) => i.TweenFill(0f, 1f), (e, i) => i.FillAmount, 0.5f },
        { "float", (e, i) => Tween.To(() => e.SizeDelta.X, v => e.SizeDelta = new Vector2(v, 0f), 300f, 1f, e), (e, i) => e.SizeDelta.X, 200f },
        { "vector2", (e, i) => Tween.To(() => e.Pivot, v => e.Pivot = v, Vector2.One, 1f, e), (e, i) => e.Pivot.X, 0.75f },
        { "vector3", (e, i) => Tween.To(() => e.LocalScale, v => e.LocalScale = v, Vector3.Zero, 1f, e), (e, i) => e.LocalScale.Y, 0.5f },
        { "colour value", (e, i) => Tween.To(() => i.Color, v => i.Color = v, Color.Black, 1f, i), (e, i) => i.Color.G, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindTweensItsPropertyHalfwayAtHalfTime(string kind, Action<Element, Image> start, Func<Element, Image, float> read, float halfway)
    {
        using var s = new ProbeScene();
        var image = s.Element.AddComponent<Image>();
        // Has to come before start, because the cases set no ease and expect plain midpoints.
        s.Loop.Tweens.DefaultEase = EASE.LINEAR;
        start(s.Element, image);
        s.Tick(30);

        Assert.True(Math.Abs(read(s.Element, image) - halfway) < 1e-3f, $"{kind}: {read(s.Element, image)} instead of {halfway}");
    }

    /// <summary>
    /// Three tweens fall due on frame 30. The first one's completion kills itself, which changes
    /// nothing as it is already complete, and kills the second before that has reached its end
    /// value. The third shares the first one's element but was not killed, so it still completes.
    /// </summary>
    [Fact]
    public void KillingInACompletionIsSafeAndStopsTweensDueToCompleteInTheSameFrame()
    {
        using var s = new ProbeScene();
        var other = s.Loop.Scene.CreateRoot("other");
        // Declared before the assignment because the completion refers to the variable, which is
        // filled by the time it runs.
        Tween? first = null;
        first = s.Element.TweenAnchorPosX(10f, 0.5f).OnComplete(() =>
        {
            s.Note("first");
            first!.Kill();
            other.KillTweens();
        });
        var second = other.TweenAnchorPosX(10f, 0.5f).OnComplete(() => s.Note("second"));
        var third = s.Element.TweenScale(2f, 0.5f).OnComplete(() => s.Note("third"));
        s.Tick(40);

        Assert.Equal(new[] { "first@30", "third@30" }, s.Log);
        Assert.True(first.IsComplete && !first.IsKilled);
        Assert.True(second.IsKilled);
        Assert.NotEqual(10f, other.AnchoredPosition.X);
    }

    /// <summary>
    /// Destroying the child ends its own tween and that of its image, with no completion and no log
    /// line. A tween started on the destroyed child afterwards is returned already killed, so
    /// calling code gets an object and not null.
    /// </summary>
    [Fact]
    public void TweensOfADestroyedTargetAreDroppedSilently()
    {
        using var s = new ProbeScene();
        var child = s.Element.CreateChild("child");
        var image = child.AddComponent<Image>();
        child.TweenAnchorPosX(10f, 1f).OnComplete(() => s.Note("move"));
        image.TweenAlpha(0f, 1f).OnComplete(() => s.Note("fade"));
        s.Tick(10);
        Element.Destroy(child);
        s.Tick(60);

        Assert.Empty(s.Log);
        Assert.Empty(s.Loop.Log.Lines);
        Assert.Equal(0, s.Loop.Tweens.Count);
        Assert.True(child.TweenScale(0f, 1f).IsKilled);
    }

    [Fact]
    public void AFailingSetterOrCompletionIsLoggedAndTheOtherTweensGoOn()
    {
        using var s = new ProbeScene();
        // With the default OUT_QUAD the value first passes 0.5 on frame 18, where it is 1 - 0.7 *
        // 0.7 = 0.51. The setter throws there and its tween is killed.
        var broken = Tween.To(() => 0f, v => { if (v > 0.5f) throw new InvalidOperationException("setter broke"); }, 1f, 1f, s.Element);
        s.Element.TweenScale(2f, 0.1f).OnComplete(() => throw new InvalidOperationException("completion broke"));
        s.Element.TweenAnchorPosX(10f, 1f).OnComplete(() => s.Note("done"));
        s.Tick(61);

        Assert.True(broken.IsKilled);
        Assert.Equal(new[] { "done@60" }, s.Log);
        // The order follows the frames: the failing completion comes on frame 6, the failing
        // setter on frame 18.
        Assert.Collection(s.Loop.Log.Lines,
            l => Assert.Contains("completion broke", l),
            l => Assert.Contains("setter broke", l));
    }

    [Fact]
    public void BadSettingsAreRefusedWithAReason()
    {
        using var s = new ProbeScene();
        var e = s.Element;
        Assert.Throws<ArgumentOutOfRangeException>(() => e.TweenAnchorPosX(1f, -1f));
        // NaN compares false with everything, so a plain test for a negative duration would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => e.TweenAnchorPosX(1f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => e.TweenAnchorPosX(1f, 1f).SetDelay(float.PositiveInfinity));
        Assert.Throws<ArgumentOutOfRangeException>(() => e.TweenAnchorPosX(1f, 1f).SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => e.TweenAnchorPosX(1f, 1f).SetEase((EASE)999));
        // The default quaternion has four zero components and so describes no rotation.
        Assert.Throws<ArgumentOutOfRangeException>(() => e.TweenRotateTo(default, 1f));
        Assert.Throws<ArgumentNullException>(() => Tween.To(() => 0f, _ => { }, 1f, 1f, null!));
        // The three are those whose delay, loops and ease were refused after they had been made. A
        // bad duration, rotation or target is refused before a tween is added.
        Assert.Equal(3, s.Loop.Tweens.Count);   // a refused setting leaves its tween running as it was
    }
}
