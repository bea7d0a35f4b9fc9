/*
 * Animates an element's local scale from the value found when the tween starts, after any delay,
 * to the one given to Set.
 */
using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Tweening;

/// <summary>Scales an element.</summary>
internal sealed class ScaleTween : Tween
{
    private Element element = null!;
    private Vector3 to;
    private Vector3 from;

    public ScaleTween Set(Element element, Vector3 to, float duration)
    {
        // Throws on a negative or non-finite duration before any field here changes.
        Begin(element, duration);
        this.element = element;
        this.to = to;
        from = default;
        return this;
    }

    private protected override void OnStart() => from = element.LocalScale;

    /// <summary>
    /// From 1 to 3, eased 0.5 gives 2.
    /// </summary>
    private protected override void Apply(float eased) => element.LocalScale = TweenMath.Lerp(from, to, eased);

    internal override void Release()
    {
        base.Release();
        element = null!;
    }
}
