using System.Numerics;

namespace Kelvane.Engine.Physics;

/// <summary>
/// A polygon given by its outline in the element's space, in order (either direction). Containment
/// follows the non-zero winding rule, and points on an edge count as inside.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points = Array.Empty<Vector2>();

    /// <summary>A copy of the outline; setting it replaces the outline with a copy of the given points.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            SetPoints(value);
        }
    }

    public int PointCount => points.Length;

    /// <summary>Replaces the outline with a copy of the given points.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> outline)
    {
        for (int i = 0; i < outline.Length; i++)
            if (!float.IsFinite(outline[i].X) || !float.IsFinite(outline[i].Y))
                throw new ArgumentException($"Point {i} of a collider outline is not finite: {outline[i]}.", nameof(outline));
        points = outline.ToArray();
        MarkShapeChanged();
    }

    /// <summary>Clears the list and fills it with the outline in element space.</summary>
    public void GetPoints(List<Vector2> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (int i = 0; i < points.Length; i++) into.Add(points[i]);
    }

    /// <summary>Clears the list and fills it with the outline in world units, as queries see it.</summary>
    public void GetWorldPoints(List<Vector2> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var world = WorldPoints;
        for (int i = 0; i < world.Length; i++) into.Add(world[i]);
    }

    private protected override int LocalPointCount => points.Length;

    private protected override void CopyLocalPoints(Span<Vector2> into) => points.CopyTo(into);
}
