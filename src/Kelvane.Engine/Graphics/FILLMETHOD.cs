namespace Kelvane.Engine.Graphics;

/// <summary>How a simple image shows only part of itself by its fill amount.</summary>
public enum FILLMETHOD
{
    /// <summary>No fill: the whole image shows whatever the fill amount.</summary>
    NONE,

    /// <summary>Cut across: origin 0 grows from the left edge, 1 from the right.</summary>
    HORIZONTAL,

    /// <summary>Cut up or down: origin 0 grows from the bottom edge, 1 from the top.</summary>
    VERTICAL,

    /// <summary>A sweep around the centre starting at the middle of an edge: origin 0 bottom, 1 right, 2 top, 3 left.</summary>
    RADIAL_360,
}
