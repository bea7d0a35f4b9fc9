/*
 * Blends a 2D vector from the value read in OnStart to a fixed end, passing each result to the
 * setter.
 */
using System.Numerics;

namespace Kelvane.Engine;

/// <summary>Tweens a 2D vector read and written through the caller's delegates.</summary>
internal sealed class Vector2Tween : Tween
{
    private readonly Func<Vector2> getter;
    private readonly Action<Vector2> setter;
    private readonly Vector2 to;
    private Vector2 from;

    public Vector2Tween(object target, Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) : base(target, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        this.to = to;
    }

    /// <summary>
    /// Read here, not in the constructor, so changes made in between count; Apply before this would
    /// blend from zero.
    /// </summary>
    private protected override void OnStart() => from = getter();

    /// <summary>
    /// From (0, 10) to (4, 20), eased 0.5 sets (2, 15).
    /// </summary>
    private protected override void Apply(float eased) => setter(TweenMath.Lerp(from, to, eased));
}
