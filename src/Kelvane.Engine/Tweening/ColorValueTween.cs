/*
 * Blends a colour from what the getter returns in OnStart to a fixed end value and passes each
 * blend to the setter.
 */
namespace Kelvane.Engine;

/// <summary>Tweens a colour value read and written through the caller's delegates.</summary>
internal sealed class ColorValueTween : Tween
{
    private readonly Func<Color> getter;
    private readonly Action<Color> setter;
    private readonly Color to;
    private Color from;

    public ColorValueTween(object target, Func<Color> getter, Action<Color> setter, Color to, float duration) : base(target, duration)
    {
        // The base constructor has already run with the target and duration when either delegate
        // is checked.
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        this.to = to;
    }

    private protected override void OnStart() => from = getter();

    private protected override void Apply(float eased) => setter(TweenMath.Lerp(from, to, eased));
}
