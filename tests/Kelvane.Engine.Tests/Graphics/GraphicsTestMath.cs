/*
 * Measures the triangle lists that the mesh tests get back, so that they can check area, winding
 * and extent without fixing the order of the vertices. Three vertices in a row form one triangle,
 * with no index list. The methods keep no state; the position and uv bounds both go through
 * Bounds, which takes the value to measure as a function.
 */
using System.Numerics;
using Kelvane.Engine.Graphics;

namespace Kelvane.Engine.Tests;

internal static class GraphicsTestMath
{
    /// <summary>Sum of the triangles' signed areas in the xy plane (positive when counter-clockwise).</summary>
    public static float SignedArea(IReadOnlyList<UIVertex> tris)
    {
        float sum = 0f;
        // Vertices left over at the end are ignored: five vertices count as one triangle.
        for (int i = 0; i + 2 < tris.Count; i += 3) sum += SignedArea(tris[i], tris[i + 1], tris[i + 2]);
        return sum;
    }

    public static float SignedArea(UIVertex a, UIVertex b, UIVertex c)
    {
        var ab = new Vector2(b.Position.X - a.Position.X, b.Position.Y - a.Position.Y);
        var ac = new Vector2(c.Position.X - a.Position.X, c.Position.Y - a.Position.Y);
        // Half the cross product of two edges: (0,0), (4,0), (0,2) gives 0.5 * (4 * 2 - 0 * 0) =
        // 4, and swapping two corners gives -4.
        return 0.5f * (ab.X * ac.Y - ab.Y * ac.X);
    }

    public static (Vector2 Min, Vector2 Max) Bounds(IReadOnlyList<UIVertex> v, Func<UIVertex, Vector2> pick)
    {
        // Starting from the extremes lets the first vertex set both bounds; an empty list returns
        // them unchanged, with min above max.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < v.Count; i++)
        {
            min = Vector2.Min(min, pick(v[i]));
            max = Vector2.Max(max, pick(v[i]));
        }
        return (min, max);
    }

    public static (Vector2 Min, Vector2 Max) PositionBounds(IReadOnlyList<UIVertex> v) =>
        Bounds(v, x => new Vector2(x.Position.X, x.Position.Y));

    public static (Vector2 Min, Vector2 Max) UvBounds(IReadOnlyList<UIVertex> v) => Bounds(v, x => x.Uv);

    public static void Near(Vector2 expected, Vector2 actual, float eps = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
    }
}
