namespace Kelvane.Engine.Graphics;

/// <summary>
/// A component that rewrites the mesh of the graphic on its element. Whenever the graphic rebuilds, every
/// enabled modifier on the same element gets the freshly built triangle list, in component order, and may
/// change vertices in place, append, remove or reorder them; the list must stay a triangle list (every
/// three vertices one triangle). The list is the graphic's own buffer: keep no reference to it.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(List<UIVertex> vertices);
}
