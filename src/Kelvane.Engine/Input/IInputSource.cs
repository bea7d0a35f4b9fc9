namespace Kelvane.Engine.Input;

/// <summary>
/// Where input comes from: the desktop window, or a script in the headless host and tests. The loop asks
/// it once at the start of every frame.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Writes this frame's input into <paramref name="frame"/>, which arrives cleared (no buttons, no touches, no wheel turn,
    /// no back key; the mouse position of the previous frame). Called once per frame; must not keep the frame.
    /// </summary>
    void Poll(InputFrame frame);
}
