using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Graphics;

/// <summary>
/// A polyline through world points (world units; its element's transform does not apply), drawn when
/// the component is enabled. Width and colour run from the start values at the first point to the end
/// values at the last (the first point again when <see cref="Loop"/> closes the line), by distance
/// along the line. Joins are mitred, with the mitre cut to <see cref="MitreLimit"/> half-widths so sharp
/// turns do not spike.
/// </summary>
/// <remarks>
/// <see cref="StartWidth"/> and <see cref="EndWidth"/> are the drawn widths, the multiplier included.
/// <see cref="WidthMultiplier"/> scales the whole width profile: setting it rescales both ends, so a new
/// line (widths 1) given a multiplier of 0.1 is 0.1 wide from end to end and reports start and end
/// widths of 0.1. A width set while the multiplier is 0 applies, as a multiple of the multiplier, once
/// the multiplier is above 0.
/// </remarks>
public sealed class LineRenderer : Component
{
    private Vector3[] positions = new Vector3[4];
    private int positionCount;
    private bool loop;
    // The width profile before the multiplier, and the drawn widths kept beside it so that a width
    // reads back exactly as it was set.
    private float startShape = 1f;
    private float endShape = 1f;
    private float startWidth = 1f;
    private float endWidth = 1f;
    private float widthMultiplier = 1f;
    private float mitreLimit = 4f;
    private Color startColor = Color.White;
    private Color endColor = Color.White;
    private Material? material;
    private int version;

