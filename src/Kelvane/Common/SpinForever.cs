using Kelvane.Engine.Core;

namespace Kelvane.Common;

/// <summary>Turns its element steadily, for spinners and other idle motion. Clockwise for positive speeds.</summary>
public class SpinForever : Component
{
    public float DegreesPerSecond = 270f;
    private float angle;

    protected override void Update()
    {
        angle = (angle - GameLoop.Clock.DeltaTime * DegreesPerSecond) % 360f;
        Element.LocalAngle = angle;
    }
}
