using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;

namespace Kelvane.Play;

/// <summary>
/// An outline for texts and images: eight copies of the element's geometry, shifted by the distance in
/// every direction and painted in the outline colour, drawn under the element itself.
/// </summary>
public class EnhancedOutline : MeshEffect
{
    private const float MaxDistance = 600f;

    private Color m_EffectColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 m_EffectDistance = new(1f, -1f);
    private bool m_UseGraphicAlpha = true;

    public Color effectColor
    {
        get => m_EffectColor;
        set
        {
            m_EffectColor = value;
            SetGraphicDirty();
        }
    }

    /// <summary>The offset of the copies in UI units; each component is kept within -600..600.</summary>
    public Vector2 effectDistance
    {
        get => m_EffectDistance;
        set
        {
            var clamped = new Vector2(
                Math.Clamp(value.X, -MaxDistance, MaxDistance),
                Math.Clamp(value.Y, -MaxDistance, MaxDistance));
            if (clamped == m_EffectDistance) return;
            m_EffectDistance = clamped;
            SetGraphicDirty();
        }
    }

    public bool useGraphicAlpha
    {
        get => m_UseGraphicAlpha;
        set
        {
            m_UseGraphicAlpha = value;
            SetGraphicDirty();
        }
    }

    public override void ModifyMesh(List<UIVertex> vertices)
    {
        if (!IsActiveAndEnabled) return;
        float k = 1f;
        var text = Element.GetComponent<Text>();
        // A best-fit text scales its outline with the size it chose; a largest size of 1 leaves nothing to divide by.
        if (text != null && text.BestFit && text.MaxSize > 1) k = text.ChosenFontSize / (float)(text.MaxSize - 1);
        float dx = m_EffectDistance.X * k, dy = m_EffectDistance.Y * k;
        var c = m_EffectColor.ToColor32();

        if (vertices.Capacity < vertices.Count * 2) vertices.Capacity = vertices.Count * 2;
        int start = 0, end = vertices.Count;
        Span<Vector2> offsets =
        [
            new(dx, dy), new(dx, -dy), new(-dx, dy), new(-dx, -dy),
            new(dx, 0f), new(-dx, 0f), new(0f, dy), new(0f, -dy),
        ];
        foreach (var offset in offsets)
        {
            ApplyShadow(vertices, c, start, end, offset.X, offset.Y);
            start = end;
            end = vertices.Count;
        }
    }

    /// <summary>
    /// Appends an unchanged copy of each vertex from start to end - 1 and turns the vertex itself into a
    /// shadow: moved by (x, y) and painted in the colour.
    /// </summary>
    public void ApplyShadow(List<UIVertex> verts, Color32 color, int start, int end, float x, float y)
    {
        for (int i = start; i < end; i++)
        {
            var v = verts[i];
            verts.Add(v);
            var p = v.Position;
            v.Position = new Vector3(p.X + x, p.Y + y, p.Z);
            byte alpha = m_UseGraphicAlpha ? (byte)(color.A * v.Color.A / 255) : color.A;
            v.Color = new Color32(color.R, color.G, color.B, alpha);
            verts[i] = v;
        }
    }
}
