using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Tweening;

namespace Kelvane.Engine.Tests;

/// <summary>
/// Screens and their parts as the game moves them: every show and hide first kills the element's tweens,
/// a forced hide jumps and completes nothing, the last request wins.
/// </summary>
public class ScreenMotionScenarioTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>A part that slides between where the layout put it and one width to the left.</summary>
    private sealed class Slider
    {
        private readonly ProbeScene scene;
        private readonly Element rect;

        public Slider(ProbeScene scene, Element rect)
        {
            this.scene = scene;
            this.rect = rect;
            ShowPos = rect.AnchoredPosition;
            HidePos = ShowPos - new Vector2(rect.Size.X, 0f);
        }

        public Vector2 ShowPos { get; }
        public Vector2 HidePos { get; }

        public void Show() => MoveTo(ShowPos, 1f, EASE.OUT_BACK, "shown");

        public void Hide(bool isForce)
        {
            if (!isForce)
            {
                MoveTo(HidePos, 0.5f, EASE.IN_BACK, "hidden");
                return;
            }
            rect.KillTweens();
            rect.AnchoredPosition = HidePos;
        }

        private void MoveTo(Vector2 target, float seconds, EASE ease, string done)
        {
            rect.KillTweens();
            rect.TweenAnchorPos(target, seconds).SetEase(ease).OnComplete(() => scene.Note(done));
        }
    }

    [Fact]
    public void AHideDuringTheShowTurnsBackFromWhereTheShowStoodAndTheShowNeverCompletes()
    {
        using var s = new ProbeScene();
        s.Element.SizeDelta = new Vector2(600f, 200f);
        s.Element.AnchoredPosition = new Vector2(0f, 300f);
        var part = new Slider(s, s.Element);
        part.Hide(true);
        Vector2 turnedAt = default;
        s.InUpdate(1, part.Show);
        s.InUpdate(31, () =>
        {
            turnedAt = s.Element.AnchoredPosition;
            part.Hide(false);
        });

        s.TickTo(31);
        Assert.Equal(turnedAt, s.Element.AnchoredPosition);   // the hide starts where the show stood
        Assert.NotEqual(part.ShowPos, turnedAt);   // the back ease has overshot the show position by then
        Assert.NotEqual(part.HidePos, turnedAt);
        s.TickTo(60);
        Assert.Empty(s.Log);
        s.TickTo(61);
        Assert.Equal(["hidden@61"], s.Log);
        Assert.Equal(part.HidePos, s.Element.AnchoredPosition);

        // A forced hide in the middle of a show jumps at once and no completion ever comes.
        s.Log.Clear();
        s.InUpdate(70, part.Show);
        s.InUpdate(90, () => part.Hide(true));
        s.TickTo(90);
        Assert.Equal(part.HidePos, s.Element.AnchoredPosition);
        s.Tick(120);
        Assert.Equal(part.HidePos, s.Element.AnchoredPosition);
        Assert.Empty(s.Log);
        Assert.Equal(0, s.Loop.Tweens.Count);
    }

    [Theory]
    [InlineData(new[] { 1, 3 }, 0f)]          // paused, resumed two frames later: back at the origin
    [InlineData(new[] { 1, 3, 4 }, -270f)]    // paused again at once: the last request wins
    [InlineData(new[] { 1, 30 }, 0f)]
    public void PauseAndResumeKillTheRunningSlideSoTheLastRequestWins(int[] requestFrames, float restingX)
    {
        using var s = new ProbeScene();
        var panel = s.Element;
        for (int i = 0; i < requestFrames.Length; i++)
        {
            bool pause = i % 2 == 0;
            s.InUpdate(requestFrames[i], () =>
            {
                panel.KillTweens();
                if (pause) panel.TweenAnchorPos(new Vector2(-270f, 0f), 0.3f).SetEase(EASE.IN_SINE);
                else panel.TweenAnchorPos(Vector2.Zero, 0.3f).SetEase(EASE.OUT_SINE);
            });
        }
        s.TickTo(requestFrames[^1] + 18);

        Assert.Equal(new Vector2(restingX, 0f), panel.AnchoredPosition);
        Assert.Equal(0, s.Loop.Tweens.Count);
    }

    [Fact]
    public void ThePlayButtonTurnsLikeADialAwayAndBackAndRestsExactlyOnItsRotations()
    {
        using var s = new ProbeScene();
        var button = s.Element;
        var hideRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        void TurnTo(Quaternion to) => button.TweenRotateTo(to, 0.5f).SetEase(EASE.IN_BACK).OnComplete(() => s.Note("turned"));

        // The forced hide at start leaves no rotation, so the first opening shows no turn at all.
        button.LocalRotation = Quaternion.Identity;
        TurnTo(Quaternion.Identity);
        for (int i = 0; i < 30; i++)
        {
            s.Tick();
            Assert.Equal(0f, button.LocalAngle, Tolerance);
        }
        Assert.Equal(["turned@30"], s.Log);

        TurnTo(hideRotation);
        s.Tick(15);
        float midway = Math.Abs(button.LocalAngle);
        Assert.InRange(midway, 10f, 170f);   // on its way, wherever the back ease has it
        s.Tick(15);
        Assert.Equal(hideRotation, button.LocalRotation);

        TurnTo(Quaternion.Identity);
        s.Tick(30);
        Assert.Equal(Quaternion.Identity, button.LocalRotation);
        Assert.Equal(["turned@30", "turned@60", "turned@90"], s.Log);
    }

    [Fact]
    public void TweensOfAnInactiveElementRunOnAndTheirCompletionCanSwitchItBackOn()
    {
        // The menu button's bars: the middle one is switched off while it is a cross and is turned back in the
        // close all the same; the completion of its turn switches it on again.
        using var s = new ProbeScene();
        var middle = s.Element.CreateChild("middle");
        var image = middle.AddComponent<Image>();
        middle.TweenAnchorPos(Vector2.Zero, 0.2f).SetEase(EASE.OUT_SINE).OnComplete(() => middle.SetActive(false));
        s.Tick(12);
        Assert.False(middle.ActiveSelf);

        middle.KillTweens();
        middle.TweenRotateTo(Quaternion.Identity, 0.3f).SetEase(EASE.OUT_BACK).OnComplete(() =>
        {
            middle.SetActive(true);
            middle.TweenAnchorPos(new Vector2(0f, 40f), 0.2f).SetEase(EASE.OUT_BACK);
        });
        image.TweenAlpha(0f, 0.3f);
        s.Tick(18);
        Assert.True(middle.ActiveSelf);
        Assert.Equal(0f, image.Color.A);
        s.Tick(12);
        Assert.Equal(new Vector2(0f, 40f), middle.AnchoredPosition);
    }

    /// <summary>One message box: slides up into place over a shared backdrop and is destroyed once it has slid out.</summary>
    private sealed class Box : Component
    {
        public Image Backdrop = null!;
        public Color DimColor;
        public List<string> Log = null!;
        private Vector2 showPos;
        private Vector2 hidePos;

        public void Init()
        {
            showPos = Element.AnchoredPosition;
            hidePos = showPos - new Vector2(0f, Element.Size.Y);
        }

        public void ShowFrame()
        {
            Element.KillTweens();
            Element.TweenAnchorPos(showPos, 0.3f).SetEase(EASE.OUT_BACK);
            Backdrop.KillTweens();
            Backdrop.TweenColor(DimColor, 0.3f);
        }

        public void HideFrame(bool isInit, bool isForce)
        {
            Element.KillTweens();
            if (isForce)
            {
                Element.AnchoredPosition = hidePos;
                if (!isInit) HideFrameDone();
            }
            else Element.TweenAnchorPos(hidePos, 0.3f).SetEase(EASE.IN_BACK).OnComplete(HideFrameDone);
            Backdrop.KillTweens();
            Backdrop.TweenColor(DimColor.WithAlpha(0f), 0.3f);
        }

        private void HideFrameDone()
        {
            Log.Add($"{Element.Name} gone@{Element.Scene!.Loop.Clock.Frame}");
            Element.Destroy(Element);
        }
    }

    [Fact]
    public void ASecondMessageBoxReplacesTheFirstAndTheBackdropStaysDim()
    {
        using var s = new ProbeScene();
        var panel = s.Element.CreateChild("panel");
        panel.SizeDelta = new Vector2(1080f, 1920f);
        var backdrop = panel.CreateChild("backdrop").AddComponent<Image>();
        var dim = new Color(0f, 0f, 0f, 0.6f);
        backdrop.Color = dim.WithAlpha(0f);
        var template = new Element("box") { SizeDelta = new Vector2(800f, 400f), AnchoredPosition = new Vector2(0f, 100f) };
        template.AddComponent<Box>();
        var log = new List<string>();
        var boxes = new List<Box>();
        void ShowMessageBox(string name)
        {
            if (boxes.Count > 0 && !boxes[^1].IsDestroyed) boxes[^1].HideFrame(false, false);
            var copy = Element.Instantiate(template);
            copy.Name = name;
            var box = copy.GetComponent<Box>()!;
            box.Backdrop = backdrop;
            box.DimColor = dim;
            box.Log = log;
            box.Init();
            box.HideFrame(true, true);
            copy.SetParent(panel, false);
            box.ShowFrame();
            boxes.Add(box);
        }

        s.InUpdate(1, () => ShowMessageBox("first"));
        s.InUpdate(25, () => ShowMessageBox("second"));
        s.TickTo(25);
        Assert.Equal(new Vector2(0f, -300f), boxes[1].Element.AnchoredPosition);   // starts one height below
        s.TickTo(60);

        Assert.Equal(["first gone@43"], log);
        Assert.True(boxes[0].IsDestroyed && boxes[0].Element.IsDestroyed);
        Assert.Equal(["backdrop", "second"], panel.Children.Select(c => c.Name));
        Assert.Equal(new Vector2(0f, 100f), boxes[1].Element.AnchoredPosition);
        Assert.Equal(dim, backdrop.Color);
        Assert.Equal(new Vector2(0f, 100f), template.AnchoredPosition);
        Assert.Equal(0, s.Loop.Tweens.Count);
    }
}
