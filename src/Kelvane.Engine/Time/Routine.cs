namespace Kelvane.Engine;

/// <summary>A handle to a running routine.</summary>
public sealed class Routine
{
    public bool IsDone { get; internal set; }
}
