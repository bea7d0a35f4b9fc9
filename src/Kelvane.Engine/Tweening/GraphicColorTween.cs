/*
 * Animates a graphic's whole colour or just its alpha, from the colour captured in OnStart towards
 * the one given to Set.
 */
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;

namespace Kelvane.Engine.Tweening;

/// <summary>Changes a graphic's colour, all four channels or the alpha alone.</summary>
internal sealed class GraphicColorTween : Tween
{
    private Graphic graphic = null!;
    private Color to;
    /// <summary>
    /// When true, only the alpha of the end colour is used.
    /// </summary>
    private bool alphaOnly;
    private Color from;

    public GraphicColorTween Set(Graphic graphic, Color to, bool alphaOnly, float duration)
    {
        Begin(graphic, duration);
        this.graphic = graphic;
        this.to = to;
        this.alphaOnly = alphaOnly;
        from = default;
        return this;
    }

    private protected override void OnStart() => from = graphic.Color;

    private protected override void Apply(float eased)
    {
        // Alpha-only mode rereads the current colour each time, so another tween can change red,
        // green and blue meanwhile.
        graphic.Color = alphaOnly
            ? graphic.Color.WithAlpha(TweenMath.Lerp(from.A, to.A, eased))
            : TweenMath.Lerp(from, to, eased);
    }

    internal override void Release()
    {
        base.Release();
        graphic = null!;
    }
}
