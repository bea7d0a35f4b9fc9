using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Tweening;

namespace Kelvane.Common;

/// <summary>
/// How one slide moves: its length in seconds and its ease (null: the tweens' default ease).
/// </summary>
public readonly record struct SlideMotion(float Seconds, EASE? Ease = null);

/// <summary>
/// A part of a screen that slides between a shown and a hidden place by its anchored position. Every
/// move first stops whatever the element was tweening, so a slide under way never finishes after a
/// newer one (its completion would undo it); a completion runs only when its move reaches its end.
/// The places are set by the part once its layout has settled.
/// </summary>
public sealed class Slide : Component
{
    public Vector2 ShowPos { get; private set; }

    public Vector2 HidePos { get; private set; }

    public SlideMotion ShowMotion { get; private set; }

    public SlideMotion HideMotion { get; private set; }

    /// <summary>The slide of an element, added at its first use.</summary>
    public static Slide Of(Element element) => element.GetComponent<Slide>() ?? element.AddComponent<Slide>();

    /// <summary>How the slide moves each way.</summary>
    public Slide Moves(SlideMotion show, SlideMotion hide)
    {
        ShowMotion = show;
        HideMotion = hide;
        return this;
    }

    /// <summary>Where the slide ends each way.</summary>
    public Slide Places(Vector2 showPos, Vector2 hidePos)
    {
        ShowPos = showPos;
        HidePos = hidePos;
        return this;
    }

    /// <summary>Slides to the shown place.</summary>
    public Tween Show(float delay = 0f, Action? done = null) => To(ShowPos, ShowMotion, delay, done);

    /// <summary>Slides to the hidden place, or jumps there when <paramref name="instant"/> (no completion then).</summary>
    public Tween? Hide(bool instant = false, float delay = 0f, Action? done = null)
    {
        if (!instant) return To(HidePos, HideMotion, delay, done);
        Place(HidePos);
        return null;
    }

    /// <summary>Slides to any place (a place of the moment, such as one measured from where it stands).</summary>
    public Tween To(Vector2 place, SlideMotion motion, float delay = 0f, Action? done = null)
    {
        Element.KillTweens();
        var tween = Element.TweenAnchorPos(place, motion.Seconds);
        if (motion.Ease is { } ease) tween.SetEase(ease);
        if (delay > 0f) tween.SetDelay(delay);
        if (done != null) tween.OnComplete(done);
        return tween;
    }

    /// <summary>Stops a move where it stands and jumps to <paramref name="place"/>.</summary>
    public void Place(Vector2 place)
    {
        Element.KillTweens();
        Element.AnchoredPosition = place;
    }

    /// <summary>Stops a move where it stands; its completion never runs.</summary>
    public void Stop() => Element.KillTweens();

    public Vector2 Position => Element.AnchoredPosition;

    public bool IsMoving => Element.IsTweening();
}
