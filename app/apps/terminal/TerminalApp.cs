using Varnel.App.Desktop;

namespace Varnel.App.Apps.Terminal;

/// <summary>The terminal's record: a window of the desktop with a shell of Varnel's own over the user's files.</summary>
public static class TerminalApp
{
    public static readonly AppRecord Record = new()
    {
        Name = "Terminal", Title = "Terminal", TitleKo = "터미널", TitleHi = "टर्मिनल",
        Icon = "icons/terminal", Window = TerminalWindow.Build,
    };
}
