using Kelvane.Engine.Graphics;

namespace Kelvane.Engine.Tweening;

/// <summary>Changes an image's fill amount.</summary>
internal sealed class FillTween : Tween
{
    private readonly Image image;
    private readonly float to;
    private float from;

    public FillTween(Image image, float to, float duration) : base(image, duration)
    {
        this.image = image;
        this.to = to;
    }

    private protected override void OnStart() => from = image.FillAmount;

    private protected override void Apply(float eased) => image.FillAmount = TweenMath.Lerp(from, to, eased);
}
