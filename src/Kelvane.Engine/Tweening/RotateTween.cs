using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Tweening;

/// <summary>
/// Turns an element: by an angle about z on top of the rotation it had at the start, or to a rotation the
/// shortest way (slerp).
/// </summary>
internal sealed class RotateTween : Tween
{
    private Element element = null!;
    private bool byAngle;
    private float angleRadians;
    private Quaternion to;
    private Quaternion from;

    public static void CheckAngle(float angleDegrees)
    {
        if (!float.IsFinite(angleDegrees)) throw new ArgumentOutOfRangeException(nameof(angleDegrees), angleDegrees, "The angle must be a finite number of degrees.");
    }

    public static void CheckRotation(Quaternion to)
    {
        float lengthSquared = to.LengthSquared();
        if (!float.IsFinite(lengthSquared) || lengthSquared < 1e-12f)
            throw new ArgumentOutOfRangeException(nameof(to), to, "The target rotation must be a finite, non-zero quaternion.");
    }

    /// <summary>A turn by an angle; check it first with <see cref="CheckAngle"/>.</summary>
    public RotateTween By(Element element, float angleDegrees, float duration) =>
        Set(element, true, angleDegrees * MathF.PI / 180f, Quaternion.Identity, duration);

    /// <summary>A turn to a rotation; check it first with <see cref="CheckRotation"/>.</summary>
    public RotateTween ToRotation(Element element, Quaternion to, float duration) =>
        Set(element, false, 0f, Quaternion.Normalize(to), duration);

    private RotateTween Set(Element element, bool byAngle, float angleRadians, Quaternion to, float duration)
    {
        Begin(element, duration);
        this.element = element;
        this.byAngle = byAngle;
        this.angleRadians = angleRadians;
        this.to = to;
        from = default;
        return this;
    }

    private protected override void OnStart() => from = element.LocalRotation;

    private protected override void Apply(float eased)
    {
        if (byAngle)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angleRadians * eased);
            element.LocalRotation = Quaternion.Concatenate(from, turn);
        }
        else if (eased == 1f)
        {
            element.LocalRotation = to;
        }
        else
        {
            element.LocalRotation = Quaternion.Slerp(from, to, eased);
        }
    }

    internal override void Release()
    {
        base.Release();
        element = null!;
    }
}
