using System.Collections;

namespace Kelvane.Engine;

public sealed class RoutineScheduler
{
    private readonly GameLoop loop;

    internal RoutineScheduler(GameLoop loop) => this.loop = loop;

    public Routine Start(Component owner, IEnumerator routine) => throw new NotImplementedException();
    public void Stop(Routine routine) { }
    public void StopAll(Component owner) { }
    internal void ResumeFrame() { }
    internal void ResumeEndOfFrame() { }
}
