namespace Varnel.Platform;

/// <summary>Runs an operation each time its object is shown (a window that refreshes when it opens).</summary>
public sealed class WhenShown : Component
{
    public Action? action;

    protected override void OnEnable() => action?.Invoke();
}
