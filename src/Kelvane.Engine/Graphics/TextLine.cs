namespace Kelvane.Engine.Graphics;

/// <summary>
/// One laid-out line of a <see cref="Text"/>: the characters Content[Start .. Start + Length) (trailing
/// spaces and the line break excluded), their width, and where the line starts: the pen's x at its left
/// end and the y of its baseline, both in the element's local space.
/// </summary>
public readonly record struct TextLine(int Start, int Length, float Width, float X, float Baseline);
