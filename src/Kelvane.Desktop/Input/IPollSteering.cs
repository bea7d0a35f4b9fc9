namespace Kelvane.Desktop.Input;

/// <summary>
/// Something that acts on the window's poll after the window has filled it and before the game sees it,
/// as the demo does: it may read the player's input there and write its own.
/// </summary>
public interface IPollSteering
{
    void Steer(WindowPoll poll, Letterbox box);
}
