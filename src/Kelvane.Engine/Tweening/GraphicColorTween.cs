using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;

namespace Kelvane.Engine.Tweening;

/// <summary>Changes a graphic's colour, all four channels or the alpha alone.</summary>
internal sealed class GraphicColorTween : Tween
{
    private readonly Graphic graphic;
    private readonly Color to;
    private readonly bool alphaOnly;
    private Color from;

    public GraphicColorTween(Graphic graphic, Color to, bool alphaOnly, float duration) : base(graphic, duration)
    {
        this.graphic = graphic;
        this.to = to;
        this.alphaOnly = alphaOnly;
    }

    private protected override void OnStart() => from = graphic.Color;

    private protected override void Apply(float eased)
    {
        graphic.Color = alphaOnly
            ? graphic.Color.WithAlpha(TweenMath.Lerp(from.A, to.A, eased))
            : TweenMath.Lerp(from, to, eased);
    }
}
