using Varnel.App.Apps.TextEditor;
using Varnel.App.Files;
using Varnel.App.Navigation;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.TextEditor;

/// <summary>
/// A returning user's desktop on the headless host, over a real home folder of its own, with the text editor
/// opened from the start menu's search. Reads and saves run on workers in real time, so waiting for them is
/// stepping frames until what they post has arrived.
/// </summary>
public sealed class EditorDesk : IDisposable
{
    public const string Window = Desk.Root + "/CanvasMenu/Text Editor";

    public EditorDesk(int language = 0, MemoryPreferences? prefs = null, bool open = true, TestDevice? device = null)
    {
        Game = new TestGame(prefs ?? Desk.ReturningUser(language), device: device).Boot(SceneNames.Workstation);
        Game.Step(2);
        if (open) OpenFromSearch();
    }

    public TestGame Game { get; }
    public string Home => Game.Home;
    public Editor Editor => Game.Find(Window).GetComponent<Editor>()!;
    public TextArea Area => Editor.area;
    public EditorTab Tab => Editor.Current!;

    /// <summary>The start menu's search, "Text Editor" typed and Enter: the way a user finds it.</summary>
    public void OpenFromSearch()
    {
        Game.OpenFromSearch("Text Editor");
        Assert.True(Game.Shown(Window), "the editor's window should open from the search");
        Assert.True(Area.IsFocused, "the text should take the keyboard when the window opens");
    }

    /// <summary>Writes a file of the home (folders made), and gives its full path.</summary>
    public string Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(Home, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public string Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Opens a file as the explorer does (through the record), and waits until it is read.</summary>
    public EditorTab Open(string path)
    {
        TextEditorApp.Record.OpenFile!(Editor.parts, path);
        Game.Step();
        Settle();
        return Tab;
    }

    public void Until(Func<bool> done, string what = "what the editor was waited for", double seconds = 20) => Game.WaitFor(done, seconds, what);

    /// <summary>Waits until no document is being read or written.</summary>
    public void Settle()
    {
        Until(() => Editor.Tabs.All(t => !t.Loading && !t.Saving), "reading and saving to end");
        Game.Step(2);
    }

    public void Ctrl(Key key, bool shift = false) => Game.Key(key, KeyModifiers.Ctrl | (shift ? KeyModifiers.Shift : KeyModifiers.None));

    /// <summary>The Open or Save as dialog on the screen.</summary>
    public FileDialog Dialog => Game.Game.ActiveScene!.FindObjectsOfType<FileDialog>().Single(d => d.IsOpen);

    /// <summary>Takes the name in the dialog on the screen (a name in its folder, or a path) and waits for what follows.</summary>
    public void Answer(string name)
    {
        var dialog = Dialog;
        Until(() => dialog.Listing is { Loading: false }, "the dialog's listing");
        dialog.NameField.Text = name;
        dialog.Accept();
        Until(() => !dialog.IsOpen || dialog.Said.Length > 0 || Question != null, "the dialog's answer");
        Settle();
    }

    /// <summary>The question on the screen, if any.</summary>
    public FileQuestion? Question => Game.Game.ActiveScene!.FindObjectsOfType<FileQuestion>().SingleOrDefault(q => q.IsOpen);

    /// <summary>What the workspace's notice says now (a failure told to the user).</summary>
    public string? Notice => FileWork.Of(Game.Game.ActiveScene!)?.Cards.NoticeText;

    public string Status => Game.LabelAt(Window + "/Body/Status/Notice").Text;
    public string Encoding => Game.LabelAt(Window + "/Body/Status/Encoding/Label").Text;
    public string LineEnd => Game.LabelAt(Window + "/Body/Status/LineEnd/Label").Text;
    public string Position => Game.LabelAt(Window + "/Body/Status/Position").Text;

    public void Dispose() { }
}
