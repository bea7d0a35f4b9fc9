namespace Kelvane.Engine.Time;

/// <summary>
/// Yielded from a routine: resume in the first routine phase at which at least this many seconds of
/// game time have passed since the yield. One instance may be cached and yielded again and again.
/// </summary>
public sealed class WaitForSeconds
{
    /// <param name="seconds">Game seconds to wait; a negative wait counts as 0.</param>
    public WaitForSeconds(float seconds)
    {
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "A wait of NaN seconds cannot end.");
        Seconds = seconds < 0f ? 0f : seconds;
    }

    public float Seconds { get; }
}
