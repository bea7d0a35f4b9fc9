namespace Kelvane.Engine.Core;

/// <summary>
/// A copy of a list to walk while the walk may change the list (a component that adds children in its
/// OnEnable, say). The copy is lent from arrays this thread keeps, so switching and destroying trees and
/// calling listeners make no garbage.
/// </summary>
/// <remarks>
/// Not the runtime's shared array pool: that one hands its arrays back to the collector after a full
/// collection under memory pressure, so a frame would allocate whenever another game in the process
/// (or anything else) had made the heap grow.
/// </remarks>
internal readonly struct Snapshot<T> : IDisposable where T : class
{
    // Free arrays of this thread; as many as walks are ever nested, so a short list.
    [ThreadStatic] private static List<T[]>? spare;

    private readonly T[] items;

    public Snapshot(List<T> list)
    {
        Count = list.Count;
        items = Count == 0 ? [] : Lend(Count);
        list.CopyTo(items);
    }

    public int Count { get; }

    public T this[int index] => items[index];

    public void Dispose()
    {
        if (items.Length == 0) return;
        Array.Clear(items, 0, Count);
        (spare ??= new List<T[]>()).Add(items);
    }

    private static T[] Lend(int count)
    {
        var free = spare;
        if (free != null)
            for (int i = free.Count - 1; i >= 0; i--)
            {
                var array = free[i];
                if (array.Length < count) continue;
                free[i] = free[^1];
                free.RemoveAt(free.Count - 1);
                return array;
            }
        return new T[Math.Max(8, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count))];
    }
}
