using Kelvane.Engine.Core;

namespace Kelvane.Play;

/// <summary>
/// A connection point a level template may carry on a piece. It plays no part in play or in the
/// solution: pieces remove these when they are set up.
/// </summary>
public class EdgePoint : Component
{
}
