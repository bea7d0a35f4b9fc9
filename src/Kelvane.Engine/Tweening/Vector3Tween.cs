/*
 * Blends a 3D vector from a start read once in OnStart to a fixed end; the setter receives each
 * blend.
 */
using System.Numerics;

namespace Kelvane.Engine;

/// <summary>Tweens a 3D vector read and written through the caller's delegates.</summary>
internal sealed class Vector3Tween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 to;
    /// <summary>
    /// Stays zero until OnStart fills it, so Apply must come later.
    /// </summary>
    private Vector3 from;

    public Vector3Tween(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) : base(target, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        this.to = to;
    }

    private protected override void OnStart() => from = getter();

    /// <summary>
    /// Eased is not clamped: from 0 to 10 on one axis, 1.1 sets 11, while exactly 1 sets the end
    /// itself.
    /// </summary>
    private protected override void Apply(float eased) => setter(TweenMath.Lerp(from, to, eased));
}
