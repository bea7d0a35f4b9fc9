using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Tweening;

/// <summary>
/// Turns an element: by an angle about z on top of the rotation it had at the start, or to a rotation the
/// shortest way (slerp).
/// </summary>
internal sealed class RotateTween : Tween
{
    private readonly Element element;
    private readonly bool byAngle;
    private readonly float angleRadians;
    private readonly Quaternion to;
    private Quaternion from;

    private RotateTween(Element element, bool byAngle, float angleRadians, Quaternion to, float duration) : base(element, duration)
    {
        this.element = element;
        this.byAngle = byAngle;
        this.angleRadians = angleRadians;
        this.to = to;
    }

    public static RotateTween By(Element element, float angleDegrees, float duration)
    {
        if (!float.IsFinite(angleDegrees)) throw new ArgumentOutOfRangeException(nameof(angleDegrees), angleDegrees, "The angle must be a finite number of degrees.");
        return new RotateTween(element, true, angleDegrees * MathF.PI / 180f, Quaternion.Identity, duration);
    }

    public static RotateTween ToRotation(Element element, Quaternion to, float duration)
    {
        float lengthSquared = to.LengthSquared();
        if (!float.IsFinite(lengthSquared) || lengthSquared < 1e-12f)
            throw new ArgumentOutOfRangeException(nameof(to), to, "The target rotation must be a finite, non-zero quaternion.");
        return new RotateTween(element, false, 0f, Quaternion.Normalize(to), duration);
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
}
