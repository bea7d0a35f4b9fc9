namespace Kelvane.Engine.Services;

/// <summary>
/// The services one running game keeps once (GameLoop.Services), found by type. Each loop has its own, so
/// games side by side in one process never see each other's. Like the rest of a loop it is used by one
/// thread at a time.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> byType = new();

    /// <summary>The service registered as T, or null.</summary>
    public T? Get<T>() where T : class => byType.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>The service registered as T, made and registered first if there is none.</summary>
    public T GetOrCreate<T>() where T : class, new()
    {
        if (Get<T>() is { } found) return found;
        var made = new T();
        Register(made);
        return made;
    }

    /// <summary>Makes the service the one found as T, in place of any earlier one.</summary>
    public void Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        byType[typeof(T)] = service;
    }

    /// <summary>Forgets the service if it is the one registered as T (a later one stays); true if it was.</summary>
    public bool Unregister<T>(T service) where T : class
    {
        if (!byType.TryGetValue(typeof(T), out var registered) || !ReferenceEquals(registered, service)) return false;
        byType.Remove(typeof(T));
        return true;
    }
}
