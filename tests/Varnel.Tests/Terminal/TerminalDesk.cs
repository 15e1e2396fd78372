using System.Diagnostics;
using System.Reflection;
using Varnel.App.Apps.Terminal;
using Varnel.App.Navigation;
using Varnel.Engine.Files;
using Varnel.Engine.HostSystem;
using Varnel.Platform;
using Varnel.Platform.Files;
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
    readonly TempDir _dir;
    readonly bool _ownsDir;

    /// <param name="dir">A folder kept by the caller, holding a home an earlier desk used (the next session); a fresh one by default.</param>
    /// <param name="gate">Put between the terminal and the disk, to hold a command while the test does something.</param>
    public TerminalDesk(int language = 0, MemoryPreferences? prefs = null, ITextMeasure? text = null, bool open = true, TempDir? dir = null, Gate? gate = null)
    {
        _ownsDir = dir == null;
        _dir = dir ?? new TempDir("terminal");
        Home = Path.Combine(_dir.Path, "home");
        Directory.CreateDirectory(Home);
        foreach (var d in new[] { "Desktop", "Documents", "Downloads", "Pictures", "Music", "Videos" }) Directory.CreateDirectory(Path.Combine(Home, d));
        DataDir = Path.Combine(Home, ".local/share/varnel");
        Directory.CreateDirectory(DataDir);
        var main = new MainThread();
        var folders = new XdgUserFolders(Log, Home, Path.Combine(Home, ".config"));
        Files = new FileService(FileService.LocationsFor(folders, DataDir, Path.Combine(Home, ".local/share")), main, Log, new LoggingFileOpener(Log),
            FileService.ThumbnailRootFor(Home, Path.Combine(Home, ".cache")));
        IFiles files = gate == null ? Files : new GatedFiles(Files, gate);
        Game = new TestGame(prefs ?? Desk.ReturningUser(language), device: new TestDevice { Files = files, MainThread = main, Text = text }).Boot(SceneNames.Workstation);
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
        Game.OpenFromSearch("Terminal");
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
            Assert.True(sw.Elapsed.TotalSeconds < seconds, "what the terminal was waited for did not come; its screen: " + string.Join(" | ", Lines().TakeLast(6)));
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
        if (_ownsDir) _dir.Dispose();
    }
}

/// <summary>Holds every read of a file whose name starts with "slow" until opened, as a slow disk would.</summary>
public sealed class Gate
{
    readonly ManualResetEventSlim _open = new();
    public int Waiting;
    public void Open() => _open.Set();
    internal void Pass(string path)
    {
        if (!Path.GetFileName(path).StartsWith("slow", StringComparison.Ordinal)) return;
        Interlocked.Increment(ref Waiting);
        _open.Wait(TimeSpan.FromSeconds(30));
    }
}

/// <summary>The files workspace with its disk behind a <see cref="Gate"/>.</summary>
sealed class GatedFiles(IFiles inner, Gate gate) : IFiles
{
    public IFileSystem System { get; } = GatedDisk.Over(inner.System, gate);
    public FileLocations Locations => inner.Locations;
    public MainThread MainThread => inner.MainThread;
    public IDisposable Watch(string folder, Action<FolderChange> changed) => inner.Watch(folder, changed);
    public IThumbnails Thumbnails => inner.Thumbnails;
    public FileClipboard Clipboard => inner.Clipboard;
    public QuickAccess QuickAccess => inner.QuickAccess;
    public Platform.Files.DesktopLayout Desktop => inner.Desktop;
}

/// <summary>Every call of the disk passed on, the reads of a file through the gate first.</summary>
public class GatedDisk : DispatchProxy
{
    IFileSystem _inner = null!;
    Gate _gate = null!;

    public static IFileSystem Over(IFileSystem inner, Gate gate)
    {
        var proxy = Create<IFileSystem, GatedDisk>();
        var g = (GatedDisk)(object)proxy;
        g._inner = inner;
        g._gate = gate;
        return proxy;
    }

    protected override object? Invoke(MethodInfo? method, object?[]? args)
    {
        if (method!.Name is nameof(IFileSystem.OpenRead) or nameof(IFileSystem.ReadAll) && args?[0] is string path) _gate.Pass(path);
        try { return method.Invoke(_inner, args); }
        catch (TargetInvocationException e) { throw e.InnerException!; }
    }
}
