using System.Collections;
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Tweening;

namespace Kelvane.Engine.Tests;

/// <summary>
/// Start-up chains as the screens run them: each parent runs its children's Init routines to their ends in
/// order, every lookup of a child is followed by a wait of one frame, and the waits are part of the order.
/// </summary>
public class InitChainScenarioTests
{
    private static string At(Component c, string what) => $"{what}@{c.Element.Scene!.Loop.Clock.Frame}";

    private sealed class Guide : Component
    {
        public List<string> Log = null!;

        public IEnumerator Init()
        {
            Log.Add(At(this, "guide"));
            yield return null;
        }
    }

    private sealed class Panel : Component
    {
        public List<string> Log = null!;

        public IEnumerator Init(Guide guide)
        {
            Log.Add(At(this, "panel"));
            yield return null;
            Log.Add(At(this, "panel rect"));
        }
    }

    private sealed class Canvas : Component
    {
        public readonly List<string> Log = new();

        protected internal override void Start() => StartRoutine(Initialize());

        private IEnumerator Initialize()
        {
            var guide = GetComponentInChildren<Guide>()!;
            guide.Log = Log;
            yield return null;
            yield return guide.Init();                    // run as a nested routine of the canvas
            var panel = GetComponentInChildren<Panel>()!;
            panel.Log = Log;
            yield return null;
            yield return panel.StartRoutine(panel.Init(guide));   // run by the panel, awaited by handle
            Log.Add(At(this, "Canvas Initialized!"));
        }
    }

    [Fact]
    public void AScreensChainTakesOneFrameForEveryWaitAndNoMore()
    {
        using var loop = new GameLoop();
        var root = loop.Scene.CreateRoot("canvas");
        var canvas = root.AddComponent<Canvas>();
        root.CreateChild("guide").AddComponent<Guide>();
        root.CreateChild("panel").AddComponent<Panel>();
        for (int i = 0; i < 8; i++) loop.Tick(1.0 / 60);

        // Start in frame 1; a wait after the guide lookup, the guide's own wait, one after the panel
        // lookup, then the panel's wait: the chain ends in frame 5, in the step in which the panel ends.
        Assert.Equal(["guide@2", "panel@4", "panel rect@5", "Canvas Initialized!@5"], canvas.Log);
        Assert.Equal(0, loop.Routines.Count);
    }

    /// <summary>Starts a routine from Awake, as a copied level or message box may.</summary>
    private sealed class SelfStarting : Component
    {
        public readonly List<string> Log = new();

        protected internal override void Awake() => StartRoutine(Run());

        private IEnumerator Run()
        {
            for (int i = 0; i < 3; i++)
            {
                Log.Add(At(this, "step" + i));
                yield return null;
            }
        }
    }

    [Fact]
    public void ACopyMadeInsideARoutineWakesThereAndItsRoutinesTakeTheirFirstStepAtOnce()
    {
        using var s = new ProbeScene();
        var template = new Element("level");
        template.CreateChild("piece").AddComponent<SelfStarting>();
        SelfStarting? copied = null;
        IEnumerator Load()
        {
            yield return null;
            copied = Element.Instantiate(template, s.Element).GetComponentInChildren<SelfStarting>();
            s.Note("copied");
            yield return null;
            s.Note("loaded");
        }
        s.Probe.StartRoutine(Load());
        s.Tick(5);

        Assert.Equal(["copied@1", "loaded@2"], s.Log);
        Assert.Equal(["step0@1", "step1@2", "step2@3"], copied!.Log);
        Assert.Empty(template.Children[0].GetComponent<SelfStarting>()!.Log);
        Assert.Equal(0, s.Loop.Routines.Count);
    }

    [Fact]
    public void DestroyingAnElementDropsItsRoutinesDelayedCallsAndTweensAtTheEndOfTheFrame()
    {
        using var s = new ProbeScene();
        var piece = s.Element.CreateChild("piece");
        var cell = piece.CreateChild("cell");
        var owner = piece.AddComponent<FrameProbe>();
        var image = cell.AddComponent<Image>();
        IEnumerator Pulse()
        {
            while (true)
            {
                s.Note("pulse");
                yield return null;
            }
        }
        owner.StartRoutine(Pulse());
        owner.Invoke(() => s.Note("call"), 0.5f);
        piece.TweenAnchorPosX(100f, 1f).OnComplete(() => s.Note("moved"));
        image.TweenAlpha(0f, 1f).SetDelay(0.5f).OnComplete(() => s.Note("faded"));
        Tween.Sequence(piece).Append(cell.TweenScale(2f, 1f)).OnComplete(() => s.Note("sequence"));
        s.InUpdate(2, () => Element.Destroy(piece));
        s.Tick(90);

        Assert.Equal(["pulse@0", "pulse@1", "pulse@2"], s.Log);   // frame 2 still runs in full
        Assert.Equal(0, s.Loop.Routines.Count);
        Assert.Equal(0, s.Loop.DelayedCalls.Count);
        Assert.Equal(0, s.Loop.Tweens.Count);
        Assert.Equal(1f, image.Color.A);                          // the delayed fade never began
    }

    [Fact]
    public void SwitchingAnElementOffStopsItsRoutinesButNotItsTweensOrDelayedCalls()
    {
        using var s = new ProbeScene();
        var arrow = s.Element.CreateChild("arrow");
        var owner = arrow.AddComponent<FrameProbe>();
        IEnumerator Blink()
        {
            try
            {
                while (true) yield return null;
            }
            finally
            {
                s.Note("blink stopped");
            }
        }
        var blink = owner.StartRoutine(Blink());
        owner.Invoke(() => s.Note("call"), 0.5f);
        arrow.TweenAnchorPosX(100f, 1f).SetEase(EASE.LINEAR).OnComplete(() => s.Note("moved"));
        s.Tick(10);
        arrow.SetActive(false);
        s.Tick(60);

        Assert.True(blink.IsDone);
        Assert.Equal(["blink stopped@10", "call@30", "moved@60"], s.Log);
        Assert.Equal(100f, arrow.AnchoredPosition.X);
    }
}
