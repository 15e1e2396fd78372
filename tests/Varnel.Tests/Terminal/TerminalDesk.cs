using System.Diagnostics;
using Varnel.App.Apps.Terminal;
using Varnel.App.Navigation;
using Varnel.Engine.Files;
using Varnel.Engine.HostSystem;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Terminal;

/// <summary>
/// The desktop of a returning user on the headless host with the real files workspace over a home folder of its
/// own, and the terminal opened from the start menu's search. The shell's workers run in real time, so waiting for
/// a command is waiting for its posts at frame boundaries, not for game time.
/// </summary>
public sealed class TerminalDesk : IDisposable
{
    public const string Window = Desk.Root + "/CanvasMenu/Terminal";
    readonly TempDir _dir = new("terminal");

    public TerminalDesk(int language = 0, MemoryPreferences? prefs = null, ITextMeasure? text = null, bool open = true)
    {
        Home = Path.Combine(_dir.Path, "home");
        Directory.CreateDirectory(Home);
        foreach (var d in new[] { "Desktop", "Documents", "Downloads", "Pictures", "Music", "Videos" }) Directory.CreateDirectory(Path.Combine(Home, d));
        DataDir = Path.Combine(Home, ".local/share/varnel");
        Directory.CreateDirectory(DataDir);
        var main = new MainThread();
        var folders = new XdgUserFolders(Log, Home, Path.Combine(Home, ".config"));
        Files = new FileService(FileService.LocationsFor(folders, DataDir, Path.Combine(Home, ".local/share")), main, Log, new LoggingFileOpener(Log),
            FileService.ThumbnailRootFor(Home, Path.Combine(Home, ".cache")));
        Game = new TestGame(prefs ?? Desk.ReturningUser(language), device: new TestDevice { Files = Files, MainThread = main, Text = text }).Boot(SceneNames.Workstation);
        Game.Step(2);
        if (open) OpenFromSearch();
    }

    public string Home { get; }
    public string DataDir { get; }
    public MemoryLog Log { get; } = new();
    public FileService Files { get; }
    public TestGame Game { get; }
    public TerminalSession Session => Game.Find(Window).GetComponent<TerminalSession>()!;
    public TextArea Area => Game.Find(Window + "/Body/Screen/Text").GetComponent<TextArea>()!;
    public Scrollback Screen => Session.Screen;

    /// <summary>The start menu's search, "Terminal" typed and Enter: the way a user finds it.</summary>
    public void OpenFromSearch()
    {
        Game.Click($"{Desk.Taskbar}/Search");
        Game.Step();
        Game.Type("Terminal");
        Game.Key(Key.Enter);
        Game.Step(3);
        Assert.True(Game.Shown(Window), "the terminal's window should open from the search");
        Assert.True(Area.IsFocused, "the terminal should take the keyboard when it opens");
        Until(() => !Session.Busy && Screen.Editable);
    }

    /// <summary>Types a line as the keyboard does and presses Enter, then waits until the prompt is back.</summary>
    public void Enter(string line)
    {
        if (line.Length > 0) Game.Type(line);
        Game.Key(Key.Enter);
        Until(() => !Session.Busy);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, giving the workers the time they take (in real time, bounded).</summary>
    public void Until(Func<bool> done, double seconds = 20)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(sw.Elapsed.TotalSeconds < seconds, "what the terminal was waited for did not come");
            if (!Game.Game.Services.MainThread.HasWork) Thread.Sleep(1);
            Game.Step();
        }
        Game.Step();
    }

    /// <summary>Every line of the screen, the prompt's line last.</summary>
    public List<string> Lines() => Enumerable.Range(0, Screen.LineCount).Select(Screen.TextOf).ToList();

    /// <summary>The lines since the last one that starts with <paramref name="echo"/> (a typed line kept with its prompt).</summary>
    public List<string> After(string echo)
    {
        var lines = Lines();
        var at = lines.FindLastIndex(l => l.EndsWith("$ " + echo, StringComparison.Ordinal));
        Assert.True(at >= 0, $"\"{echo}\" was not typed:\n{string.Join('\n', lines)}");
        return lines.Skip(at + 1).Take(lines.Count - at - 2).ToList();
    }

    public void Dispose()
    {
        Files.Dispose();
        _dir.Dispose();
    }
}
