namespace Kelvane.Tests;

/// <summary>
/// Tests that count the bytes a frame allocates run after the others, one at a time: with games of other
/// tests running beside them, a frame now and then counted a few kilobytes that no run alone ever shows.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "measured alone";
}
