namespace Kelvane.Engine;

/// <summary>Deterministic stand-in metrics with fixed advances.</summary>
public sealed class HeadlessFontMetrics : IFontMetrics
{
}
