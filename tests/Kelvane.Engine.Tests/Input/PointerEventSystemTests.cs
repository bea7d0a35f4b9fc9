/*
 * Drives the pointer system frame by frame with scripted mouse and touch input and checks which
 * element receives each press, click and drag. Tests build a UiRig, place boxes in pixels from the
 * screen's centre, queue input and then call Step, since queued input takes effect when the loop
 * ticks. Results are read from a click list, from a log shared by recorder components, or from the
 * loop's Pointer. The last tests turn to Button itself: when Press runs its listeners, in what
 * order, and whose listeners a copied button calls.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Input;

namespace Kelvane.Engine.Tests;

public class PointerEventSystemTests
{
    /// <summary>
    /// Returns a 200 x 100 button at the centre, so points within 100 across and 50 up or down hit
    /// it. The list grows by one entry per click; the caller must dispose the rig.
    /// </summary>
    private static (UiRig rig, Button button, List<int> clicks) ButtonRig()
    {
        var rig = new UiRig();
        var e = rig.Box("Button", rig.Canvas, Vector2.Zero, new Vector2(200, 100));
        var button = e.AddComponent<Button>();
        var clicks = new List<int>();
        button.OnClick.AddListener(() => clicks.Add(1));
        return (rig, button, clicks);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void AnOverlayCatchesThePressOnlyWhenItIsARaycastTarget(bool overlayCatches, int expectedClicks)
    {
        var (rig, _, clicks) = ButtonRig();
        // A deconstruction cannot be a using declaration, so this second variable disposes the rig
        // when the test ends.
        using var _r = rig;
        // Covers the whole canvas and, as a later sibling, lies in front of the button. With its
        // raycast flag off, the press falls through to the button.
        rig.Box("Overlay", rig.Canvas, Vector2.Zero, new Vector2(1080, 1920), overlayCatches);
        rig.Tap(UiRig.Px(0, 0));
        Assert.Equal(expectedClicks, clicks.Count);
        Assert.Equal(overlayCatches ? "Overlay" : "Button", rig.Loop.Pointer.LastPressTarget?.Name);
    }

    [Fact]
    public void HitTestFollowsDrawOrder()
    {
        using var rig = new UiRig();
        var parent = rig.Box("Parent", rig.Canvas, Vector2.Zero, new Vector2(400, 400));
        // Child spans x 50 to 150 and Sibling 100 to 200. So 80 meets Child over Parent, while at
        // 120 both overlap and Sibling, drawn later, wins.
        rig.Box("Child", parent, new Vector2(100, 0), new Vector2(100, 100));
        rig.Box("Sibling", rig.Canvas, new Vector2(150, 0), new Vector2(100, 100));
        var later = rig.Loop.Scene.CreateRoot("LaterRoot");
        // A root is sized in world units: 0.2 * 192 = 38.4 pixels, about 19 either side of the
        // centre, which keeps it clear of the other probes.
        later.SizeDelta = new Vector2(0.2f, 0.2f);
        later.AddComponent<Image>();
        var disabled = rig.Box("Disabled", rig.Canvas, new Vector2(-100, 0), new Vector2(50, 50));
        // Spans x -125 to -75, so the probe at -100 must pass through the disabled image to
        // Parent.
        disabled.GetComponent<Image>()!.Enabled = false;
        rig.Step();

        var pointer = rig.Loop.Pointer;
        Assert.Equal("Parent", pointer.HitTest(UiRig.Px(-150, 0))?.Name);
        Assert.Equal("Child", pointer.HitTest(UiRig.Px(80, 0))?.Name);
        Assert.Equal("Sibling", pointer.HitTest(UiRig.Px(120, 0))?.Name);
        Assert.Equal("LaterRoot", pointer.HitTest(UiRig.Px(0, 0))?.Name);
        Assert.Equal("Parent", pointer.HitTest(UiRig.Px(-100, 0))?.Name);
        Assert.Null(pointer.HitTest(UiRig.Px(300, 0)));
        Assert.False(pointer.IsOverGraphic(UiRig.Px(300, 0)));
    }

    [Theory]
    [InlineData(0, 0, "B:Down B:Up B:Click")]       // released where pressed
    [InlineData(90, 40, "B:Down B:Up B:Click")]     // elsewhere on the button
    [InlineData(300, 0, "B:Down B:Up")]             // off the button: up, no click
    [InlineData(-300, 0, "B:Down B:Up")]            // over another handler: it gets nothing
    [InlineData(50, 0, "B:Down B:Up B:Click")]      // over a child of the button
    public void ClickOnlyWhenReleasedOverThePressedElement(float rx, float ry, string expected)
    {
        using var rig = new UiRig();
        var log = new List<string>();
        var b = rig.Box("B", rig.Canvas, Vector2.Zero, new Vector2(200, 100));
        b.AddComponent<ClickRecorder>().Log = log;
        // Has an image but no handlers, so a release on it has to count for its ancestor B.
        rig.Box("Label", b, new Vector2(50, 0), new Vector2(40, 40));
        rig.Box("Other", rig.Canvas, new Vector2(-300, 0), new Vector2(100, 100)).AddComponent<ClickRecorder>().Log = log;

        rig.Input.MouseDown(UiRig.Px(0, 0));
        rig.Step();
        // ClickRecorder takes no drags, so a long move leaves the press a press: (90, 40) is well
        // past the drag threshold and still ends in a click.
        rig.Input.MouseMove(UiRig.Px(rx, ry));
        rig.Step();
        rig.Input.MouseUp(UiRig.Px(rx, ry));
        rig.Step();
        Assert.Equal(expected, string.Join(" ", log));
    }

    [Fact]
    public void APressBecomesADragPastTheThreshold()
    {
        using var rig = new UiRig();
        var log = new List<string>();
        var area = rig.Box("Area", rig.Canvas, Vector2.Zero, new Vector2(500, 500));
        area.AddComponent<PointerRecorder>().Log = log;
        var inner = rig.Box("Inner", area, Vector2.Zero, new Vector2(100, 100));
        // Inner takes the press but has no drag handlers, so the drag goes to its ancestor Area.
        inner.AddComponent<ClickRecorder>().Log = log;

        rig.Input.MouseDown(UiRig.Px(0, 0));
        rig.Step();
        rig.Input.MouseMove(UiRig.Px(0, 10)); // exactly the threshold: still a press
        rig.Step();
        Assert.False(rig.Loop.Pointer.IsDragging);
        rig.Input.MouseMove(UiRig.Px(0, 25));
        rig.Step();
        rig.Step(); // no movement: no Drag
        rig.Input.MouseMove(UiRig.Px(0, 20));
        rig.Step();
        rig.Input.MouseUp(UiRig.Px(0, 20));
        rig.Step();

        // Drag reports the movement since the previous frame: 25 - 10 = 15, then 20 - 25 = -5.
        // Inner still gets its Up, before EndDrag, but no Click, because the press had become a
        // drag.
        Assert.Equal("Inner:Down Area:BeginDrag Area:Drag15 Area:Drag-5 Inner:Up Area:EndDrag", string.Join(" ", log));
        Assert.False(rig.Loop.Pointer.IsPressed);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable")]
    public void ATargetThatGoesAwayDuringThePressGetsNothingMore(string how)
    {
        using var rig = new UiRig();
        var log = new List<string>();
        var b = rig.Box("B", rig.Canvas, Vector2.Zero, new Vector2(200, 100));
        var recorder = b.AddComponent<ClickRecorder>();
        recorder.Log = log;
        rig.Input.MouseDown(UiRig.Px(0, 0));
        rig.Step();
        // Each change comes after Down was delivered, so the pointer system has to look at its
        // remembered target again before sending Up or Click.
        switch (how)
        {
            case "deactivate": b.SetActive(false); break;
            case "destroy": Element.Destroy(b); break;
            case "disable": recorder.Enabled = false; break;
        }
        rig.Input.MouseUp(UiRig.Px(0, 0));
        rig.Step();
        Assert.Equal("B:Down", string.Join(" ", log));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TouchDevicesFollowTheFirstFinger(bool cancel, int expectedClicks)
    {
        var (rig, _, clicks) = ButtonRig();
        using var _r = rig;
        rig.Input.TouchSupported = true;
        rig.Input.MouseDown(UiRig.Px(0, 0)); // a touch device ignores the mouse
        rig.Input.MouseUp(UiRig.Px(0, 0));
        rig.Step(2);
        Assert.Empty(clicks);

        rig.Input.TouchBegin(5, UiRig.Px(10, 0));
        rig.Step();
        rig.Input.TouchBegin(6, UiRig.Px(400, 0)); // a second finger does not take over
        rig.Step();
        if (cancel) rig.Input.TouchCancel(5);
        else rig.Input.TouchEnd(5, UiRig.Px(20, 0));
        rig.Step();
        Assert.Equal(expectedClicks, clicks.Count);
        // Finger 6 is still down here, so this also shows that a remaining finger does not inherit
        // the press.
        Assert.False(rig.Loop.Pointer.IsPressed);
    }

    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, false, true, 0)]
    [InlineData(true, true, false, 0)]
    public void PressRunsTheListenersOnlyOnAnInteractableRunningButton(bool interactable, bool active, bool enabled, int expected)
    {
        var (rig, button, clicks) = ButtonRig();
        using var _r = rig;
        // The holder is switched off rather than the button, so the third case covers an inactive
        // ancestor.
        var parent = rig.Canvas.CreateChild("Holder");
        button.Element.SetParent(parent);
        button.Interactable = interactable;
        parent.SetActive(active);
        button.Enabled = enabled;
        Assert.Equal(expected == 1, button.Press());
        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void ListenersRunInOrderAndCanBeRemoved()
    {
        var (rig, button, _) = ButtonRig();
        using var _r = rig;
        var order = new List<string>();
        Action a = () => order.Add("a");
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(a);
        // Removes a listener while the list is running. The first Press gives "a b" and the second
        // just "b"; the delegate is kept in a variable so that the removal can name the same one.
        button.OnClick.AddListener(() => { order.Add("b"); button.OnClick.RemoveListener(a); });
        button.Press();
        button.Press();
        Assert.Equal("a b b", string.Join(" ", order));
    }

    private sealed class Counter : Component
    {
        public int Count;
        public void Increment() => Count++;
    }

    [Fact]
    public void ACopiedButtonCallsItsOwnCopiedListeners()
    {
        using var rig = new UiRig();
        var template = new Element("Template");
        template.AddComponent<Image>();
        var counter = template.AddComponent<Counter>();
        // The listener's target is the template's own counter. Instantiate has to point it at the
        // copy's Counter, or the tap would raise the template's count instead.
        template.AddComponent<Button>().OnClick.AddListener(counter.Increment);

        var copy = Element.Instantiate(template, rig.Canvas);
        rig.Step();
        rig.Tap(UiRig.Px(0, 0));
        Assert.Equal(1, copy.GetComponent<Counter>()!.Count);
        Assert.Equal(0, counter.Count);
    }
}
