namespace Kelvane.Engine.Time;

/// <summary>The game clock: one double of seconds, advanced once per frame by the loop.</summary>
public sealed class GameClock
{
    private double maxDeltaTime = 0.1;

    /// <summary>Seconds of game time since the loop started.</summary>
    public double Time { get; private set; }

    /// <summary>The step of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long Frame { get; private set; }

    /// <summary>Longest step a frame may take; a longer one (a dragged window, a breakpoint) is clamped.</summary>
    public double MaxDeltaTime
    {
        get => maxDeltaTime;
        set
        {
            // Zero would stop the clock and a negative or NaN limit would run it backwards or not clamp at all.
            if (!double.IsFinite(value) || value <= 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The longest frame must be a finite number of seconds above 0.");
            maxDeltaTime = value;
        }
    }

    internal void Advance(double dt)
    {
        if (double.IsNaN(dt) || dt < 0) dt = 0;
        if (dt > maxDeltaTime) dt = maxDeltaTime;
        Time += dt;
        DeltaTime = (float)dt;
        Frame++;
    }
}
