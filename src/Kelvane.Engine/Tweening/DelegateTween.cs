namespace Kelvane.Engine.Tweening;

/// <summary>Tweens a value read and written through the caller's delegates, blended by the given lerp.</summary>
internal sealed class DelegateTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly T to;
    private T from = default!;

    public DelegateTween(object target, Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp)
        : base(target, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        this.to = to;
    }

    private protected override void OnStart() => from = getter();

    private protected override void Apply(float eased) => setter(lerp(from, to, eased));
}
