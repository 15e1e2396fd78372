/*
 * Runs the game through its screens in one translated language at a time and collects the English
 * texts found. The test makes one Walk and passes it to each stage; a stage boots its own games
 * with the walk's preferences, brings up a screen, lets it settle and calls Look. Look reads the
 * texts of the active scene, IsEnglish judges them, and the walk keeps the findings until the
 * asserts at the end. A screen is checked only if a stage looks at it while it is showing.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Varnel.App.Apps;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.App.Scenes;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

/// <summary>
/// Walks every screen in Korean and in Hindi (every scene, every window and its pages or locations, the menus and
/// flyouts, the hints) and fails on any English left on screen, whether or not its label carries a translation.
/// </summary>
public partial class TranslationWalkTests
{
    /// <summary>
    /// Words that are names or notation, not language: the brand, the user, the font families, units and abbreviations,
    /// a key, a package, and the calculator's functions.
    /// </summary>
    static readonly HashSet<string> Names = new(StringComparer.Ordinal)
    {
        "Varnel", "Ana", "PC", "IP", "Enter", "KB", "MB", "GB", "chromium", "English",
        // Kinds of file by their extensions, as a type column names them ("JPG 사진").
        "JPG", "TXT",
        "Arial", "Bahnschrift", "Cambria", "Courier", "Impact", "Serif",
        "sin", "cos", "tan", "log", "mod", "bin", "dec", "x", "C",
        // The names of encodings and line ends.
        "UTF", "BOM", "LE", "BE", "Latin", "LF", "CRLF", "CR",
    };

    /// <summary>
    /// Digits and other scripts break a run, so "148GB" gives just "GB", which is then looked up
    /// among the names.
    /// </summary>
    [GeneratedRegex(@"[A-Za-z]+")]
    private static partial Regex LatinWord();

    // A file's name ("Budget 2025.xlsx") or a device's network name ("HOME-PRINTER").
    [GeneratedRegex(@"^(\S.*\.[A-Za-z0-9]{2,4}|[A-Z0-9]+(-[A-Z0-9]+)+)$")]
    private static partial Regex FileOrDeviceName();

    // A name the system quotes in a sentence (“report.txt” is already in …), or a path, is the user's, not language.
    [GeneratedRegex(@"“[^”]*”")]
    private static partial Regex Quoted();

    /// <summary>
    /// A whole text that is a file, a device or a path is excused first; otherwise quoted parts are
    /// cut out and a single Latin word outside Names is enough. “report.txt” is already in
    /// “Documents”. is left with "is already in", and "is" makes it English. The lookup is
    /// case-sensitive, so "Sin" would count although "sin" does not.
    /// </summary>
    static bool IsEnglish(string text)
    {
        if (FileOrDeviceName().IsMatch(text) || text.StartsWith('/')) return false;
        foreach (Match m in LatinWord().Matches(Quoted().Replace(text, "")))
            if (!Names.Contains(m.Value)) return true;
        return false;
    }

    /// <summary>
    /// Holds the findings of one language across the stages, which all add to the same instance.
    /// </summary>
    sealed class Walk(int language)
    {
        public List<string> Left { get; } = [];
        /// <summary>
        /// Pairs of path and text already reported. A label met again in later looks stays one
        /// finding, under the place where it was first seen.
        /// </summary>
        readonly HashSet<(string, string)> _reported = [];
        /// <summary>
        /// Counts each text that is not blank, repeats included, as proof that the walk really read
        /// something.
        /// </summary>
        public int Seen;

        /// <summary>Every text shown now: labels, drop-downs and their open lists, field placeholders.</summary>
        public void Look(TestGame g, string where)
        {
            var scene = g.Game.ActiveScene!;
            // The clock's weekday and short date keep their fixed formats in every language.
            var fixedFormats = scene.FindObjectsOfType<relogio>(includeHidden: true).SelectMany(r => new[] { r.DayOfweek, r.data }).OfType<Label>().ToHashSet();
            foreach (var o in scene.AllObjects())
            {
                // Dropdown options are read from the component, so a closed list is checked too,
                // and a placeholder is read even when the field has been filled in.
                if (!Shown(o)) continue;
                if (o.GetComponent<Label>() is { } l && l.Color.A > 0 && !fixedFormats.Contains(l)) See(where, o.Path, l.Text);
                if (o.GetComponent<Dropdown>() is { } d) foreach (var option in d.Options) See(where, o.Path, option);
                if (o.GetComponent<InputField>() is { } f) See(where, o.Path, f.Placeholder);
            }
        }

        /// <summary>Drawn: shown, started (the renderer leaves out what has not) and not faded away.</summary>
        static bool Shown(GameObject o)
        {
            // ActiveInHierarchy already covers hidden parents, but fading and waiting to start do
            // not show in it, so the loop climbs from the object to the root. Only an alpha of
            // zero or less hides: a half-faded text is still checked.
            if (!o.ActiveInHierarchy) return false;
            for (var p = o; p != null; p = p.Parent)
                if (p.WaitingToStart || p.GetComponent<CanvasGroup>() is { Alpha: <= 0 }) return false;
            return true;
        }

        void See(string where, string path, string text)
        {
            if (string.IsNullOrWhiteSpace(text)) return;
            Seen++;
            if (IsEnglish(text) && _reported.Add((path, text))) Left.Add($"{where}: {path}: \"{text}\"");
        }

        /// <summary>
        /// Without a returning user the store starts empty, so the language has to be written here
        /// for the first-run scenes to be translated at all.
        /// </summary>
        public MemoryPreferences Prefs(bool returning = true, bool locked = false)
        {
            var p = returning ? Desk.ReturningUser(language) : new MemoryPreferences();
            p.SetInt(PrefKeys.Idioma, language);
            if (locked) p.SetString(PrefKeys.Lock, "");
            return p;
        }
    }

    /// <summary>
    /// Runs the given time for animations and delayed parts, then steps on until the game reports
    /// its frame ready, so a look does not read a half-prepared screen.
    /// </summary>
    static void Settle(TestGame g, double seconds = 0.5)
    {
        g.Run(seconds);
        while (!g.Game.FrameReady) g.Step();
    }

    /// <summary>
    /// Four separate games, one for each state before the desktop: the first two start without a
    /// returning user, the others with one, and the last is locked.
    /// </summary>
    static void StartUp(Walk w)
    {
        var home = new TestGame(w.Prefs(returning: false)).Boot(SceneNames.Home);
        home.RunUntil(() => home.Find("Screen/menu").ActiveSelf, 10);
        Settle(home);
        w.Look(home, "editions");

        var install = new TestGame(w.Prefs(returning: false)).Boot(SceneNames.InstallSetup);
        Settle(install, 3);
        w.Look(install, "installing");
        // The look above catches the installation after three seconds; this waits up to 60 for it
        // to reach the name entry. The name typed there is in Names, so it is not reported.
        install.RunUntil(() => install.Find("Screen/NameEntry").ActiveSelf, 60);
        Settle(install);
        w.Look(install, "name entry");
        install.Type("Ana");
        w.Look(install, "name typed");

        var boot = new TestGame(w.Prefs()).Boot(SceneNames.Boot);
        Settle(boot, 3);
        w.Look(boot, "boot");

        var locked = new TestGame(w.Prefs(locked: true)).Boot(SceneNames.Workstation);
        Settle(locked);
        w.Look(locked, "lock screen");
    }

    /// <summary>
    /// Gives a stage a fresh, settled desktop, so windows and menus left open by another stage
    /// cannot affect it.
    /// </summary>
    static TestGame Desktop(Walk w)
    {
        var g = new TestGame(w.Prefs()).Boot(SceneNames.Workstation);
        Settle(g);
        return g;
    }

    static void Menus(Walk w)
    {
        var g = Desktop(w);
        w.Look(g, "desktop");

        // Every hint of the desktop.
        foreach (var tip in g.Game.ActiveScene!.FindObjectsOfType<Tooltip>().ToArray())
        {
            // The pointer has to rest before a hint shows: the tooltip test finds none after 0.3
            // seconds and one after 0.8, the time given here.
            g.MoveTo(tip.transform.WorldCenter);
            Settle(g, 0.8);
            w.Look(g, "hint of " + tip.gameObject.Path);
        }
        // Moves off the last button so its hint is gone before the Start menu is opened.
        g.MoveTo(new Vector2(640, 300));

        g.Click($"{Desk.Taskbar}/Start");
        Settle(g);
        w.Look(g, "start menu");
        g.Click($"{Desk.StartMenu}/Panel/PinnedBox/AllApps");
        Settle(g);
        w.Look(g, "all apps");
        g.Click($"{Desk.StartMenu}/Panel/Footer/Power");
        Settle(g);
        w.Look(g, "power menu");
        g.Key(Key.Escape);
        Settle(g);

        // Each search is closed with Escape before the next, so every query is typed into a newly
        // opened one.
        foreach (var query in new[] { "s", "t", "zz" })
        {
            g.Click($"{Desk.Taskbar}/Search");
            g.Type(query);
            Settle(g);
            w.Look(g, $"search \"{query}\"");
            g.Key(Key.Escape);
            Settle(g);
        }

        g.Click($"{Desk.Taskbar}/Clock");
        Settle(g);
        w.Look(g, "clock");
        g.Click("ClockFlyout/Panel/CalendarView/NextMonth");
        Settle(g);
        w.Look(g, "the next month");
        g.Key(Key.Escape);
        Settle(g);

        // Right-clicks on the desktop, an icon and a taskbar button.
        foreach (var at in new[] { new Vector2(640, 300), Desk.Corner(g.Find($"{Desk.Icons}/Settings")) + new Vector2(40, 40), g.Find($"{Desk.Taskbar}/PinSettings").Transform.WorldCenter })
        {
            // The same press, step and release as RightClick. Escape and a click near the top of
            // the desktop then clear the menu before the next target.
            g.Game.Input.FeedPointerMove(at);
            g.Game.Input.FeedPointerButton(1, true, at);
            g.Step();
            g.Game.Input.FeedPointerButton(1, false, at);
            Settle(g);
            w.Look(g, $"right-click at {at}");
            g.Key(Key.Escape);
            g.Click(new Vector2(640, 20));
            Settle(g);
        }
    }

    /// <summary>
    /// One game serves the whole stage and windows are left open, so later looks read earlier
    /// windows again; the walk's set of reported pairs keeps that from repeating findings.
    /// </summary>
    static void Windows(Walk w)
    {
        var g = Desktop(w);
        foreach (var app in Applications.All.Where(a => a.Window != null))
        {
            g.Open(app.Name);
            Settle(g);
            w.Look(g, app.Name);
        }

        // Ten locations by their number in the sidebar. A location added there needs this limit
        // raised to be walked.
        for (var id = 1; id <= 10; id++)
        {
            g.Open("File Explorer");
            g.Click($"{Desk.Explorer}/Nav/Nav{id}");
            Settle(g);
            w.Look(g, $"explorer location {id}");
        }

        // The pages are listed by hand, unlike the applications above, so a new settings page is
        // walked only once its name is added.
        foreach (var page in new[] { "Personalisation", "Mouse", "Fonts", "Language", "Sound", "Accessibility", "Reset" })
        {
            g.OpenSettingsPage(page);
            Settle(g);
            w.Look(g, $"settings {page}");
        }
        // The question is only raised, not confirmed, so the same session can go on to the fonts.
        g.Click($"{Desk.Pages}/Reset/ResetButton");
        Settle(g);
        w.Look(g, "reset confirmation");
        g.OpenSettingsPage("Fonts");
        g.Click($"{Desk.Pages}/Fonts/FontCourier");
        Settle(g);
        w.Look(g, "a font chosen");
        g.Click($"{Desk.Pages}/Fonts/FontDefault");
        Settle(g);
        w.Look(g, "the default font again");
        g.OpenSettingsPage("Accessibility");
        g.Click($"{Desk.Pages}/Accessibility/MotionCard/ReduceMotion");
        Settle(g);
        w.Look(g, "motion reduced");
        // A second click turns the setting back, so the preview below is seen with motion as it
        // was.
        g.Click($"{Desk.Pages}/Accessibility/MotionCard/ReduceMotion");
        // An open window's preview above its taskbar button.
        g.Game.Input.FeedPointerMove(g.Find($"{Desk.Taskbar}/PinSettings").Transform.WorldCenter);
        // Settings is open by now, so resting on its taskbar button brings up the window's
        // preview.
        g.Run(1);
        w.Look(g, "a window's preview");
        g.Game.Input.FeedPointerMove(new Vector2(640, 300));
        Settle(g);
    }

    /// <summary>
    /// Each choice needs its own desktop, because it ends the session it is made in. Three steps
    /// replace the usual settling, so the look falls right after the click.
    /// </summary>
    static void Endings(Walk w)
    {
        foreach (var item in new[] { "Restart", "Shutdown" })
        {
            var g = Desktop(w);
            g.Click($"{Desk.Taskbar}/Start");
            Settle(g);
            g.Click($"{Desk.StartMenu}/Panel/Footer/Power");
            Settle(g);
            g.Click($"PowerMenu/Panel/{item}");
            g.Step(3);
            w.Look(g, item);
        }
    }

    /// <summary>Every other scene of the build, as it first shows.</summary>
    static void OtherScenes(Walk w)
    {
        // These four are covered by the other stages. The rest come from the build's own list, so
        // a newly added scene is walked without a change here.
        var walked = new[] { SceneNames.Home, SceneNames.InstallSetup, SceneNames.Boot, SceneNames.Workstation };
        foreach (var name in VarnelScenes.Build().Names.Except(walked))
        {
            var g = new TestGame(w.Prefs()).Boot(name);
            Settle(g, 1);
            w.Look(g, "scene " + name);
        }
    }

    /// <summary>
    /// The language numbers to walk. A further translation is not checked until its number is
    /// added.
    /// </summary>
    public static TheoryData<int> Translated => [1, 2];

    /// <summary>
    /// Findings are asserted only after the last stage, so one run lists the English left on all
    /// the walked screens instead of stopping at the first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Translated))]
    public void No_English_is_left_on_any_screen(int language)
    {
        var w = new Walk(language);
        StartUp(w);
        Menus(w);
        Windows(w);
        Files(w);
        Endings(w);
        OtherScenes(w);

        // Checked first, because a walk that read nothing would also have nothing left over and
        // would pass the next assert.
        Assert.True(w.Seen > 300, $"the walk saw only {w.Seen} texts");
        Assert.True(w.Left.Count == 0, $"{w.Left.Count} English texts left:\n" + string.Join("\n", w.Left.Distinct()));
    }

    /// <summary>
    /// Pins down the rule itself, apart from any screen. "Budget 2025.xlsx" passes as a file name
    /// and "HOME-PRINTER" as a device, the gigabyte line because GB is in Names, and the date
    /// because it has no letters; "Default" fails as a plain word.
    /// </summary>
    [Theory]
    [InlineData("Settings", true)]
    [InlineData("Set as background", true)]
    [InlineData("설정", false)]
    [InlineData("Varnel에 오신 것을 환영합니다", false)]
    [InlineData("476GB 중 148GB 사용 가능", false)]
    [InlineData("Budget 2025.xlsx", false)]
    [InlineData("HOME-PRINTER", false)]
    [InlineData("“report.txt” is already in “Documents”.", true)]
    [InlineData("“report.txt”이(가) 이미 있습니다.", false)]
    [InlineData("/home/ana/Documents", false)]
    [InlineData("03/07/2025", false)]
    [InlineData("Default", true)]
    public void Only_names_may_stay_in_latin_letters(string text, bool english) => Assert.Equal(english, IsEnglish(text));
}
