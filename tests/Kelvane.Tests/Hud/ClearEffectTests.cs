/*
 * Drives the two clear effects on a headless host and checks where their animations stand at
 * chosen times. Each test hangs an element and its component from the shared canvas, and Run
 * finishes the Init routine before anything is shown. The test then starts the effect, steps the
 * host by fixed times and compares scale, angle, position or alpha.
 */
using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;
using Kelvane.Hud.Clear;

namespace Kelvane.Tests;

/// <summary>The two clear effects a layout may use: the spinning decoration and the pulsing text.</summary>
public class ClearEffectTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Element canvas;

    public ClearEffectTests() => canvas = Ui.Canvas(host.Loop.Scene, "Canvas");

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Steps the host until the routine ends and fails if the limit passes first, so an Init that
    /// hangs cannot go unnoticed.
    /// </summary>
    private void Run(Component owner, System.Collections.IEnumerator routine)
    {
        var handle = owner.StartRoutine(routine);
        Assert.True(host.StepUntil(() => handle.IsDone, 1));
    }

    [Fact]
    public void The_decoration_turns_once_in_ten_seconds_and_pops_in_and_out()
    {
        var element = Ui.Node(canvas, "FX", Vector2.Zero, new Vector2(300, 300));
        var fx = element.AddComponent<InPlayClearFX>();
        fx.spinner = Ui.Node(element, "Rays", Vector2.Zero, new Vector2(300, 300));
        Run(fx, fx.Init());
        Assert.Equal(Vector3.Zero, element.LocalScale);

        fx.ShowFX();
        host.StepSeconds(0.5);
        Assert.Equal(Vector3.One, element.LocalScale);
        float a0 = fx.spinner.LocalAngle;
        host.StepSeconds(2.5);
        // One turn in ten seconds is 36 degrees a second, so 2.5 seconds give 90. Precision 0
        // compares whole degrees.
        Assert.Equal(90f, Math.Abs(fx.spinner.LocalAngle - a0), 0);

        fx.StopFX();
        float stopped = fx.spinner.LocalAngle;
        host.StepSeconds(1);
        Assert.Equal(stopped, fx.spinner.LocalAngle);
        fx.HideFX(false);
        host.StepSeconds(0.3);
        Assert.Equal(Vector3.Zero, element.LocalScale);
    }

    [Fact]
    public void The_text_rises_from_its_line_then_pulses_until_it_is_hidden()
    {
        var element = Ui.Node(canvas, "ClearText", new Vector2(0, 120), new Vector2(600, 100));
        var text = Ui.Text(element, "Clear!", 80, Color.White);
        var clearText = element.AddComponent<HudClearText>();
        Run(clearText, clearText.Init());
        // Init has moved the element to its start place and kept the laid-out place, (0, 120), as
        // ShowPos.
        Assert.Equal(new Vector2(0, 0), element.AnchoredPosition);
        Assert.Equal(new Vector2(0, 120), clearText.ShowPos);

        clearText.ShowText();
        host.StepSeconds(1);
        Assert.Equal(clearText.ShowPos, element.AnchoredPosition);
        host.StepSeconds(2);
        Assert.Equal(0f, text.Color.A, 2);
        host.StepSeconds(1);
        Assert.Equal(1f, text.Color.A, 2);

        // Alpha was 0 at 3 seconds and 1 at 4, so hiding starts between those points and must
        // still end at exactly 1.
        host.StepSeconds(0.7);
        clearText.HideText(false);
        host.StepSeconds(0.3);
        Assert.Equal(clearText.HidePos, element.AnchoredPosition);
        Assert.Equal(1f, text.Color.A);
    }
}
