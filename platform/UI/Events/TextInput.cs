using System.Numerics;

namespace Varnel.Platform;

/// <summary>
/// A control other than a one-line field that takes typed text and editing keys while it has the keyboard focus (a
/// text area). The focus gives it every key and typed text first; keys it did not use go on to the rest of the screen.
/// </summary>
public interface ITextInput
{
    /// <summary>One keyboard edit, in the order they came; true when the control used it.</summary>
    bool HandleEdit(TextEdit edit, IClipboard clipboard);
    /// <summary>The keyboard focus came (true) or went.</summary>
    void FocusChanged(bool focused);
    /// <summary>Where the input method's box goes, in canvas points: the line the caret is on.</summary>
    (Vector2 Position, Vector2 Size) InputArea { get; }
}
