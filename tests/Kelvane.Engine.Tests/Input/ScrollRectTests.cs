/*
 * Exercises ScrollRect through real pointer input on a ScrollRig, whose content hangs from the top
 * of a 1000-unit view. Y is 0 at the top and grows as the content moves up, so 3000 units of
 * content rest between 0 and 2000. DragThrough presses and moves without releasing, and Release
 * ends the drag and starts any fling or spring, so the two are called in that order. Tests then
 * step whole frames at 60 a second and compare Y, Velocity, the row's clicks or the change events.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Input;

namespace Kelvane.Engine.Tests;

public class ScrollRectTests
{
    /// <summary>A 1080 x 1000 viewport at the screen's centre; content anchored at its top, as tall as given.</summary>
    private sealed class ScrollRig : IDisposable
    {
        public readonly UiRig Ui = new();
        public readonly ScrollRect Scroll;
        public readonly Element Content;
        public readonly List<int> Clicks = new();

        public ScrollRig(float contentHeight = 3000, MOVEMENTTYPE movement = MOVEMENTTYPE.ELASTIC)
        {
            var viewport = Ui.Box("Viewport", Ui.Canvas, Vector2.Zero, new Vector2(1080, 1000));
            Content = viewport.CreateChild("Content");
            Content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            Content.Pivot = new Vector2(0.5f, 1);
            Content.SizeDelta = new Vector2(0, contentHeight);
            Content.AnchoredPosition = Vector2.Zero;
            // A row button at the middle of the view while the content is at the top.
            var row = Ui.Box("Row", Content, new Vector2(0, -500), new Vector2(1000, 100));
            row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1);
            row.AddComponent<Button>().OnClick.AddListener(() => Clicks.Add(1));

            Scroll = viewport.AddComponent<ScrollRect>();
            Scroll.Content = Content;
            Scroll.MovementType = movement;
            Ui.Step();
        }

        public float Y => Content.AnchoredPosition.Y;

        /// <summary>Presses at the centre and moves by the given pointer offsets, one frame each (not released).</summary>
        public void DragThrough(params float[] dys)
        {
            // The offsets are measured from the press, not from each other: (20, 40) moves 20
            // pixels in each of two frames.
            Ui.Input.MouseDown(UiRig.Px(0, 0));
            Ui.Step();
            foreach (var dy in dys)
            {
                Ui.Input.MouseMove(UiRig.Px(0, dy));
                Ui.Step();
            }
        }

        public void Release()
        {
            // Releasing at the current position adds no movement of its own, but the frame stepped
            // here already runs the fling or spring.
            Ui.Input.MouseUp(Ui.Input.MousePosition);
            Ui.Step();
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void ContentFollowsTheDragOneToOneAndADragIsNoClick()
    {
        using var s = new ScrollRig { Scroll = { Inertia = false } };
        // Five pixels is below the drag threshold of 10, so the content stays put.
        s.DragThrough(5);
        Assert.Equal(0, s.Y);
        Assert.Empty(s.Clicks);
        foreach (var dy in new float[] { 12, 30, 100, 64 })
        {
            s.Ui.Input.MouseMove(UiRig.Px(0, dy));
            s.Ui.Step();
            // Y equals the whole offset, including the pixels spent on reaching the threshold, and
            // follows the pointer back from 100 to 64.
            Assert.Equal(dy, s.Y, 3);
        }
        s.Release();
        Assert.Equal(64, s.Y, 3);
        Assert.Empty(s.Clicks);

        // The row now spans 14 to 114 above the centre, so a tap at the centre itself would miss
        // it.
        s.Ui.Tap(UiRig.Px(0, 64)); // the row moved up with the content
        Assert.Single(s.Clicks);
    }

    [Fact]
    public void AThirtyPixelDragOverAButtonScrollsWithoutClicking()
    {
        using var s = new ScrollRig();
        // The first offset sits on the threshold and starts nothing; the second begins the drag,
        // and no distance is lost.
        s.DragThrough(10, 20, 30);
        Assert.Equal(30, s.Y, 3);
        s.Release();
        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void AFlingDeceleratesByTheRatePerSecondAndStops()
    {
        using var s = new ScrollRig();
        s.DragThrough(20, 40, 60, 80, 100, 120, 140, 160, 180, 200);
        s.Release();
        float released = s.Y;
        Assert.True(s.Scroll.Velocity.Y > 500, $"velocity {s.Scroll.Velocity.Y}");

        float v0 = s.Scroll.Velocity.Y;
        s.Ui.Step();
        float v1 = s.Scroll.Velocity.Y;
        // The speed keeps 0.135 of itself per second, so one frame keeps 0.135^(1/60), about
        // 0.967.
        Assert.Equal(MathF.Pow(0.135f, 1f / 60), v1 / v0, 4);
        Assert.True(s.Y > released);

        s.Ui.Step(600);
        // Decay alone would still leave about 1200 * 0.135^10 = 0.0000024 after ten seconds, so an
        // exact zero means that a slow fling is cut off.
        Assert.Equal(Vector2.Zero, s.Scroll.Velocity);
        float rest = s.Y;
        s.Ui.Step();
        Assert.Equal(rest, s.Y);
        Assert.InRange(rest, released + 100, 2000);
    }

    [Fact]
    public void APressStopsAFling()
    {
        using var s = new ScrollRig();
        s.DragThrough(20, 40, 60, 80);
        s.Release();
        s.Ui.Input.MouseDown(UiRig.Px(0, 0));
        s.Ui.Step();
        // Read after the press has been handled, since the fling may still move the content before
        // that frame.
        float y = s.Y;
        s.Ui.Step(10);
        Assert.Equal(y, s.Y);
        Assert.Equal(Vector2.Zero, s.Scroll.Velocity);
    }

    [Fact]
    public void PulledPastTheTopItIsRubberBandedThenSpringsBack()
    {
        using var s = new ScrollRig();
        s.DragThrough(-50, -100, -200);
        // Pulled 200 past the end of a 1000 high view, it shows 1000 * (1 - 1 / (1 + 0.55 * 200 / 1000)).
        Assert.Equal(-1000 * (1 - 1 / 1.11f), s.Y, 2);
        s.Release();
        s.Ui.Step(6);
        // Seven frames after the release was queued the content must be on its way back but not
        // there yet; one second after Release it must have arrived.
        Assert.InRange(s.Y, -99, -0.001f);
        s.Ui.Step(54);
        Assert.Equal(0, s.Y, 3);
        Assert.Equal(Vector2.Zero, s.Scroll.Velocity);
    }

    [Theory]
    [InlineData(3000, 2400, 2000)]  // past the bottom: back to the last screenful
    [InlineData(500, 300, 0)]       // a content shorter than the view stays at the top
    [InlineData(500, -300, 0)]
    public void ReleasedPastAnEndItSettlesOnThatEnd(float height, float dy, float rest)
    {
        using var s = new ScrollRig(height);
        s.DragThrough(dy / 2, dy);
        s.Release();
        // 3000 units end at 3000 - 1000 = 2000, so the first case starts its return from beyond
        // that. Content of 500 has no room to scroll, so both directions lead back to 0.
        s.Ui.Step(120);
        Assert.Equal(rest, s.Y, 3);
    }

    [Theory]
    [InlineData(MOVEMENTTYPE.CLAMPED, -200, 0)]
    [InlineData(MOVEMENTTYPE.CLAMPED, 2500, 2000)]
    [InlineData(MOVEMENTTYPE.CLAMPED, 700, 700)]
    [InlineData(MOVEMENTTYPE.UNRESTRICTED, -200, -200)]
    public void MovementTypeLimitsTheDrag(MOVEMENTTYPE movement, float dy, float expected)
    {
        using var s = new ScrollRig(movement: movement);
        // Without inertia the release adds no movement, so the second check shows that the limit
        // alone decides where the content stays. Unrestricted content remains at -200, with
        // neither rubber band nor spring.
        s.Scroll.Inertia = false;
        s.DragThrough(dy / 2, dy);
        Assert.Equal(expected, s.Y, 3);
        s.Release();
        s.Ui.Step(60);
        Assert.Equal(expected, s.Y, 3);
    }

    [Fact]
    public void ValueChangedFiresAtMostOncePerFrameAndOnlyOnMovement()
    {
        using var s = new ScrollRig();
        var frames = new List<long>();
        var values = new List<float>();
        s.Scroll.OnValueChanged.AddListener(v =>
        {
            frames.Add(s.Ui.Loop.Clock.Frame);
            values.Add(v.Y);
        });

        s.Ui.Step(5);
        Assert.Empty(frames);

        s.Content.AnchoredPosition = new Vector2(0, 300); // by code between frames, twice
        s.Content.AnchoredPosition = new Vector2(0, 500);
        s.Ui.Step();
        // Two writes before one tick give a single event, carrying the final position: 1 - 500 /
        // 2000 = 0.75.
        Assert.Equal(new[] { s.Ui.Loop.Clock.Frame }, frames);
        Assert.Equal(0.75f, values[0], 4);
        s.Ui.Step(3);
        Assert.Single(frames);

        frames.Clear();
        // The repeated 60s are frames without movement in the middle of a drag.
        s.DragThrough(20, 40, 60, 60, 60);
        s.Release();
        s.Ui.Step(600);
        // A frame number appearing twice would mean two events in one frame; the count below keeps
        // this from passing on an empty list.
        Assert.Equal(frames.Count, frames.Distinct().Count());
        Assert.True(frames.Count > 10);
        int settled = frames.Count;
        s.Ui.Step(10);
        Assert.Equal(settled, frames.Count);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2000, 0)]
    [InlineData(500, 0.75)]
    public void NormalizedPositionReadsOneAtTheTop(float y, float normalized)
    {
        using var s = new ScrollRig();
        s.Content.AnchoredPosition = new Vector2(0, y);
        Assert.Equal(normalized, s.Scroll.NormalizedPosition.Y, 4);

        // Moves the content elsewhere first, so the setter has to bring it back to y. The reading
        // is 1 - y / 2000.
        s.Content.AnchoredPosition = new Vector2(0, 1234);
        s.Scroll.NormalizedPosition = new Vector2(0, normalized);
        Assert.Equal(y, s.Y, 2);
    }

    [Theory]
    [InlineData(new float[] { -3 }, 300)]          // towards the player: further down the list
    [InlineData(new float[] { -3, 1 }, 200)]
    [InlineData(new float[] { 2 }, 0)]             // at the top it stays on the top
    [InlineData(new float[] { -30 }, 2000)]        // and stops on the last screenful
    [InlineData(new float[] { -25, 0.5f }, 1950)]  // a fine turn (a touchpad) moves a part of a notch
    public void TheWheelOverTheViewMovesItByNotchesWithinTheEnds(float[] turns, float expected)
    {
        using var s = new ScrollRig();
        foreach (var notches in turns)
        {
            // Over the row button, which takes no wheel: the turn goes on to the view.
            s.Ui.Input.MouseScroll(UiRig.Px(0, 0), new Vector2(0, notches));
            s.Ui.Step();
        }
        // A notch is 100 units and each turn is limited before the next: -25 stops at 2000, not
        // 2500, so the half notch back gives 1950.
        Assert.Equal(expected, s.Y, 3);
        // The wheel leaves no speed behind, so the position must hold.
        s.Ui.Step(60);
        Assert.Equal(expected, s.Y, 3);
        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void TheWheelIsIgnoredOutsideTheViewAndDuringADragAndStopsAFling()
    {
        using var s = new ScrollRig();
        // The view reaches 500 above the centre, so 700 is outside it.
        s.Ui.Input.MouseScroll(UiRig.Px(0, 700), new Vector2(0, -3));   // above the view
        s.Ui.Step();
        Assert.Equal(0, s.Y);

        s.DragThrough(20, 40);
        s.Ui.Input.MouseScroll(UiRig.Px(0, 40), new Vector2(0, -3));
        s.Ui.Step();
        Assert.Equal(40, s.Y, 3);

        // The same drag flung on: a turn stops the fling.
        s.Ui.Input.MouseMove(UiRig.Px(0, 400));
        s.Ui.Step();
        s.Release();
        s.Ui.Step();
        Assert.True(s.Scroll.Velocity.Y > 0);
        // One notch towards the top, against the fling, has to clear the speed as well as move the
        // content.
        s.Ui.Input.MouseScroll(UiRig.Px(0, 0), new Vector2(0, 1));
        s.Ui.Step();
        float after = s.Y;
        Assert.Equal(Vector2.Zero, s.Scroll.Velocity);
        s.Ui.Step(30);
        Assert.Equal(after, s.Y, 3);
    }
}
