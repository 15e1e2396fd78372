namespace Varnel.Platform;

/// <summary>
/// Runs an operation when a key goes down (the Super key opens the start menu). It takes the key in its turn with
/// the other shortcuts, so what is typed right after it in the same frame already reaches what it opened.
/// </summary>
public sealed class KeyBinding : Component, IShortcutHandler
{
    public Key key;
    public Action? action;

    public bool OnShortcut(KeyEventData e)
    {
        if (e.Key != key || e.Repeat || action == null) return false;
        action();
        return true;
    }
}
