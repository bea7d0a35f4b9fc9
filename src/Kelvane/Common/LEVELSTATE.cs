namespace Kelvane.Common;

/// <summary>Where a level stands for the player.</summary>
public enum LEVELSTATE
{
    /// <summary>Not yet reachable.</summary>
    DEFAULT = 0,
    /// <summary>The next level to play.</summary>
    PROCESSING = 1,
    CLEARED = 2,
}
