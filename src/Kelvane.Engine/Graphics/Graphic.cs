namespace Kelvane.Engine;

/// <summary>Base of everything drawn: builds a mesh of UI vertices for its element.</summary>
public abstract class Graphic : Component
{
    /// <summary>Whether pointer events can hit this graphic (and so block what lies beneath).</summary>
    public bool RaycastTarget { get; set; } = true;

    public Color Color { get; set; } = Color.White;
}
