namespace Kelvane.Engine.Tweening;

/// <summary>Which coordinates of a position tween move.</summary>
internal enum AXISMASK
{
    BOTH,
    X,
    Y,
}
