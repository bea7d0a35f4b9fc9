using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Tweening;

/// <summary>Scales an element.</summary>
internal sealed class ScaleTween : Tween
{
    private readonly Element element;
    private readonly Vector3 to;
    private Vector3 from;

    public ScaleTween(Element element, Vector3 to, float duration) : base(element, duration)
    {
        this.element = element;
        this.to = to;
    }

    private protected override void OnStart() => from = element.LocalScale;

    private protected override void Apply(float eased) => element.LocalScale = TweenMath.Lerp(from, to, eased);
}
