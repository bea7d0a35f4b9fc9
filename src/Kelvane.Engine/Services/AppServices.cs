namespace Kelvane.Engine;

public sealed class AppServices
{
    private readonly GameLoop loop;

    internal AppServices(GameLoop loop) => this.loop = loop;
}
