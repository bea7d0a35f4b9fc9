using System.Buffers;

namespace Kelvane.Engine.Core;

/// <summary>
/// A copy of a list to walk while the walk may change the list (a component that adds children in its
/// OnEnable, say). The copy is a pooled array, so switching and destroying trees make no garbage.
/// </summary>
internal readonly struct Snapshot<T> : IDisposable where T : class
{
    private readonly T[] items;

    public Snapshot(List<T> list)
    {
        Count = list.Count;
        items = Count == 0 ? [] : ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(items);
    }

    public int Count { get; }

    public T this[int index] => items[index];

    public void Dispose()
    {
        if (items.Length > 0) ArrayPool<T>.Shared.Return(items, clearArray: true);
    }
}
