using Kelvane.Engine.Core;

namespace Kelvane.Common;

/// <summary>
/// A service that exists once per run: the first instance to wake becomes <see cref="Instance"/>; any
/// later one stays inert (<see cref="IsPrimary"/> false) and does nothing at all.
/// </summary>
public abstract class SingleInstance<T> : Component where T : SingleInstance<T>
{
    static SingleInstance() => SingleInstances.Register(() => Instance = null);

    public static T? Instance { get; private set; }

    /// <summary>True for the instance that won; the services skip all work otherwise.</summary>
    protected bool IsPrimary => ReferenceEquals(Instance, this);

    protected sealed override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed) return;
        Instance = (T)this;
        OnCreated();
    }

    protected override void OnDestroy()
    {
        if (IsPrimary) Instance = null;
    }

    /// <summary>The first instance's creation steps.</summary>
    protected virtual void OnCreated() { }
}

/// <summary>Forgets every single instance, so that a new game in the same process starts clean.</summary>
public static class SingleInstances
{
    private static readonly List<Action> resets = new();

    internal static void Register(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    public static void ResetAll()
    {
        lock (resets)
            foreach (var reset in resets) reset();
    }
}
