using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;

namespace Kelvane.Desktop.Gallery;

/// <summary>
/// A mesh effect: under the graphic's own triangles it lays a drop shadow (the mesh moved by
/// <see cref="ShadowOffset"/>, in <see cref="ShadowColor"/>) and an outline (eight copies moved
/// <see cref="OutlineWidth"/> around it, in <see cref="OutlineColor"/>). Copies keep each vertex's alpha.
/// </summary>
public sealed class ShadowOutlineEffect : MeshEffect
{
    private static readonly Vector2[] around =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private List<UIVertex> original = new();
    private Vector2 shadowOffset = new(8, -8);
    private Color shadowColor = new(0, 0, 0, 0.45f);
    private Color outlineColor = new(0.1f, 0.1f, 0.2f, 1f);
    private float outlineWidth = 4f;

    public Vector2 ShadowOffset { get => shadowOffset; set { shadowOffset = value; SetGraphicDirty(); } }
    public Color ShadowColor { get => shadowColor; set { shadowColor = value; SetGraphicDirty(); } }
    public Color OutlineColor { get => outlineColor; set { outlineColor = value; SetGraphicDirty(); } }

    /// <summary>UI units; 0 draws no outline.</summary>
    public float OutlineWidth { get => outlineWidth; set { outlineWidth = Math.Max(0f, value); SetGraphicDirty(); } }

    public override void ModifyMesh(List<UIVertex> vertices)
    {
        if (!IsActiveAndEnabled || vertices.Count == 0) return;
        original.Clear();
        original.AddRange(vertices);
        vertices.Clear();
        Append(vertices, new Vector3(shadowOffset, 0f), shadowColor);
        if (outlineWidth > 0f)
            foreach (var d in around) Append(vertices, new Vector3(d * outlineWidth, 0f), outlineColor);
        vertices.AddRange(original);
    }

    protected override void OnAfterCopy() => original = new List<UIVertex>();

    private void Append(List<UIVertex> into, Vector3 offset, Color color)
    {
        foreach (var v in original)
        {
            var c = new Color(color.R, color.G, color.B, color.A * (v.Color.A / 255f)).ToColor32();
            into.Add(new UIVertex(v.Position + offset, c, v.Uv));
        }
    }
}
