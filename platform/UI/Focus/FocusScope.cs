namespace Varnel.Platform;

/// <summary>
/// Marks a window, menu, card or overlay as a place of its own for the keyboard: Tab moves through the controls
/// of the topmost shown scope only (nested scopes are left to themselves), and the scope remembers its last
/// focused control so that coming back to it brings the focus back there.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The control focused last inside this scope.</summary>
    public GameObject? Remembered { get; internal set; }

    /// <summary>
    /// Where typed text goes while no text field has the focus here (a search box that keeps the typing after a
    /// click on a button beside it); null: nowhere.
    /// </summary>
    public InputField? TypingTarget { get; set; }
}
