namespace Kelvane.Engine;

public sealed class AssetStore
{
    private readonly GameLoop loop;

    internal AssetStore(GameLoop loop) => this.loop = loop;
}
