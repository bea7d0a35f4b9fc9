/*
 * Runs the host's Tap and Drag with touch support switched on and checks both what a component
 * reads through GetTouch and what a button receives. The reader logs phase and world point per
 * frame, so the expected strings fix the order of phases as well as the positions.
 */
using System.Globalization;
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Input;

namespace Kelvane.Engine.Tests;

/// <summary>On a scripted touch screen the host's taps and drags press with a finger, since the mouse is ignored there.</summary>
public class HeadlessHostTouchTests
{
    /// <summary>The play area's touch path: with exactly one touch, its phase and world point each frame.</summary>
    private sealed class OneTouchReader : Component
    {
        public readonly List<string> Seen = new();

        protected internal override void Update()
        {
            var input = GameLoop.Input;
            // Frames without exactly one finger leave no entry, so the plain step before the tap
            // adds nothing to the log.
            if (!input.TouchSupported || input.TouchCount != 1) return;
            var t = input.GetTouch(0);
            var w = GameLoop.Screen.ScreenToWorld(t.Position);
            Seen.Add(string.Create(CultureInfo.InvariantCulture, $"{t.Phase} {w.X:0.00} {w.Y:0.00}"));
        }
    }

    [Fact]
    public void TapAndDragUseAFingerOnATouchScreen()
    {
        using var host = new HeadlessHost();
        host.Input.TouchSupported = true;
        var canvas = host.Loop.Scene.CreateRoot("Canvas");
        canvas.SizeDelta = new Vector2(1080, 1920);
        canvas.LocalScale = new Vector3(10f / 1920, 10f / 1920, 1f);
        var button = canvas.CreateChild("Pause");
        button.SizeDelta = new Vector2(160, 160);
        // At 10/1920 world units per canvas unit, (-400, 800) becomes (-2.08, 4.17), the point
        // expected in the log.
        button.AnchoredPosition = new Vector2(-400, 800);
        button.AddComponent<Image>();
        int clicks = 0;
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var reader = canvas.AddComponent<OneTouchReader>();
        host.Step();

        host.Tap(button.GetComponent<Button>()!);
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "BEGAN -2.08 4.17", "ENDED -2.08 4.17" }, reader.Seen);

        reader.Seen.Clear();
        // Two moves of (0.5, -0.5) come between the begin and end frames. The drag starts at the
        // origin, well away from the button, so the click count stays at 1.
        host.Drag(new Vector2(0, 0), new Vector2(1, -1), 2);
        Assert.Equal(new[] { "BEGAN 0.00 0.00", "MOVED 0.50 -0.50", "MOVED 1.00 -1.00", "ENDED 1.00 -1.00" }, reader.Seen);
        Assert.Equal(1, clicks);
        Assert.False(host.Loop.Pointer.IsPressed);
    }
}
