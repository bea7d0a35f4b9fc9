namespace Kelvane.Engine;

/// <summary>Glyph metrics for text layout; the front end gives real ones, the headless host a stand-in.</summary>
public interface IFontMetrics
{
}
