using Kelvane.Engine.Core;

namespace Kelvane.Engine.Time;

/// <summary>One pending delayed call; pooled by the queue.</summary>
internal sealed class DelayedCall
{
    public Component Owner = null!;
    public Action Operation = null!;
    public double Due;
    public bool Cancelled;

    public void Clear()
    {
        Owner = null!;
        Operation = null!;
        Cancelled = false;
    }
}
