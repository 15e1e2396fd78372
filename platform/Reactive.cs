using R3;

namespace Varnel.Platform;

/// <summary>
/// An observable value that others can read and subscribe to but not set. A new subscriber hears the current
/// value at once, then every change; notification is synchronous and nests (see <see cref="ReactiveValue{T}"/>).
/// </summary>
public interface IReadOnlyReactiveValue<T>
{
    T Value { get; }

    /// <summary>The values that meet <paramref name="predicate"/>, tested as each one arrives.</summary>
    ValueStream<T> Where(Func<T, bool> predicate);

    /// <summary>Subscribes until the returned subscription is disposed. A subscriber that throws is reported and stays subscribed.</summary>
    IDisposable Subscribe(Action<T> onNext);

    /// <summary>Subscribes for as long as <paramref name="owner"/>'s scene lives; a subscriber that throws is logged like a failing component.</summary>
    IDisposable Subscribe(Component owner, Action<T> onNext);
}

/// <summary>
/// One observable value. A new subscriber is called at once with the current value, then with every new one.
/// Assigning a value equal to the current one notifies nobody. Notification is synchronous: subscribers run
/// inside the assignment, in the order they subscribed, and an assignment made inside a subscriber notifies
/// before the outer notification goes on (later subscribers of the outer one then hear the older value).
/// Everything runs on the main thread; there are no locks to rely on.
/// </summary>
public sealed class ReactiveValue<T>(T initial) : IReadOnlyReactiveValue<T>
{
    readonly ReactiveProperty<T> _property = new(initial);

    public ReactiveValue() : this(default!) { }

    public T Value
    {
        get => _property.Value;
        set => _property.Value = value;
    }

    public ValueStream<T> Where(Func<T, bool> predicate) => new ValueStream<T>(_property).Where(predicate);

    public IDisposable Subscribe(Action<T> onNext) => new ValueStream<T>(_property).Subscribe(onNext);

    public IDisposable Subscribe(Component owner, Action<T> onNext) => new ValueStream<T>(_property).Subscribe(owner, onNext);

    public override string ToString() => $"{Value}";
}

/// <summary>A sequence of values from a <see cref="ReactiveValue{T}"/>, possibly filtered.</summary>
public readonly struct ValueStream<T>
{
    readonly Observable<T> _source;

    internal ValueStream(Observable<T> source) => _source = source;

    public ValueStream<T> Where(Func<T, bool> predicate) => new(_source.Where(predicate));

    public IDisposable Subscribe(Action<T> onNext) => _source.Subscribe(onNext);

    public IDisposable Subscribe(Component owner, Action<T> onNext)
    {
        var scene = owner.gameObject.Scene ?? throw new InvalidOperationException($"{owner.GetType().Name} on {owner.gameObject.Path} is not in a scene.");
        var log = scene.Game.Log;
        var subscription = _source.Subscribe(onNext,
            e => log.Error($"{owner.GetType().Name} on {owner.gameObject.Path} failed in a subscriber: {e}"),
            static _ => { });
        scene.DisposeOnUnload(subscription);
        return subscription;
    }
}

public static class Reactive
{
    /// <summary>Ends <paramref name="subscription"/> when <paramref name="owner"/>'s scene unloads.</summary>
    public static T AddTo<T>(this T subscription, Component owner) where T : IDisposable
    {
        var scene = owner.gameObject.Scene ?? throw new InvalidOperationException($"{owner.GetType().Name} on {owner.gameObject.Path} is not in a scene.");
        scene.DisposeOnUnload(subscription);
        return subscription;
    }
}
