using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Tweening;

/// <summary>
/// Tweens of elements and graphics. Position, scale and rotation tweens target the element; colour, alpha
/// and fill tweens the graphic or image, so <c>element.KillTweens()</c> and <c>graphic.KillTweens()</c>
/// stop them separately. Each returns the new tween for chaining its settings.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Moves the anchored position to <paramref name="to"/>.</summary>
    public static Tween TweenAnchorPos(this Element element, Vector2 to, float duration)
    {
        var tweens = Manager(element);
        return tweens.Add(tweens.Rent(static () => new AnchorPosTween()).Set(element, to, AXISMASK.BOTH, duration));
    }

    /// <summary>Moves the anchored position's x; y is left to whatever else sets it.</summary>
    public static Tween TweenAnchorPosX(this Element element, float to, float duration)
    {
        var tweens = Manager(element);
        return tweens.Add(tweens.Rent(static () => new AnchorPosTween()).Set(element, new Vector2(to, 0f), AXISMASK.X, duration));
    }

    /// <summary>Moves the anchored position's y; x is left to whatever else sets it.</summary>
    public static Tween TweenAnchorPosY(this Element element, float to, float duration)
    {
        var tweens = Manager(element);
        return tweens.Add(tweens.Rent(static () => new AnchorPosTween()).Set(element, new Vector2(0f, to), AXISMASK.Y, duration));
    }

    public static Tween TweenScale(this Element element, Vector3 to, float duration)
    {
        var tweens = Manager(element);
        return tweens.Add(tweens.Rent(static () => new ScaleTween()).Set(element, to, duration));
    }

    /// <summary>Scales to (<paramref name="to"/>, <paramref name="to"/>, <paramref name="to"/>).</summary>
    public static Tween TweenScale(this Element element, float to, float duration)
    {
        var tweens = Manager(element);
        return tweens.Add(tweens.Rent(static () => new ScaleTween()).Set(element, new Vector3(to), duration));
    }

    /// <summary>Turns by <paramref name="angleDegrees"/> about z (counter-clockwise), on top of the rotation at the start.</summary>
    public static Tween TweenRotate(this Element element, float angleDegrees, float duration)
    {
        var tweens = Manager(element);
        RotateTween.CheckAngle(angleDegrees);
        return tweens.Add(tweens.Rent(static () => new RotateTween()).By(element, angleDegrees, duration));
    }

    /// <summary>Turns to <paramref name="to"/> the shortest way.</summary>
    public static Tween TweenRotateTo(this Element element, Quaternion to, float duration)
    {
        var tweens = Manager(element);
        RotateTween.CheckRotation(to);
        return tweens.Add(tweens.Rent(static () => new RotateTween()).ToRotation(element, to, duration));
    }

    public static Tween TweenColor(this Graphic graphic, Color to, float duration)
    {
        var tweens = Manager(graphic);
        return tweens.Add(tweens.Rent(static () => new GraphicColorTween()).Set(graphic, to, false, duration));
    }

    /// <summary>Changes only the alpha of the colour; red, green and blue are left alone.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float to, float duration)
    {
        var tweens = Manager(graphic);
        return tweens.Add(tweens.Rent(static () => new GraphicColorTween()).Set(graphic, new Color(0f, 0f, 0f, to), true, duration));
    }

    public static Tween TweenFill(this Image image, float to, float duration)
    {
        var tweens = Manager(image);
        return tweens.Add(tweens.Rent(static () => new FillTween()).Set(image, to, duration));
    }

    /// <summary>Kills the element's tweens (not those of its graphics) where they stand; returns how many.</summary>
    public static int KillTweens(this Element element) => ManagerOrNull(element)?.Kill(element) ?? 0;

    /// <summary>Kills the tweens targeting this component (a graphic's colour, alpha, fill) where they stand; returns how many.</summary>
    public static int KillTweens(this Component component) => ManagerOrNull(component)?.Kill(component) ?? 0;

    public static bool IsTweening(this Element element) => ManagerOrNull(element)?.IsTweening(element) ?? false;

    public static bool IsTweening(this Component component) => ManagerOrNull(component)?.IsTweening(component) ?? false;

    private static TweenManager Manager(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenManager.For(target);
    }

    private static TweenManager? ManagerOrNull(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var loop = target switch
        {
            Element e => e.Scene?.Loop,
            Component c => c.Element?.Scene?.Loop,
            _ => null,
        };
        return (loop ?? GameLoop.Current)?.Tweens;
    }
}
