using System.Numerics;
using Varnel.App.Apps.FileExplorer;
using Varnel.App.Files;
using Varnel.Platform;
using Varnel.Platform.Files;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Files;

/// <summary>The desktop with its explorer open, over a fresh home of its own, and the ways a user works it.</summary>
public sealed class ExplorerKit
{
    public TestGame G { get; }
    public ExplorerNavigation Nav { get; }
    public FolderPane Pane { get; }
    public FileListView List => Pane.List;
    public FileLocations At => G.Files.Locations;

    public ExplorerKit(Action<ExplorerKit>? before = null, int language = 0)
    {
        G = Desk.Boot(Desk.ReturningUser(language));
        before?.Invoke(this);
        G.Open("File Explorer");
        G.Step();
        Nav = G.Component<ExplorerNavigation>(Desk.Explorer);
        Pane = Nav.pane!;
    }

    public string Home => G.Home;

    /// <summary>Writes a file under the home (folders made as needed); its path.</summary>
    public string Write(string relative, string text = "hello")
    {
        var path = Path.Combine(G.Home, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public string Folder(string relative)
    {
        var path = Path.Combine(G.Home, relative);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Chooses a location of the navigation pane by its number, as a click on it does.</summary>
    public void Choose(int id)
    {
        G.Click($"{Desk.Explorer}/Nav/Nav{id}");
        G.Step();
    }

    public string[] Names() => Enumerable.Range(0, List.View.Count).Select(i => List.View[i].Name).ToArray();

    /// <summary>Waits until the folder view lists (at least) these names.</summary>
    public void Lists(params string[] names) =>
        G.WaitFor(() => Pane.Live is { Loading: false } && names.All(Names().Contains), what: "the listing of " + string.Join(", ", names));

    public void DoesNotList(string name) =>
        G.WaitFor(() => Pane.Live is { Loading: false } && !Names().Contains(name), what: name + " gone from the listing");

    /// <summary>The middle of the row showing <paramref name="name"/>, after a frame that lays it out.</summary>
    public Vector2 Row(string name)
    {
        var row = List.View.RowOf(name);
        Assert.True(row >= 0, $"{name} is not listed");
        List.CentreOf(row);
        G.Step();
        return List.CentreOf(row);
    }

    public void Click(string name)
    {
        var p = Row(name);
        Single();
        G.Click(p);
    }

    public void DoubleClick(string name)
    {
        var p = Row(name);
        Single();
        G.Click(p);
        G.Click(p);
    }

    /// <summary>A click with a modifier held (Ctrl or Shift).</summary>
    public void ClickWith(Key modifier, string name)
    {
        var p = Row(name);
        G.Hold(modifier);
        G.Step();
        Single();
        G.Click(p);
        G.Release(modifier);
    }

    double _lastPress = double.NegativeInfinity;

    /// <summary>
    /// Lets the double-click time pass (game time) since the kit's last press, so the press that follows is a
    /// first one: a click soon after another on the list is a double click, which opens the item, however many
    /// keys and listings came between (a rename, then a click on the renamed item).
    /// </summary>
    public void Single()
    {
        var since = G.Game.Time - _lastPress;
        if (since <= EventSystem.DoubleClickTime) G.Run(EventSystem.DoubleClickTime - since + TestGame.Frame);
        _lastPress = G.Game.Time;
    }

    /// <summary>The keyboard on the list: the focus there, the key pressed.</summary>
    public void Key(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        G.Game.Events.SetFocus(List.gameObject, true);
        G.Key(key, modifiers);
    }

    public string[] Chosen() => List.SelectedEntries().Select(e => e.Name).ToArray();

    /// <summary>The question showing now (a clash, a deletion), once it has come.</summary>
    public FileQuestion Question()
    {
        FileQuestion? q = null;
        G.WaitFor(() => (q = G.Game.ActiveScene!.FindObjectsOfType<FileQuestion>().FirstOrDefault(x => x.IsOpen)) != null, what: "a question");
        return q!;
    }

    public FileWork Work => Pane.Work;

    /// <summary>Waits until no job of the workspace is running.</summary>
    public void JobsDone() => G.WaitFor(() => !Work.Cards.Running.Any(), what: "the jobs' end");

    /// <summary>Drags from a point to another with the mouse, a frame a step.</summary>
    public void Drag(Vector2 from, Vector2 to, Key? holding = null)
    {
        if (holding is { } k) { G.Hold(k); G.Step(); }
        Single();
        G.Host.Drag(from, to, TestGame.Frame);
        G.Step();
        if (holding is { } h) G.Release(h);
    }
}
