using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Services;

namespace Kelvane.Common;

/// <summary>
/// A service that exists once per running game: the first instance to wake in a loop becomes that loop's
/// <see cref="Instance"/>; any later one in the same loop stays inert (<see cref="IsPrimary"/> false) and
/// does nothing at all. Each loop keeps its own (in <see cref="GameLoop.Services"/>), so games side by side
/// in one process never share one.
/// </summary>
public abstract class SingleInstance<T> : Component where T : SingleInstance<T>
{
    // The registry this instance won a place in; null while it is inert.
    private ServiceRegistry? registeredIn;

    /// <summary>The instance of the loop now running (<see cref="GameLoop.Current"/>), or null.</summary>
    public static T? Instance => GameLoop.Current is { } loop ? Of(loop) : null;

    /// <summary>The instance of the given loop, or null.</summary>
    public static T? Of(GameLoop loop) => loop.Services.Get<T>();

    /// <summary>
    /// A service of this one's own loop (of the loop now running once the element has left it), or null;
    /// the services find each other so, whichever game is current.
    /// </summary>
    protected TService? Service<TService>() where TService : SingleInstance<TService> =>
        (Element?.Scene?.Loop ?? GameLoop.Current)?.Services.Get<TService>();

    /// <summary>True for the instance that won; the services skip all work otherwise.</summary>
    protected bool IsPrimary => registeredIn != null && ReferenceEquals(registeredIn.Get<T>(), this);

    protected sealed override void Awake()
    {
        var services = GameLoop.Services;
        registeredIn = null;   // a copy of a live service starts inert
        if (services.Get<T>() is { IsDestroyed: false }) return;
        services.Register((T)this);
        registeredIn = services;
        OnCreated();
    }

    protected override void OnDestroy()
    {
        registeredIn?.Unregister((T)this);
        registeredIn = null;
    }

    /// <summary>The first instance's creation steps.</summary>
    protected virtual void OnCreated() { }
}
