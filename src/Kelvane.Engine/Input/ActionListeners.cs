using Kelvane.Engine.Core;

namespace Kelvane.Engine.Input;

/// <summary>
/// The listeners of a notification without arguments, kept in a list owned by a component. The list is a
/// field of that component, so a template copy gets its own list with delegates bound to the copied
/// components (a C# event would not be copied that way).
/// </summary>
public readonly struct ActionListeners
{
    private readonly List<Action> list;

    public ActionListeners(List<Action> list) => this.list = list ?? throw new ArgumentNullException(nameof(list));

    public int Count => list.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        list.Add(listener);
    }

    /// <summary>Removes the first listener equal to this one (same method, same target); nothing when absent.</summary>
    public void RemoveListener(Action listener) => list.Remove(listener);

    public void RemoveAllListeners() => list.Clear();

    /// <summary>Calls the listeners in the order they were added, as they stood when the call began.</summary>
    public void Invoke()
    {
        int n = list.Count;
        if (n == 0) return;
        using var snapshot = new Snapshot<Action>(list);
        for (int i = 0; i < n; i++) snapshot[i]();
    }
}
