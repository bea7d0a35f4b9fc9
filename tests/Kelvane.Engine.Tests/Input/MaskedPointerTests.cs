/*
 * Taps a button inside a masked viewport, once in view and once scrolled out, to show that
 * clipping also blocks clicks.
 */
using System.Numerics;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Input;

namespace Kelvane.Engine.Tests;

public class MaskedPointerTests
{
    [Theory]
    [InlineData(0f, true)]      // inside the viewport
    [InlineData(-250f, false)]  // scrolled below the viewport: clipped, so not pressable
    public void AButtonClippedByAMaskTakesNoClick(float y, bool clicked)
    {
        using var rig = new UiRig();
        // The viewport itself takes no raycasts, so it cannot be what catches the tap.
        var viewport = rig.Box("Viewport", rig.Canvas, Vector2.Zero, new Vector2(400, 300), raycast: false);
        viewport.AddComponent<RectMask>();
        var row = rig.Box("Row", viewport, new Vector2(0, y), new Vector2(400, 100));
        int clicks = 0;
        row.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        rig.Step();

        // The tap follows the row in both cases, leaving the mask to decide.
        rig.Tap(UiRig.Px(0, y));

        Assert.Equal(clicked ? 1 : 0, clicks);
    }
}
