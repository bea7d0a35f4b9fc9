namespace Kelvane.Engine.Graphics;

/// <summary>Where a text's block of lines sits in its rectangle, and how each line is aligned.</summary>
public enum TEXTANCHOR
{
    UPPER_LEFT,
    UPPER_CENTER,
    UPPER_RIGHT,
    MIDDLE_LEFT,
    MIDDLE_CENTER,
    MIDDLE_RIGHT,
    LOWER_LEFT,
    LOWER_CENTER,
    LOWER_RIGHT,
}
