namespace Kelvane.Engine.Input;

/// <summary>What a finger did in the current frame.</summary>
public enum TOUCHPHASE
{
    /// <summary>The finger touched the screen this frame.</summary>
    BEGAN,

    /// <summary>The finger moved this frame.</summary>
    MOVED,

    /// <summary>The finger is down and did not move this frame.</summary>
    STATIONARY,

    /// <summary>The finger left the screen this frame.</summary>
    ENDED,

    /// <summary>The system took the touch away (a call, too many fingers); it counts as no release.</summary>
    CANCELED,
}
