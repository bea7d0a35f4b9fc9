using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Physics;

/// <summary>
/// The colliders that run (enabled, on active elements of the scene), kept in creation order, and point
/// queries over them.
/// </summary>
public sealed class PhysicsWorld
{
    // The bounds sit next to each other in one array so that a query rejects most colliders by reading
    // little more than their element's transform version.
    private struct Entry
    {
        public Collider2D Collider;
        public Element Element;
        public long TransformVersion;   // the element's version when Min and Max were taken; -1 when stale
        public Vector2 Min;
        public Vector2 Max;
    }

    private Entry[] entries = new Entry[64];
    private int count;

    /// <summary>The number of colliders that queries can find now.</summary>
    public int ColliderCount => count;

    /// <summary>
    /// Clears <paramref name="results"/> and adds every running collider whose shape contains the world point
    /// (borders included), in creation order. Returns the number found.
    /// </summary>
    public int OverlapPointAll(Vector2 worldPoint, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        const float tol = Collider2D.Tolerance;
        var all = entries;
        for (int i = 0; i < count; i++)
        {
            ref var e = ref all[i];
            if (e.TransformVersion != e.Element.TransformVersion) Refresh(ref e);
            if (worldPoint.X < e.Min.X - tol || worldPoint.X > e.Max.X + tol ||
                worldPoint.Y < e.Min.Y - tol || worldPoint.Y > e.Max.Y + tol)
                continue;
            if (e.Collider.ShapeContains(worldPoint)) results.Add(e.Collider);
        }
        return results.Count;
    }

    /// <summary>Every running collider containing the world point, in creation order, in a new list.</summary>
    public List<Collider2D> OverlapPointAll(Vector2 worldPoint)
    {
        var results = new List<Collider2D>();
        OverlapPointAll(worldPoint, results);
        return results;
    }

    private static void Refresh(ref Entry e)
    {
        var c = e.Collider;
        c.EnsureWorldShape();
        e.Min = c.BoundsMin;
        e.Max = c.BoundsMax;
        e.TransformVersion = c.CachedTransformVersion;
    }

    internal void Register(Collider2D collider)
    {
        int index = Find(collider.CreationSequence);
        if (index >= 0) return;
        index = ~index;
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        Array.Copy(entries, index, entries, index + 1, count - index);
        entries[index] = new Entry { Collider = collider, Element = collider.Element, TransformVersion = -1 };
        count++;
    }

    internal void Unregister(Collider2D collider)
    {
        int index = Find(collider.CreationSequence);
        if (index < 0 || entries[index].Collider != collider) return;
        count--;
        Array.Copy(entries, index + 1, entries, index, count - index);
        entries[count] = default;
    }

    /// <summary>The collider's shape in its element's space changed: its bounds are taken again.</summary>
    internal void ShapeChanged(Collider2D collider)
    {
        int index = Find(collider.CreationSequence);
        if (index >= 0 && entries[index].Collider == collider) entries[index].TransformVersion = -1;
    }

    // Binary search by creation number: the index when present, else the complement of where it belongs.
    private int Find(long sequence)
    {
        int lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            int mid = lo + ((hi - lo) >> 1);
            long s = entries[mid].Collider.CreationSequence;
            if (s == sequence) return mid;
            if (s < sequence) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}
