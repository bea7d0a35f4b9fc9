namespace Kelvane.Engine.Time;

/// <summary>Ready-made yield values for routines.</summary>
public static class Wait
{
    /// <summary>Resume next frame; the same as yielding null.</summary>
    public static readonly object? Frame = null;

    /// <summary>Resume at the end of this frame (or the next one, once this one's has passed).</summary>
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>A new wait of this many seconds; cache it in a field when a loop yields it every time.</summary>
    public static WaitForSeconds Seconds(float seconds) => new(seconds);
}
