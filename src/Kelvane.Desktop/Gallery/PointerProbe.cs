using System.Globalization;
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Input;

namespace Kelvane.Desktop.Gallery;

/// <summary>
/// Shows the input as the game receives it: a marker follows the pointer (the first finger on a touch
/// screen, else the mouse), filled while the primary button or finger is down, and a label counts
/// presses and back-key presses.
/// </summary>
public sealed class PointerProbe : Component
{
    private int presses;
    private int backs;
    private int lastPresses = -1;
    private int lastBacks = -1;

    public Element? Marker { get; set; }
    public Image? Fill { get; set; }
    public Text? Label { get; set; }

    protected override void Update()
    {
        var input = GameLoop.Input;
        var screen = input.TouchSupported && input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
        bool down = input.TouchSupported ? input.TouchCount > 0 && input.GetTouch(0).Phase != TOUCHPHASE.ENDED : input.GetMouseButton(0);
        if (input.GetMouseButtonDown(0) || (input.TouchCount > 0 && input.GetTouch(0).Phase == TOUCHPHASE.BEGAN)) presses++;
        if (input.BackKeyDown) backs++;
        if (Marker?.Parent != null)
        {
            var world = GameLoop.Screen.ScreenToWorld(new Vector3(screen, 0f));
            var local = Marker.Parent.InverseTransformPoint(world);
            Marker.AnchoredPosition = new Vector2(local.X, local.Y);
        }
        if (Fill != null) Fill.Enabled = down;
        if (Label != null && (presses != lastPresses || backs != lastBacks))
        {
            lastPresses = presses;
            lastBacks = backs;
            Label.Content = string.Create(CultureInfo.InvariantCulture, $"presses {presses}  back {backs}");
        }
    }
}
