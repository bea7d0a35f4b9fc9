namespace Kelvane.Engine;

public sealed class PointerEventSystem
{
    private readonly GameLoop loop;

    internal PointerEventSystem(GameLoop loop) => this.loop = loop;

    internal void Process() { }
}
