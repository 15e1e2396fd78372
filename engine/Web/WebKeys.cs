/*
 * Maps the engine's Key values to the three fields a web keyboard event carries: the text value,
 * the name of the physical key and the old numeric code. The work is one switch over constants,
 * with no state and no order of calls to respect. A key is known when it has an arm there; the
 * result tells the caller whether that was so, and the three outputs are set either way.
 */
using Varnel.Platform;

namespace Varnel.Engine.Web;

/// <summary>What the browser needs to know of a key: its value, its physical code and its legacy key code.</summary>
static class WebKeys
{
    /// <summary>
    /// Shift changes the value of the letters A to Z and nothing else: Key.A gives "a" or "A",
    /// while "KeyA" and 65 stay the same. Digits ignore it, so Key.Digit1 gives "1" with Shift held
    /// too. Key.Shift, Key.Ctrl, Key.Alt and Key.Super do not tell left from right and report the
    /// left one. The numeric codes run in order within a group: letters 65 to 90, digits 48 to 57,
    /// F1 to F12 112 to 123.
    /// </summary>
    public static bool TryGet(Key key, bool shift, out string value, out string code, out int keyCode)
    {
        (value, code, keyCode) = key switch
        {
            Key.Escape => ("Escape", "Escape", 27),
            Key.Enter => ("Enter", "Enter", 13),
            Key.Space => (" ", "Space", 32),
            Key.Backspace => ("Backspace", "Backspace", 8),
            Key.Delete => ("Delete", "Delete", 46),
            Key.Tab => ("Tab", "Tab", 9),
            Key.Left => ("ArrowLeft", "ArrowLeft", 37),
            Key.Right => ("ArrowRight", "ArrowRight", 39),
            Key.Up => ("ArrowUp", "ArrowUp", 38),
            Key.Down => ("ArrowDown", "ArrowDown", 40),
            Key.Home => ("Home", "Home", 36),
            Key.End => ("End", "End", 35),
            Key.PageUp => ("PageUp", "PageUp", 33),
            Key.PageDown => ("PageDown", "PageDown", 34),
            Key.Insert => ("Insert", "Insert", 45),
            Key.Shift => ("Shift", "ShiftLeft", 16),
            Key.Ctrl => ("Control", "ControlLeft", 17),
            Key.Alt => ("Alt", "AltLeft", 18),
            // Pages know the Super key by the web's own name for it.
            Key.Super => ("Meta", "MetaLeft", 91),
            Key.A => (shift ? "A" : "a", "KeyA", 65),
            Key.B => (shift ? "B" : "b", "KeyB", 66),
            Key.C => (shift ? "C" : "c", "KeyC", 67),
            Key.D => (shift ? "D" : "d", "KeyD", 68),
            Key.E => (shift ? "E" : "e", "KeyE", 69),
            Key.F => (shift ? "F" : "f", "KeyF", 70),
            Key.G => (shift ? "G" : "g", "KeyG", 71),
            Key.H => (shift ? "H" : "h", "KeyH", 72),
            Key.I => (shift ? "I" : "i", "KeyI", 73),
            Key.J => (shift ? "J" : "j", "KeyJ", 74),
            Key.K => (shift ? "K" : "k", "KeyK", 75),
            Key.L => (shift ? "L" : "l", "KeyL", 76),
            Key.M => (shift ? "M" : "m", "KeyM", 77),
            Key.N => (shift ? "N" : "n", "KeyN", 78),
            Key.O => (shift ? "O" : "o", "KeyO", 79),
            Key.P => (shift ? "P" : "p", "KeyP", 80),
            Key.Q => (shift ? "Q" : "q", "KeyQ", 81),
            Key.R => (shift ? "R" : "r", "KeyR", 82),
            Key.S => (shift ? "S" : "s", "KeyS", 83),
            Key.T => (shift ? "T" : "t", "KeyT", 84),
            Key.U => (shift ? "U" : "u", "KeyU", 85),
            Key.V => (shift ? "V" : "v", "KeyV", 86),
            Key.W => (shift ? "W" : "w", "KeyW", 87),
            Key.X => (shift ? "X" : "x", "KeyX", 88),
            Key.Y => (shift ? "Y" : "y", "KeyY", 89),
            Key.Z => (shift ? "Z" : "z", "KeyZ", 90),
            Key.Digit0 => ("0", "Digit0", 48),
            Key.Digit1 => ("1", "Digit1", 49),
            Key.Digit2 => ("2", "Digit2", 50),
            Key.Digit3 => ("3", "Digit3", 51),
            Key.Digit4 => ("4", "Digit4", 52),
            Key.Digit5 => ("5", "Digit5", 53),
            Key.Digit6 => ("6", "Digit6", 54),
            Key.Digit7 => ("7", "Digit7", 55),
            Key.Digit8 => ("8", "Digit8", 56),
            Key.Digit9 => ("9", "Digit9", 57),
            Key.F1 => ("F1", "F1", 112),
            Key.F2 => ("F2", "F2", 113),
            Key.F3 => ("F3", "F3", 114),
            Key.F4 => ("F4", "F4", 115),
            Key.F5 => ("F5", "F5", 116),
            Key.F6 => ("F6", "F6", 117),
            Key.F7 => ("F7", "F7", 118),
            Key.F8 => ("F8", "F8", 119),
            Key.F9 => ("F9", "F9", 120),
            Key.F10 => ("F10", "F10", 121),
            Key.F11 => ("F11", "F11", 122),
            Key.F12 => ("F12", "F12", 123),
            _ => ("", "", 0),
        };
        // No arm for a known key uses 0, so the default arm's 0 doubles as the mark for "not
        // found". Key.Tab gives 9 and true; a key without an arm gives two empty strings, 0 and
        // false. A new arm needs a code other than 0, or its key counts as unknown.
        return keyCode != 0;
    }
}
