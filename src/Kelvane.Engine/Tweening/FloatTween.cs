/*
 * Blends from the float the getter returns at the start to a fixed end value, passing each result
 * to the setter.
 */
namespace Kelvane.Engine;

/// <summary>Tweens a float value read and written through the caller's delegates.</summary>
internal sealed class FloatTween : Tween
{
    private readonly Func<float> getter;
    private readonly Action<float> setter;
    private readonly float to;
    private float from;

    public FloatTween(object target, Func<float> getter, Action<float> setter, float to, float duration) : base(target, duration)
    {
        // Null delegates fail here, at creation, rather than later when the tween first runs.
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        this.to = to;
    }

    /// <summary>
    /// Read once, after the delay; later rounds reuse it.
    /// </summary>
    private protected override void OnStart() => from = getter();

    private protected override void Apply(float eased) => setter(TweenMath.Lerp(from, to, eased));
}
