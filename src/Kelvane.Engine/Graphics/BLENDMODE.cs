namespace Kelvane.Engine.Graphics;

/// <summary>How a material's pixels combine with what is already drawn.</summary>
public enum BLENDMODE
{
    /// <summary>Straight alpha: source over destination by the source's alpha.</summary>
    ALPHA,

    /// <summary>Source times its alpha added to the destination (glows).</summary>
    ADDITIVE,

    /// <summary>Destination multiplied by the source colour (shading).</summary>
    MULTIPLY,
}
