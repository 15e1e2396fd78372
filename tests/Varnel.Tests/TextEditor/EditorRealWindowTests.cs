using Varnel.Tests.Desktop;

namespace Varnel.Tests.TextEditor;

/// <summary>The editor in the real window, driven by real X key presses: found by the search, typed into, saved, and the window closed.</summary>
[Trait(TestKind.Trait, TestKind.RealWindow)]
public class EditorRealWindowTests
{
    [SkippableFact]
    public void Text_typed_in_the_real_window_is_saved_through_the_save_as_dialog_and_closing_the_window_asks_first()
    {
        RealWindow.SkipUnlessAvailable();
        using var dir = new TempDir("editor-real");
        var home = dir.File("home");
        Directory.CreateDirectory(home);
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        RealWindow.WriteReturningStore(data);
        // A home of its own: nothing is written into the real one.
        var env = new Dictionary<string, string>
        {
            ["HOME"] = home, ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config"), ["XDG_DATA_HOME"] = Path.Combine(home, ".local/share"),
            ["XDG_CACHE_HOME"] = Path.Combine(home, ".cache"),
        };
        using var d = new RealWindow(data, env, "--scene", "workstationHome");
        d.Move(1270, 5);
        var desk = d.Settle("the desktop");

        d.Keys("super");
        d.WaitFor(f => f.Differences(desk, 350, 60, 930, 660) > 5000, "the start menu");
        d.Type("Text Editor");
        d.Keys("Return");
        // The window opens at (180, 50): its title bar, and its text's dark page below the menus and tabs.
        d.WaitFor(f => Frame.Near(f.At(600, 70), DesktopLayout.TitleBar, 3), "the editor's window");
        var empty = d.Settle("the empty document");

        // Letters xdotool can type without remapping keys (it drops a character now and then when it must).
        d.Type("Hello from the keys");
        d.WaitFor(f => f.Differences(empty, 185, 160, 500, 190) > 50, "the typed text drawn");
        d.Keys("ctrl+s");
        var path = Path.Combine(home, "Documents", "real.txt");
        // Save as proposes "Untitled.txt" with its stem selected: typing replaces the stem.
        d.WaitFor(f => f.Differences(empty, 300, 120, 900, 500) > 20_000, "the save as dialog");
        d.Type("real");
        d.Keys("Return");
        d.WaitFor(() => File.Exists(path) && File.ReadAllText(path) == "Hello from the keys", "the file saved");

        // Closing the program's own window with a change unsaved asks first; Escape cancels and it runs on, and
        // once the change is saved the window closes at once.
        d.Type("!");
        d.WaitFor(f => f.Differences(empty, 185, 160, 500, 190) > 50, "the change drawn");
        var changed = d.Settle("the changed document");
        d.AskToClose();
        d.WaitFor(f => f.Differences(changed, 410, 240, 870, 400) > 20_000, "the question");
        Assert.False(d.Exited);
        d.Keys("Escape");
        d.WaitFor(f => f.Differences(changed, 410, 240, 870, 400) < 200, "the question gone");
        Assert.False(d.Exited);
        d.Keys("ctrl+s");
        d.WaitFor(() => File.ReadAllText(path) == "Hello from the keys!", "the change saved");
        d.AskToClose();
        d.WaitFor(() => d.Exited, "the program ended");
        Assert.Equal(0, d.ExitCode);
    }
}
