/*
 * Animates an image's fill amount: Set prepares a new or reused instance, OnStart captures the
 * starting fill, and Apply writes each blended value.
 */
using Kelvane.Engine.Graphics;

namespace Kelvane.Engine.Tweening;

/// <summary>Changes an image's fill amount.</summary>
internal sealed class FillTween : Tween
{
    private Image image = null!;
    private float to;
    private float from;

    public FillTween Set(Image image, float to, float duration)
    {
        Begin(image, duration);
        this.image = image;
        this.to = to;
        from = default;
        return this;
    }

    private protected override void OnStart() => from = image.FillAmount;

    private protected override void Apply(float eased) => image.FillAmount = TweenMath.Lerp(from, to, eased);

    internal override void Release()
    {
        base.Release();
        // Lets a released tween stop holding the image; Set must supply another before reuse.
        image = null!;
    }
}
