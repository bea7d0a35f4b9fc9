using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Physics;

/// <summary>
/// A 2D shape on an element that point queries of the loop's <see cref="PhysicsWorld"/> can find. The shape
/// is given in the element's space and follows the element's world transform (position, rotation, scale,
/// and those of its parents). While it runs (enabled on an active element of the scene) it is registered
/// with the world.
/// </summary>
/// <remarks>
/// Every collider gets a creation number when it is constructed; a copy made from a template gets a fresh
/// one, so copies come after everything created before them. Queries report hits in that order.
/// The world outline and its bounds are cached and taken again when the element's transform version or
/// the shape changes. The shapes are <see cref="BoxCollider2D"/> and <see cref="PolygonCollider2D"/>.
/// </remarks>
public abstract class Collider2D : Component
{
    /// <summary>How far outside its border, in world units, a point still counts as on the shape.</summary>
    public const float Tolerance = 1e-4f;

    private static long creationCounter;

    private PhysicsWorld? world;
    private Vector2[] worldPoints = Array.Empty<Vector2>();
    private int worldPointCount;

    private int shapeVersion;
    private int cachedShapeVersion = -1;

    // The cached world bounds and the element version they were taken at; the world copies them.
    internal long CachedTransformVersion = -1;
    internal Vector2 BoundsMin;
    internal Vector2 BoundsMax;

    private protected Collider2D() => CreationSequence = NextSequence();

    /// <summary>Rises with every collider created or copied; queries report hits in ascending order of it.</summary>
    public long CreationSequence { get; private set; }

    /// <summary>The shape's axis-aligned bounds in world units; empty for a polygon without points.</summary>
    public Rect WorldBounds
    {
        get
        {
            EnsureWorldShape();
            return worldPointCount == 0 ? default : Rect.FromMinMax(BoundsMin, BoundsMax);
        }
    }

    /// <summary>
    /// True when the world point lies inside the shape or on its border (within <see cref="Tolerance"/>).
    /// This is the geometry only; whether the collider runs is the world's concern.
    /// </summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        EnsureWorldShape();
        return InBounds(worldPoint) && ShapeContains(worldPoint);
    }

    private bool InBounds(Vector2 p) =>
        p.X >= BoundsMin.X - Tolerance && p.X <= BoundsMax.X + Tolerance &&
        p.Y >= BoundsMin.Y - Tolerance && p.Y <= BoundsMax.Y + Tolerance;

    /// <summary>The exact test against the cached world outline; the caller has made the cache current.</summary>
    internal bool ShapeContains(Vector2 p) => PolygonContains(new ReadOnlySpan<Vector2>(worldPoints, 0, worldPointCount), p);

    /// <summary>The number of points of the outline.</summary>
    private protected abstract int LocalPointCount { get; }

    /// <summary>Writes the outline in element space, in order, into a span of <see cref="LocalPointCount"/> points.</summary>
    private protected abstract void CopyLocalPoints(Span<Vector2> into);

    /// <summary>Subclasses call this whenever the shape in element space changes.</summary>
    private protected void MarkShapeChanged()
    {
        shapeVersion++;
        world?.ShapeChanged(this);
    }

    /// <summary>The outline in world units, as cached for queries.</summary>
    private protected ReadOnlySpan<Vector2> WorldPoints
    {
        get
        {
            EnsureWorldShape();
            return new ReadOnlySpan<Vector2>(worldPoints, 0, worldPointCount);
        }
    }

    internal void EnsureWorldShape()
    {
        long transformVersion = Element.TransformVersion;
        if (transformVersion == CachedTransformVersion && shapeVersion == cachedShapeVersion) return;

        int n = LocalPointCount;
        if (worldPoints.Length < n) worldPoints = new Vector2[n];
        var span = new Span<Vector2>(worldPoints, 0, n);
        CopyLocalPoints(span);
        var m = Element.LocalToWorldMatrix;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < n; i++)
        {
            var p = Vector2.Transform(span[i], m);
            span[i] = p;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        worldPointCount = n;
        BoundsMin = min;
        BoundsMax = max;
        CachedTransformVersion = transformVersion;
        cachedShapeVersion = shapeVersion;
    }

    // Non-zero winding, so a self-overlapping outline is filled where it winds around the point either
    // way; a point within the tolerance of any edge counts as inside. Fewer than three points make a
    // segment or a point, which holds only the points on it.
    private static bool PolygonContains(ReadOnlySpan<Vector2> pts, Vector2 p)
    {
        int n = pts.Length;
        if (n == 0) return false;
        int winding = 0;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            if (a.Y <= p.Y)
            {
                if (b.Y > p.Y && Cross(a, b, p) > 0f) winding++;
            }
            else if (b.Y <= p.Y && Cross(a, b, p) < 0f) winding--;
        }
        if (winding != 0) return true;

        const float tolerance2 = Tolerance * Tolerance;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            if (p.X < MathF.Min(a.X, b.X) - Tolerance || p.X > MathF.Max(a.X, b.X) + Tolerance ||
                p.Y < MathF.Min(a.Y, b.Y) - Tolerance || p.Y > MathF.Max(a.Y, b.Y) + Tolerance)
                continue;
            if (DistanceSquaredToSegment(p, a, b) <= tolerance2) return true;
        }
        return false;
    }

    // Positive when p lies to the left of the line from a to b.
    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (p.X - a.X) * (b.Y - a.Y);

    private static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static long NextSequence() => Interlocked.Increment(ref creationCounter);

    // ---------------------------------------------------------------- lifecycle

    protected internal sealed override void OnEnable()
    {
        world = GameLoop.Physics;
        world.Register(this);
    }

    protected internal sealed override void OnDisable() => Unregister();

    protected internal sealed override void OnDestroy() => Unregister();

    protected internal sealed override void OnAfterCopy()
    {
        CreationSequence = NextSequence();
        world = null;
        worldPoints = Array.Empty<Vector2>();
        worldPointCount = 0;
        CachedTransformVersion = -1;
    }

    private void Unregister()
    {
        world?.Unregister(this);
        world = null;
    }
}
