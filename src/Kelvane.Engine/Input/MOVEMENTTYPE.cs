namespace Kelvane.Engine.Input;

/// <summary>How a scroll view treats its content at the ends.</summary>
public enum MOVEMENTTYPE
{
    /// <summary>The content may move anywhere.</summary>
    UNRESTRICTED,

    /// <summary>The content may be pulled past an end (rubber-banded) and springs back.</summary>
    ELASTIC,

    /// <summary>The content stops at the ends.</summary>
    CLAMPED,
}
