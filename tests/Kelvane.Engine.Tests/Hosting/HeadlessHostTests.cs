/*
 * Drives HeadlessHost as a test script would: stepping by frames, seconds or condition, tapping
 * and dragging, saving settings, quitting and seeding the random source. Most tests make a host,
 * act through it and compare its Frame counter, since input and time advance only as the host
 * steps. The pointer tests add a small canvas with a button, or a probe that records the input of
 * each frame.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Input;
using Kelvane.Engine.Services;

namespace Kelvane.Engine.Tests;

public class HeadlessHostTests
{
    /// <summary>
    /// The canvas scale makes 1920 units equal 10 world units, so the button's centre at (300,
    /// -500) lies near (1.56, -2.60) in the world. The click handler stamps the host's frame at the
    /// moment of the click, which lets a test check when it came as well as how often.
    /// </summary>
    private static (Element canvas, Element button, List<string> clicks) ButtonScene(HeadlessHost host)
    {
        var canvas = host.Loop.Scene.CreateRoot("Canvas");
        canvas.SizeDelta = new Vector2(1080, 1920);
        canvas.LocalScale = new Vector3(10f / 1920, 10f / 1920, 1f);
        var button = canvas.CreateChild("Play");
        button.SizeDelta = new Vector2(200, 100);
        button.AnchoredPosition = new Vector2(300, -500);
        button.AddComponent<Image>();
        var clicks = new List<string>();
        button.AddComponent<Button>().OnClick.AddListener(() => clicks.Add($"click@{host.Frame}"));
        return (canvas, button, clicks);
    }

    [Fact]
    public void TapPressesAndReleasesOnTheElementCentreOverTwoFrames()
    {
        using var host = new HeadlessHost();
        var (_, button, clicks) = ButtonScene(host);
        host.Step();

        host.Tap(button);

        // The plain step is frame 1, the press frame 2 and the release frame 3, and the click
        // comes with the release.
        Assert.Equal(new[] { "click@3" }, clicks);
        Assert.Equal(3, host.Frame);
    }

    [Fact]
    public void AnOverlayCatchingTouchesBlocksTheTap()
    {
        using var host = new HeadlessHost();
        var (canvas, button, clicks) = ButtonScene(host);
        // Created after the button, the overlay lies above it, and anchors from zero to one with
        // no extra size stretch it over the whole canvas. The first tap is caught; the second gets
        // through once RaycastTarget is off, leaving a single click.
        var overlay = canvas.CreateChild("Dim");
        overlay.SetAnchors(Vector2.Zero, Vector2.One);
        overlay.SizeDelta = Vector2.Zero;
        var dim = overlay.AddComponent<Image>();

        host.Tap(button);
        dim.RaycastTarget = false;
        host.Tap(button);

        Assert.Single(clicks);
    }

    [Fact]
    public void DragMovesTheMouseInEqualStepsBetweenPressAndRelease()
    {
        using var host = new HeadlessHost();
        var seen = new List<(Vector2 at, bool down, bool up)>();
        var probe = host.Loop.Scene.CreateRoot("Probe").AddComponent<InputProbe>();
        probe.Seen = seen;
        host.Step();

        host.Drag(new Vector2(-1, 0), new Vector2(1, 2), 4);

        // Four moves plus a press and a release make six frames; the one subtracted is the step
        // taken before the drag.
        Assert.Equal(6, seen.Count - 1);
        var world = seen.Skip(1).Select(s => (host.ScreenToWorld(s.at), s.down, s.up)).ToList();
        Assert.Equal((new Vector2(-1, 0), true, false), Rounded(world[0]));
        // Each move covers a quarter of (2, 2), so the second lands on (0, 1). The last move
        // already reaches the end point, and the release repeats it a frame later.
        Assert.Equal((new Vector2(0, 1), false, false), Rounded(world[2]));
        Assert.Equal((new Vector2(1, 2), false, false), Rounded(world[4]));
        Assert.Equal((new Vector2(1, 2), false, true), Rounded(world[5]));
    }

    /// <summary>
    /// Going to screen space and back leaves small float errors, so points are compared at three
    /// decimals.
    /// </summary>
    private static (Vector2, bool, bool) Rounded((Vector2 p, bool d, bool u) s) =>
        (new Vector2(MathF.Round(s.p.X, 3), MathF.Round(s.p.Y, 3)), s.d, s.u);

    private sealed class InputProbe : Component
    {
        public List<(Vector2, bool, bool)> Seen = new();

        protected internal override void Update()
        {
            var input = GameLoop.Input;
            Seen.Add((input.MousePosition, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0)));
        }
    }

    [Theory]
    [InlineData(0.3, 18)]
    [InlineData(1.0, 60)]
    [InlineData(0.01, 1)]
    [InlineData(0.0, 0)]
    public void StepSecondsTakesWholeFrames(double seconds, int frames)
    {
        using var host = new HeadlessHost();
        host.StepSeconds(seconds);
        Assert.Equal(frames, host.Frame);
        Assert.Equal(frames / 60.0, host.Time, 9);
    }

    [Fact]
    public void StepUntilStopsOnTheFrameTheConditionHoldsAndGivesUpAtTheLimit()
    {
        using var host = new HeadlessHost();
        Assert.True(host.StepUntil(() => host.Frame >= 10, 1));
        Assert.Equal(10, host.Frame);
        // The limit is in seconds and counts from the call: 0.5 s adds 30 frames to the 10 already
        // run, giving 40.
        Assert.False(host.StepUntil(() => false, 0.5));
        Assert.Equal(40, host.Frame);
    }

    [Fact]
    public void SettingsSurviveARestartOnTheSameFolderAndATemporaryFolderGoesWithItsHost()
    {
        string temp;
        using (var first = new HeadlessHost())
        {
            temp = first.SettingsDir;
            first.Settings.SetInt("CLEARED_LAST_LEVEL", 4);
            Assert.True(first.Settings.Save());
            Assert.True(Directory.Exists(temp));
        }
        Assert.False(Directory.Exists(temp));

        // A fresh GUID in the name keeps parallel or repeated runs from sharing a folder.
        var dir = Path.Combine(Path.GetTempPath(), "kelvane-host-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var a = new HeadlessHost(new HeadlessHostOptions { SettingsDir = dir }))
            {
                a.Settings.SetInt("REMAIN_HINT_COUNT", 7);
                a.Settings.Save();
            }
            // Declared inside the try block, this host is disposed before the finally block
            // deletes its folder.
            using var b = new HeadlessHost(new HeadlessHostOptions { SettingsDir = dir });
            // The fallback 3 differs from the saved 7, so a lost value could not pass unnoticed.
            Assert.Equal(7, b.Settings.GetInt("REMAIN_HINT_COUNT", 3));
            Assert.Same(b.Settings, b.Loop.Settings);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AfterQuitTheHostStepsNoMoreFrames()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Seed = 7, Language = "ko" });
        Assert.Equal("ko", host.Loop.App.SystemLanguage);
        Assert.Equal(PLATFORMTYPE.HEADLESS, host.Loop.App.Platform);
        host.Step(3);
        host.Loop.App.Quit();
        host.Step(10);
        Assert.True(host.HasQuit);
        Assert.Equal(3, host.Frame);
    }

    [Fact]
    public void TheSameSeedGivesTheSameRandomSequence()
    {
        using var a = new HeadlessHost(new HeadlessHostOptions { Seed = 7 });
        // ToArray draws the numbers at once, before the host is disposed; a lazy sequence would
        // draw them only at the comparison.
        var first = Enumerable.Range(0, 8).Select(_ => a.Loop.App.Random.Range(0, 1000)).ToArray();
        // The using disposes this host again at the end of the method, so Dispose has to accept a
        // second call.
        a.Dispose();
        using var b = new HeadlessHost(new HeadlessHostOptions { Seed = 7 });
        Assert.Equal(first, Enumerable.Range(0, 8).Select(_ => b.Loop.App.Random.Range(0, 1000)).ToArray());
    }
}
