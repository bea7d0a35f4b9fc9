/*
 * Fixes the order and the frame of component lifecycle calls. LifecycleRecorder writes each call
 * with its frame number into a shared log, a test changes the tree or ticks the loop, and Take
 * hands over what was written since the last look. Awake, OnEnable and OnDisable follow a change
 * at once, while Start, Update, LateUpdate and the removal of scene elements happen inside a tick.
 * A number after @ is therefore the count of ticks begun so far.
 */
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Tests;

public class LifecycleTests : IDisposable
{
    private const double frame = 1.0 / 60;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test begins with an empty
    /// log. This must run before a recorder is added, or its Awake would go elsewhere.
    /// </summary>
    private readonly List<string> log = LifecycleRecorder.BeginLog();
    private readonly GameLoop loop = new();

    public void Dispose() => loop.Dispose();

    private LifecycleRecorder Recorded(Element e) => e.AddComponent<LifecycleRecorder>();

    /// <summary>
    /// Copies and then clears the list instead of replacing it, because the recorders keep writing
    /// to this same list.
    /// </summary>
    private List<string> Take()
    {
        var taken = new List<string>(log);
        log.Clear();
        return taken;
    }

    /// <summary>
    /// Has to be added before the recorder on the same element, so that its Awake comes first and
    /// can hold back the others.
    /// </summary>
    private sealed class SwitchesItselfOffInAwake : Component
    {
        protected internal override void Awake() => Element.SetActive(false);
    }

    [Fact]
    public void AwakeAndOnEnableAtOnceStartOnTheNextTickThenUpdateAndLateUpdate()
    {
        Recorded(loop.Scene.CreateRoot("e"));
        Assert.Equal(["e.Awake@0", "e.OnEnable@0"], Take());

        loop.Tick(frame);
        loop.Tick(frame);

        Assert.Equal(["e.Start@1", "e.Update@1", "e.LateUpdate@1", "e.Update@2", "e.LateUpdate@2"], Take());
    }

    [Fact]
    public void ComponentOnAnInactiveElementWakesOnlyWhenItRuns()
    {
        var parent = loop.Scene.CreateRoot("parent");
        var child = parent.CreateChild("child");
        parent.SetActive(false);
        Recorded(parent);
        Recorded(child);
        loop.Tick(frame);
        child.SetActive(false);
        child.SetActive(true);                   // its parent is still off
        Assert.Empty(Take());

        parent.SetActive(true);
        // Waking runs inside SetActive, parent before child, so it still carries frame 1, the tick
        // that passed while they were off.
        Assert.Equal(["parent.Awake@1", "parent.OnEnable@1", "child.Awake@1", "child.OnEnable@1"], Take());

        loop.Tick(frame);
        // The Start calls of both elements come before the first Update, not paired with it per
        // element.
        Assert.Equal(["parent.Start@2", "child.Start@2", "parent.Update@2", "child.Update@2",
            "parent.LateUpdate@2", "child.LateUpdate@2"], Take());
    }

    [Fact]
    public void DeactivationDisablesAndReactivationEnablesWithoutAwakeOrStart()
    {
        var parent = loop.Scene.CreateRoot("parent");
        Recorded(parent.CreateChild("child"));
        loop.Tick(frame);
        Take();

        parent.SetActive(false);
        loop.Tick(frame);
        Assert.Equal(["child.OnDisable@1"], Take());

        parent.SetActive(true);
        loop.Tick(frame);
        // OnEnable carries 2 because the tick spent switched off still counted; no second Awake or
        // Start appears.
        Assert.Equal(["child.OnEnable@2", "child.Update@3", "child.LateUpdate@3"], Take());
    }

    [Fact]
    public void DeactivatedBeforeItsFirstTickItStartsOnceWhenBack()
    {
        var e = loop.Scene.CreateRoot("e");
        Recorded(e);
        e.SetActive(false);
        loop.Tick(frame);
        e.SetActive(true);
        // Switching off and on again writes its own pair of calls but must not queue a second
        // Start; the one still owed comes in the next tick.
        e.SetActive(false);
        e.SetActive(true);
        loop.Tick(frame);

        Assert.Equal(["e.Awake@0", "e.OnEnable@0", "e.OnDisable@0", "e.OnEnable@1", "e.OnDisable@1", "e.OnEnable@1",
            "e.Start@2", "e.Update@2", "e.LateUpdate@2"], Take());
    }

