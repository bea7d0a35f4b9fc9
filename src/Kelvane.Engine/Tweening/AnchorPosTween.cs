/*
 * Blends an element's anchored position from the value read in OnStart to the target given to Set;
 * Release drops the element, so Set must run again before the next use.
 */
using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Tweening;

/// <summary>Moves an element's anchored position (both coordinates, or one while the other is left alone).</summary>
internal sealed class AnchorPosTween : Tween
{
    private Element element = null!;
    private Vector2 to;
    private AXISMASK axes;
    private Vector2 from;

    public AnchorPosTween Set(Element element, Vector2 to, AXISMASK axes, float duration)
    {
        Begin(element, duration);
        this.element = element;
        this.to = to;
        this.axes = axes;
        from = default;
        return this;
    }

    private protected override void OnStart() => from = element.AnchoredPosition;

    private protected override void Apply(float eased)
    {
        // Starts from the current position, not from the stored start, so with X or Y the other
        // coordinate keeps whatever was written to it since the last step.
        var p = element.AnchoredPosition;
        if (axes != AXISMASK.Y) p.X = TweenMath.Lerp(from.X, to.X, eased);
        if (axes != AXISMASK.X) p.Y = TweenMath.Lerp(from.Y, to.Y, eased);
        element.AnchoredPosition = p;
    }

    internal override void Release()
    {
        base.Release();
        element = null!;
    }
}
