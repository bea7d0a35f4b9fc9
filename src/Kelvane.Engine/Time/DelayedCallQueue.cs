namespace Kelvane.Engine;

public sealed class DelayedCallQueue
{
    private readonly GameLoop loop;

    internal DelayedCallQueue(GameLoop loop) => this.loop = loop;

    public void Schedule(Component owner, Action operation, float delay) { }
    public void Cancel(Component owner, Action operation) { }
    public void CancelAll(Component owner) { }
    public bool IsScheduled(Component owner, Action operation) => false;
    internal void RunDue() { }
}
