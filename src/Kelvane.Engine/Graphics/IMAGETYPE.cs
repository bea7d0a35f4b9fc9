namespace Kelvane.Engine.Graphics;

/// <summary>How an image lays its sprite into its rectangle.</summary>
public enum IMAGETYPE
{
    /// <summary>One quad stretched over the rectangle (or fitted, with preserve aspect); fills apply.</summary>
    SIMPLE,

    /// <summary>Nine-slice by the sprite's border: corners keep their size, edges and centre stretch.</summary>
    SLICED,
}
