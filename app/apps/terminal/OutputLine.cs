using Varnel.Platform;

namespace Varnel.App.Apps.Terminal;

/// <summary>What a stretch of the terminal's text is, which gives its colour.</summary>
public enum Ink : byte
{
    Plain,
    Folder,
    Link,
    Program,
    /// <summary>A problem: the whole line is one clear message.</summary>
    Error,
    /// <summary>Something the terminal says about what it did (a cut output, a trashed item).</summary>
    Notice,
    Prompt,
    PromptPath,
}

/// <summary>A stretch of a line in an ink of its own.</summary>
public readonly record struct Stretch(int Start, int Length, Ink Ink);

/// <summary>
/// One line of output: its text (no line break) in one ink, or with stretches of other inks over a plain line
/// (the folders among the names of <c>ls</c>). Errors and notices are the terminal's own words, never a command's
/// output, so a redirect into a file leaves them on the screen.
/// </summary>
public readonly record struct OutputLine(string Text, Ink Ink = Ink.Plain, Stretch[]? Stretches = null)
{
    public bool IsMessage => Ink is Ink.Error or Ink.Notice;
}

/// <summary>The terminal's colours.</summary>
public static class TerminalLook
{
    public static readonly Color Background = Color.Hex("#0D0F18");
    public static readonly Color Text = Color.Hex("#D9DEEA");
    public static readonly Color Caret = Color.Hex("#E8ECF6");
    public static readonly Color Selection = new(0.35f, 0.55f, 1f, 0.42f);

    public static Color Of(Ink ink) => ink switch
    {
        Ink.Folder => Color.Hex("#6FA8FF"),
        Ink.Link => Color.Hex("#5FD8E8"),
        Ink.Program => Color.Hex("#8BE28B"),
        Ink.Error => Color.Hex("#FF7D87"),
        Ink.Notice => Color.Hex("#9AA3B8"),
        Ink.Prompt => Color.Hex("#7EE9A0"),
        Ink.PromptPath => Color.Hex("#7FB4FF"),
        _ => Text,
    };
}
