using Kelvane.Engine.Core;

namespace Kelvane.Engine.Graphics;

/// <summary>
/// Base of a mesh effect: a component that rewrites the mesh of the graphic on its element (see
/// <see cref="IMeshModifier"/>). Enabling or disabling the effect rebuilds the graphic by itself; a
/// setting of the effect that changes its output should call <see cref="SetGraphicDirty"/>.
/// </summary>
public abstract class MeshEffect : Component, IMeshModifier
{
    /// <summary>The first graphic on this effect's element, or null.</summary>
    protected Graphic? TargetGraphic => Element?.GetComponent<Graphic>();

    /// <summary>Rewrites the freshly built triangle list of the element's graphic.</summary>
    public abstract void ModifyMesh(List<UIVertex> vertices);

    /// <summary>Marks the graphics of this effect's element for rebuilding; nothing when not attached.</summary>
    protected void SetGraphicDirty() => Graphic.SetDirtyOn(Element);
}
