using Kelvane.Engine.Core;

namespace Kelvane.Engine.Input;

/// <summary>
/// The listeners of a notification that carries a value, kept in a list owned by a component (see
/// <see cref="ActionListeners"/> for why it is a list and not an event).
/// </summary>
public readonly struct ValueListeners<T>
{
    private readonly List<Action<T>> list;

    public ValueListeners(List<Action<T>> list) => this.list = list ?? throw new ArgumentNullException(nameof(list));

    public int Count => list.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        list.Add(listener);
    }

    /// <summary>Removes the first listener equal to this one (same method, same target); nothing when absent.</summary>
    public void RemoveListener(Action<T> listener) => list.Remove(listener);

    public void RemoveAllListeners() => list.Clear();

    /// <summary>Calls the listeners in the order they were added, as they stood when the call began.</summary>
    public void Invoke(T value)
    {
        int n = list.Count;
        if (n == 0) return;
        using var snapshot = new Snapshot<Action<T>>(list);
        for (int i = 0; i < n; i++) snapshot[i](value);
    }
}
