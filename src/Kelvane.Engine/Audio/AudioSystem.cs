namespace Kelvane.Engine;

public sealed class AudioSystem : IDisposable
{
    private readonly GameLoop loop;

    internal AudioSystem(GameLoop loop) => this.loop = loop;

    internal void Update() { }

    public void Dispose() { }
}
