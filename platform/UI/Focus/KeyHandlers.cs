namespace Varnel.Platform;

/// <summary>A key that went down (or repeated), as the keyboard handlers see it.</summary>
public sealed class KeyEventData
{
    public Key Key { get; internal set; }
    public KeyModifiers Modifiers { get; internal set; }
    public bool Repeat { get; internal set; }
    /// <summary>The control that has the keyboard focus, if any.</summary>
    public GameObject? Focused { get; internal set; }
    public bool Ctrl => (Modifiers & KeyModifiers.Ctrl) != 0;
    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;
    public bool Alt => (Modifiers & KeyModifiers.Alt) != 0;
    public bool Super => (Modifiers & KeyModifiers.Super) != 0;
    /// <summary>Ctrl, Alt or Super held: a shortcut rather than typing.</summary>
    public bool Command => (Modifiers & (KeyModifiers.Ctrl | KeyModifiers.Alt | KeyModifiers.Super)) != 0;
}

/// <summary>
/// Takes keys meant for its part of the screen (Escape closes a confirmation): offered a key after the focused
/// control when it lies on the focused control's way to the root or anywhere in the active focus scope.
/// Returns true when it used the key.
/// </summary>
public interface IKeyHandler
{
    bool OnKey(KeyEventData e);
}

/// <summary>Takes keys wherever the focus is (Alt+Tab, the Super key); offered a key no control or scope used.</summary>
public interface IShortcutHandler
{
    bool OnShortcut(KeyEventData e);
}

/// <summary>
/// On the root of an overlay: while it is shown, the frame's keys and typed text go to it and to nobody else
/// (a full-window showing that the back key must not reach past).
/// </summary>
public interface IKeyboardCapture { void OnCapturedKeys(Input input); }
