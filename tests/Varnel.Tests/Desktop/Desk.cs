using System.Globalization;
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.App.Scenes;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

/// <summary>The desktop scene as a returning user sees it, with paths to the parts the tests poke at.</summary>
public static class Desk
{
    public const string Root = "AREADETRABALHO";
    public const string Icons = Root + "/Icons";
    public const string StartMenu = "StartMenu";
    public const string Results = StartMenu + "/Panel/ResultsBox/Results";
    public const string SearchBox = StartMenu + "/Panel/SearchBox";
    public const string Taskbar = Root + "/Taskbar";
    public const string Background = Root + "/background";
    public const string Explorer = Root + "/CanvasMenu/File Explorer";
    public const string Settings = Root + "/CanvasMenu/Settings";
    public const string Pages = Settings + "/Body/Pages";
    public const string Viewer = Explorer + "/viewer";
    public const string Thumbs = Viewer + "/thumbs";

    /// <summary>A store as the first run leaves it: a name, an edition, a language and the default entries; no lock flag.</summary>
    public static MemoryPreferences ReturningUser(int language = 0)
    {
        var p = new MemoryPreferences();
        p.SetString(PrefKeys.Username, "Ana");
        p.SetString(PrefKeys.Iso, "home");
        p.SetInt(PrefKeys.Idioma, language);
        foreach (var name in HomeScene.DefaultEntries) p.SetString(name, "");
        p.Commit();
        return p;
    }

    /// <summary>Boots the desktop: the first frame drops the lock screen, the second starts the desktop.</summary>
    public static TestGame Boot(MemoryPreferences? prefs = null)
    {
        var g = new TestGame(prefs ?? ReturningUser()).Boot(SceneNames.Workstation);
        g.Step(2);
        Assert.True(g.Find(Root).ActiveInHierarchy, "the desktop should show without the lock screen");
        return g;
    }

    public static T Component<T>(this TestGame g, string path) where T : class =>
        g.Find(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"{path} has no {typeof(T).Name}");

    public static T Only<T>(this TestGame g) where T : class =>
        g.Game.ActiveScene!.FindObjectsOfType<T>(includeHidden: true).Single();

    /// <summary>Opens a window from its desktop icon and lets its contents start.</summary>
    public static void Open(this TestGame g, string app)
    {
        g.Click($"{Icons}/{app}");
        g.Step();
    }

    /// <summary>The search box clicked and <paramref name="query"/> typed into it.</summary>
    public static void Search(this TestGame g, string query)
    {
        g.Click($"{Taskbar}/Search");
        g.Step();
        g.Type(query);
    }

    /// <summary>The way a user finds an application: its name searched for and Enter.</summary>
    public static void OpenFromSearch(this TestGame g, string name)
    {
        g.Search(name);
        g.Key(Key.Enter);
        g.Step(3);
    }

    public static void OpenSettingsPage(this TestGame g, string page)
    {
        g.Open("Settings");
        g.Click($"{Settings}/Body/Nav/Nav{page}");
        g.Step();
    }

    public static void MoveTo(this TestGame g, Vector2 p)
    {
        g.Game.Input.FeedPointerMove(p);
        g.Step();
    }

    /// <summary>A right click at <paramref name="p"/>, and the frames its menu takes to open.</summary>
    public static void RightClick(this TestGame g, Vector2 p)
    {
        g.Game.Input.FeedPointerMove(p);
        g.Game.Input.FeedPointerButton(1, true, p);
        g.Step();
        g.Game.Input.FeedPointerButton(1, false, p);
        g.Step(2);
    }

    /// <summary>The desktop window of an application, by its name.</summary>
    public static DesktopWindow Window(this TestGame g, string app) =>
        DesktopWindow.Of(g.Find($"{Root}/CanvasMenu/{app}")) ?? throw new Xunit.Sdk.XunitException($"{app} is no window");

    public static bool Shown(this TestGame g, string path) => g.Find(path).ActiveInHierarchy;

    public static Sprite? Picture(this TestGame g, string path) => g.Component<Image>(path).Sprite;

    /// <summary>Top-left corner of an object on the canvas.</summary>
    public static Vector2 Corner(GameObject o) => Vector2.Transform(Vector2.Zero, o.Transform.WorldMatrix);
}

/// <summary>Sets the thread's culture for one test and puts the old one back.</summary>
public sealed class CultureScope : IDisposable
{
    readonly CultureInfo _old = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = new CultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = _old;
}
