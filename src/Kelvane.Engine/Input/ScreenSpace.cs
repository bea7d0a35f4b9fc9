namespace Kelvane.Engine;

/// <summary>The screen in pixels (origin bottom-left) and its mapping to world units.</summary>
public sealed class ScreenSpace
{
}
