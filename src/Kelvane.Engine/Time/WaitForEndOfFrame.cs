namespace Kelvane.Engine.Time;

/// <summary>
/// Yielded from a routine: resume in this frame's end-of-frame phase (after LateUpdate) if it has not run
/// yet, otherwise in the next frame's. Holds no state: use <see cref="Wait.EndOfFrame"/>.
/// </summary>
public sealed class WaitForEndOfFrame
{
}