    /// <summary>The number of points; growing keeps the present points and adds points at the origin.</summary>
    public int PositionCount
    {
        get => positionCount;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), $"A line cannot have {value} points.");
            if (value == positionCount) return;
            EnsureCapacity(value);
            if (value > positionCount) Array.Clear(positions, positionCount, value - positionCount);
            positionCount = value;
            version++;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        if (positions[index] == position) return;
        positions[index] = position;
        version++;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return positions[index];
    }

    /// <summary>Replaces every point; the count becomes the number given.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        EnsureCapacity(points.Length);
        points.CopyTo(positions);
        positionCount = points.Length;
        version++;
    }

    /// <summary>Copies the points into the span (as many as fit); returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, positionCount);
        positions.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>Whether a closing segment joins the last point back to the first.</summary>
    public bool Loop { get => loop; set => Set(ref loop, value); }

    /// <summary>The drawn width at the first point, in world units (the multiplier included).</summary>
    public float StartWidth
    {
        get => startWidth;
        set => SetDrawnWidth(ref startShape, ref startWidth, CheckWidth(value));
    }

    /// <summary>The drawn width at the last point, in world units (the multiplier included).</summary>
    public float EndWidth
    {
        get => endWidth;
        set => SetDrawnWidth(ref endShape, ref endWidth, CheckWidth(value));
    }

    /// <summary>Scales the width along the whole line; setting it rescales <see cref="StartWidth"/> and <see cref="EndWidth"/>.</summary>
    public float WidthMultiplier
    {
        get => widthMultiplier;
        set
        {
            CheckWidth(value);
            if (widthMultiplier == value) return;
            widthMultiplier = value;
            startWidth = startShape * value;
            endWidth = endShape * value;
            version++;
        }
    }

    /// <summary>The longest mitre as a multiple of the half-width; 4 by default, at least 1.</summary>
    public float MitreLimit
    {
        get => mitreLimit;
        set
        {
            if (!(value >= 1f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"The mitre limit must be 1 or more, got {value}.");
            Set(ref mitreLimit, value);
        }
    }

    public Color StartColor { get => startColor; set => Set(ref startColor, value); }

    public Color EndColor { get => endColor; set => Set(ref endColor, value); }

    /// <summary>The draw style; null draws with the default style.</summary>
    public Material? Material
    {
        get => material;
        set
        {
            if (ReferenceEquals(material, value)) return;
            material = value;
            version++;
        }
    }

    /// <summary>Changes whenever a point or a setting changes, so a renderer can keep its last mesh.</summary>
    public int Version => version;

    /// <summary>
    /// Replaces the list's contents with the line's triangles in world units: two per segment (and two for
    /// the closing segment of a loop), counter-clockwise, u running 0..1 along the line and v 0 on the
    /// right edge, 1 on the left. Fewer than two points give no triangles. Allocates nothing once the
    /// list has grown to the size needed.
    /// </summary>
    public void BuildMesh(List<UIVertex> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        int n = positionCount;
        if (n < 2) return;
        int segments = loop ? n : n - 1;

        float total = 0f;
        for (int s = 0; s < segments; s++) total += SegmentLength(s);

        float travelled = 0f;
        for (int s = 0; s < segments; s++)
        {
            int a = s, b = (s + 1) % n;
            float length = SegmentLength(s);
            float ta = total > 0f ? travelled / total : 0f;
            travelled += length;
            float tb = total > 0f ? travelled / total : 1f;
            // The closing point of a loop takes the end values.
            if (s == segments - 1) tb = 1f;

            var ja = JoinOffset(a) * HalfWidth(ta);
            var jb = JoinOffset(b) * HalfWidth(tb);
            var pa = positions[a];
            var pb = positions[b];
            var ca = Color.LerpUnclamped(startColor, endColor, ta).ToColor32();
            var cb = Color.LerpUnclamped(startColor, endColor, tb).ToColor32();

            var ra = new UIVertex(pa - new Vector3(ja, 0f), ca, new Vector2(ta, 0f));
            var la = new UIVertex(pa + new Vector3(ja, 0f), ca, new Vector2(ta, 1f));
            var rb = new UIVertex(pb - new Vector3(jb, 0f), cb, new Vector2(tb, 0f));
            var lb = new UIVertex(pb + new Vector3(jb, 0f), cb, new Vector2(tb, 1f));
            into.Add(ra);
            into.Add(rb);
            into.Add(lb);
            into.Add(ra);
            into.Add(lb);
            into.Add(la);
        }
    }

    private float HalfWidth(float t) => MathF.Max(0f, startWidth + (endWidth - startWidth) * t) * 0.5f;

    private void SetDrawnWidth(ref float shape, ref float width, float value)
    {
        if (widthMultiplier > 0f)
        {
            if (width == value) return;
            shape = value / widthMultiplier;
            width = value;
        }
        else
        {
            if (shape == value) return;
            shape = value;
            width = 0f;
        }
        version++;
    }

    private float SegmentLength(int s)
    {
        var a = positions[s];
        var b = positions[(s + 1) % positionCount];
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    // The unit direction of a segment in the xy plane, or zero when its ends coincide.
    private Vector2 SegmentDirection(int s)
    {
        var a = positions[s];
        var b = positions[(s + 1) % positionCount];
        var d = new Vector2(b.X - a.X, b.Y - a.Y);
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector2.Zero;
    }

    // The nearest segment with a direction, walking from segment s by step (wrapping when looped).
    private Vector2 FindDirection(int s, int step)
    {
        int segments = loop ? positionCount : positionCount - 1;
        for (int k = 0; k < segments; k++)
        {
            if (s < 0 || s >= segments)
            {
                if (!loop) return Vector2.Zero;
                s = (s % segments + segments) % segments;
            }
            var d = SegmentDirection(s);
            if (d != Vector2.Zero) return d;
            s += step;
        }
        return Vector2.Zero;
    }

    // The offset from point i to the left edge of the line, per unit of half-width.
    private Vector2 JoinOffset(int i)
    {
        int segments = loop ? positionCount : positionCount - 1;
        bool hasIn = loop || i > 0;
        bool hasOut = loop || i < segments;
        var din = hasIn ? FindDirection(i - 1, -1) : Vector2.Zero;
        var dout = hasOut ? FindDirection(i, 1) : Vector2.Zero;
        if (din == Vector2.Zero) din = dout != Vector2.Zero ? dout : FindDirection(i, 1);
        if (dout == Vector2.Zero) dout = din != Vector2.Zero ? din : FindDirection(i - 1, -1);
        if (din == Vector2.Zero) return new Vector2(0f, 1f);

        var nin = new Vector2(-din.Y, din.X);
        var nout = new Vector2(-dout.Y, dout.X);
        var sum = nin + nout;
        float len = sum.Length();
        if (len < 1e-4f) return nout * mitreLimit; // a full turn back: the mitre is as long as allowed
        var mitre = sum / len;
        float scale = 1f / MathF.Max(Vector2.Dot(mitre, nout), 1f / mitreLimit);
        return mitre * scale;
    }

    private void EnsureCapacity(int count)
    {
        if (positions.Length >= count) return;
        Array.Resize(ref positions, Math.Max(count, positions.Length * 2));
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)positionCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} is outside the line's {positionCount} points.");
    }

    private static float CheckWidth(float value)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(nameof(value), $"A line width must be a finite number of 0 or more, got {value}.");
        return value;
    }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        version++;
    }
}
