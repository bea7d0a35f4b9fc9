/*
 * Blends a value of type T with the lerp passed to Set, from what the getter returns in OnStart to
 * the given end value. Set fills the fields and Release empties them, so an instance needs Set
 * again before OnStart or Apply can call its delegates.
 */
namespace Kelvane.Engine.Tweening;

/// <summary>Tweens a value read and written through the caller's delegates, blended by the given lerp.</summary>
internal sealed class DelegateTween<T> : Tween
{
    private Func<T> getter = null!;
    private Action<T> setter = null!;
    private Func<T, T, float, T> lerp = null!;
    private T to = default!;
    private T from = default!;

    public DelegateTween<T> Set(object target, Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp)
    {
        Begin(target, duration);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        this.to = to;
        from = default!;
        return this;
    }

    private protected override void OnStart() => from = getter();

    private protected override void Apply(float eased) => setter(lerp(from, to, eased));

    internal override void Release()
    {
        base.Release();
        getter = null!;
        setter = null!;
        lerp = null!;
        // Matters when T is or holds a reference: a released instance would otherwise keep those
        // objects alive.
        to = from = default!;
    }
}
