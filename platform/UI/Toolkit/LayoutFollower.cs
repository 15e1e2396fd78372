namespace Varnel.Platform;

/// <summary>
/// Lays its object out again whenever what the layout depends on (<see cref="LaidOutFor"/>: a size, a width) has
/// changed: at once when shown, so the parts are in place before anything can press them, then as it changes.
/// </summary>
public abstract class LayoutFollower<T> : Component where T : IEquatable<T>
{
    T? _for;
    bool _laidOut;

    /// <summary>What the layout depends on, read every frame; a cheap comparison decides whether to lay out.</summary>
    protected abstract T LaidOutFor { get; }

    protected abstract void LayOut(T state);

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    /// <summary>Lays out again at once (while shown) though nothing it depends on changed: its parts did.</summary>
    protected void LayOutAgain()
    {
        _laidOut = false;
        if (gameObject.ActiveInHierarchy) Follow();
    }

    void Follow()
    {
        var state = LaidOutFor;
        if (_laidOut && state.Equals(_for)) return;
        _for = state;
        _laidOut = true;
        LayOut(state);
    }
}
