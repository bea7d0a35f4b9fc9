namespace Kelvane.Engine;

public sealed class InputState
{
    internal void BeginFrame(long frame) { }
}
