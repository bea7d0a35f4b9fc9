namespace Kelvane.Engine;

public sealed class TweenManager
{
    private readonly GameLoop loop;

    internal TweenManager(GameLoop loop) => this.loop = loop;

    internal void Advance() { }
}
