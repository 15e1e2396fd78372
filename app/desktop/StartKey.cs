using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>
/// The Super key on its own opens and closes the start menu, when it is let go; held with another key (Super+Left)
/// it is part of that shortcut and opens nothing. A tap within one frame acts in the keys' own turn, so letters
/// typed right after it, in the same frame, already reach the search; so does a letter that comes in the frame the
/// key is let go.
/// </summary>
public sealed class StartKey : Component, IShortcutHandler
{
    public Action? action;
    bool _armed;

    public bool OnShortcut(KeyEventData e)
    {
        if (e.Key == Key.Super)
        {
            if (e.Repeat) return true;
            // Down and up within this frame: a tap, done.
            if (!Game.Input.GetKey(Key.Super)) Fire();
            else _armed = true;
            return true;
        }
        if (!_armed) return false;
        // Another key with Super held makes a shortcut of it; one after Super was let go comes after the tap.
        if (e.Super) _armed = false;
        else Fire();
        return false;
    }

    protected override void Update()
    {
        if (!_armed) return;
        var input = Game.Input;
        // A key some control used, or a click, while Super is held: a shortcut or a gesture, not the key alone.
        if (input.GetKey(Key.Super) && (input.KeyPresses.Count > 0 || input.AnyPressThisFrame))
        {
            _armed = false;
            return;
        }
        if (!input.GetKey(Key.Super)) Fire();
    }

    void Fire()
    {
        _armed = false;
        action?.Invoke();
    }
}
