namespace Kelvane.Engine.Tweening;

/// <summary>How a looping tween starts its next round.</summary>
public enum LOOPTYPE
{
    /// <summary>Every round runs from the start value to the end value again.</summary>
    RESTART,

    /// <summary>Rounds alternate: forth, then back along the same curve.</summary>
    YOYO,
}