    [Fact]
    public void DisabledComponentGetsNoUpdate()
    {
        var r = Recorded(loop.Scene.CreateRoot("e"));
        loop.Tick(frame);
        Take();

        r.Enabled = false;
        loop.Tick(frame);
        // Enabled acts at once, like SetActive: the call is stamped 1, before the tick that
        // follows.
        Assert.Equal(["e.OnDisable@1"], Take());
        Assert.False(r.IsActiveAndEnabled);

        r.Enabled = true;
        loop.Tick(frame);
        Assert.Equal(["e.OnEnable@2", "e.Update@3", "e.LateUpdate@3"], Take());
    }

    [Fact]
    public void DisabledBeforeWakingItGetsAwakeButNotOnEnable()
    {
        var e = loop.Scene.CreateRoot("e");
        e.SetActive(false);
        // Awake depends on the element being active, OnEnable also on Enabled. Since the component
        // was never enabled, no OnDisable is due either.
        Recorded(e).Enabled = false;

        e.SetActive(true);
        loop.Tick(frame);

        Assert.Equal(["e.Awake@0"], Take());
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrame()
    {
        var root = loop.Scene.CreateRoot("root");
        var adder = Recorded(root);
        adder.OnUpdate = self =>
        {
            // Clears itself first, so that only one child is added and not one per frame.
            self.OnUpdate = null;
            Recorded(root.CreateChild("late"));
        };
        loop.Tick(frame);
        loop.Tick(frame);

        // The new child wakes within frame 1 but gets neither Update nor LateUpdate in it; in
        // frame 2 its Start comes before the root's Update.
        Assert.Equal(["root.Awake@0", "root.OnEnable@0",
            "root.Start@1", "root.Update@1", "late.Awake@1", "late.OnEnable@1", "root.LateUpdate@1",
            "late.Start@2", "root.Update@2", "late.Update@2", "root.LateUpdate@2", "late.LateUpdate@2"], Take());
    }

    [Fact]
    public void LateUpdateRunsAfterEveryUpdate()
    {
        Recorded(loop.Scene.CreateRoot("a"));
        Recorded(loop.Scene.CreateRoot("b"));
        loop.Tick(frame);
        Take();

        loop.Tick(frame);

        Assert.Equal(["a.Update@2", "b.Update@2", "a.LateUpdate@2", "b.LateUpdate@2"], Take());
    }

    [Fact]
    public void DestroyDuringUpdateTakesEffectAtTheEndOfTheFrameWithChildren()
    {
        var root = loop.Scene.CreateRoot("root");
        var p = root.CreateChild("p");
        var c = p.CreateChild("c");
        var s = root.CreateChild("s");
        var pr = Recorded(p);
        var cr = Recorded(c);
        bool stillThereLaterInTheFrame = false;
        // s comes after p among the siblings, so its Update sees the state after p asked to be
        // destroyed. It also runs in frame 1 and stores false there; the value checked is from
        // frame 2.
        Recorded(s).OnUpdate = _ => stillThereLaterInTheFrame =
            p.Parent == root && !p.IsDestroyed && p.IsDestroyPending && c.IsDestroyPending && !c.IsDestroyed;
        loop.Tick(frame);
        Take();

        pr.OnUpdate = _ => Element.Destroy(p);
        loop.Tick(frame);

        Assert.True(stillThereLaterInTheFrame);
        var frame2 = Take();
        Assert.Equal(["p.Update@2", "c.Update@2", "s.Update@2", "p.LateUpdate@2", "c.LateUpdate@2", "s.LateUpdate@2"],
            frame2.Take(6));
        // Sorting leaves the order of p and c open, but the two slices still require both
        // OnDisable calls before the first OnDestroy.
        Assert.Equal(["c.OnDisable@2", "p.OnDisable@2"], frame2.Skip(6).Take(2).Order());
        Assert.Equal(["c.OnDestroy@2", "p.OnDestroy@2"], frame2.Skip(8).Order());
        Assert.Equal([s], root.Children);
        Assert.True(p.IsDestroyed && c.IsDestroyed && pr.IsDestroyed && cr.IsDestroyed);
        Assert.Null(p.Parent);
        Assert.False(p.IsLive);

        loop.Tick(frame);
        Assert.Equal(["s.Update@3", "s.LateUpdate@3"], Take());
    }

    [Fact]
    public void DestroyingATemplateIsImmediateAndCallsNothing()
    {
        var template = new Element("t");
        var child = template.CreateChild("child");
        Recorded(template);
        Recorded(child);

        // A template made with new is in no scene, so its components never woke and there is no
        // frame end to wait for; the children and components go with it.
        Element.Destroy(template);

        Assert.True(template.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(child.Components[0].IsDestroyed);
        Assert.Empty(Take());
    }

    [Fact]
    public void DestroyingAnElementThatNeverWokeCallsNoOnDestroy()
    {
        var e = loop.Scene.CreateRoot("e");
        e.SetActive(false);
        Recorded(e);

        Element.Destroy(e);
        // In a scene the destroy waits for the tick even though nothing on the element ever ran.
        // With no Awake, no OnDestroy is owed.
        Assert.False(e.IsDestroyed);
        loop.Tick(frame);

        Assert.True(e.IsDestroyed);
        Assert.Empty(loop.Scene.Roots);
        Assert.Empty(Take());
    }

    [Fact]
    public void ReorderingSiblingsDuringUpdateSkipsNoneAndRunsNoneTwice()
    {
        var root = loop.Scene.CreateRoot("root");
        var a = root.CreateChild("a");
        var b = root.CreateChild("b");
        var c = root.CreateChild("c");
        // In frame 1, a moves to the end (b,c,a) and then b moves c to the front (c,b,a), yet the
        // frame finishes in its old order a,b,c. Frame 2 runs in the new one.
        Recorded(a).OnUpdate = _ => a.SetAsLastSibling();
        Recorded(b).OnUpdate = _ => c.SetAsFirstSibling();
        Recorded(c);
        loop.Tick(frame);
        loop.Tick(frame);

        var updates = Take().Where(line => line.Contains(".Update@")).ToList();
        Assert.Equal(["a.Update@1", "b.Update@1", "c.Update@1", "c.Update@2", "b.Update@2", "a.Update@2"], updates);
    }

    [Fact]
    public void MovesBetweenFramesChangeTheNextUpdateOrder()
    {
        var a = loop.Scene.CreateRoot("a");
        var b = loop.Scene.CreateRoot("b");
        var x = a.CreateChild("x");
        var y = a.CreateChild("y");
        Recorded(a);
        Recorded(b);
        Recorded(x);
        Recorded(y);
        // Calling this runs a whole tick, so each assert also moves the clock. The part before the
        // first dot is the element's name.
        string UpdateOrder()
        {
            loop.Tick(frame);
            return string.Join(",", Take().Where(l => l.Contains(".Update@")).Select(l => l[..l.IndexOf('.')]));
        }
        // A parent updates before its children, and its whole subtree before the next sibling.
        Assert.Equal("a,x,y,b", UpdateOrder());

        y.SetAsFirstSibling();
        Assert.Equal("a,y,x,b", UpdateOrder());

        x.SetParent(b);
        Assert.Equal("a,y,b,x", UpdateOrder());

        b.SetAsFirstSibling();
        Assert.Equal("b,x,a,y", UpdateOrder());

        // A null parent makes x a scene root, placed after the existing ones.
        x.SetParent(null);
        Assert.Equal("b,a,y,x", UpdateOrder());

        // Destroyed between ticks, y still gets one more Update and is removed at the end of that
        // tick.
        Element.Destroy(y);
        Assert.Equal("b,a,y,x", UpdateOrder());
        Assert.Equal("b,a,x", UpdateOrder());
    }

    [Fact]
    public void AnElementSwitchedOffInAwakeWakesNothingElseUntilSwitchedOn()
    {
        var template = new Element("t");
        template.AddComponent<SwitchesItselfOffInAwake>();
        Recorded(template);
        Recorded(template.CreateChild("child"));
        var parent = loop.Scene.CreateRoot("parent");

        // The copy lands under a live parent and wakes inside Instantiate, where its first
        // component switches it off before the recorder's turn.
        var copy = Element.Instantiate(template, parent);
        loop.Tick(frame);

        Assert.False(copy.ActiveSelf);
        Assert.Empty(Take());
        Assert.False(copy.FindChild("child")!.GetComponent<LifecycleRecorder>()!.IsActiveAndEnabled);

        copy.SetActive(true);
        // Only what had not woken yet wakes now. The switching component's Awake does not run
        // again, or it would turn the copy off once more.
        Assert.Equal(["t.Awake@1", "t.OnEnable@1", "child.Awake@1", "child.OnEnable@1"], Take());
    }
}
