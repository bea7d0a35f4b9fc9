namespace Kelvane.Engine;

/// <summary>A sprite (or a plain quad) drawn in its element's rectangle.</summary>
public class Image : Graphic
{
    public float FillAmount { get; set; } = 1f;
}
