/*
 * Builds the start menu and the power menu that opens from its footer, both as hidden overlays
 * driven by onOff toggles. Build lays out the panel and the search field, then has PinnedBox,
 * AllAppsBox and ResultsBox fill the same area, with StartMenuPages holding the first two and the
 * query label. The field copies its text into palavra, which is what the search, the hint and the
 * pages component are given. PowerMenu ties its toggle to the start menu's and calls EndScreen,
 * which hands SessionControl its screen and labels. The pages component must exist before the
 * boxes, since their header buttons bind to its methods.
 */
using System.Numerics;
using Varnel.App.Apps;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.App.Personalisation;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Scenes;

/// <summary>The start menu: search, pinned applications, all applications, the user and the power menu.</summary>
public static class StartMenuBuilder
{
    /// <summary>
    /// BoxY and BoxH place all three boxes on the same area, from 84 to 504, which clears the
    /// footer at 600 - 68 = 532. The boxes overlap, so what is shown has to be switched as the
    /// query and the page change.
    /// </summary>
    const float W = 580, H = 600, BoxY = 84, BoxH = 420;

    public static void Build(DesktopParts parts)
    {
        var res = parts.Res;
        var sw = parts.Width;
        var sh = parts.Height;
        var x = (sw - W) / 2;
        var y = sh - Shell.TaskbarHeight - 12 - H;
        var menu = parts.Scene.Overlay("StartMenu", x, y, W, H);
        menu.SetActive(false);
        var toggle = parts.Toggles.AddComponent(new onOff { Objeto = menu });
        parts.StartMenu = toggle;
        // A press outside the menu closes it.
        Make.DismissLayer(menu, x, y, sw, sh - Shell.TaskbarHeight, toggle.off);
        var panel = Make.MenuPanel(menu, "Panel", 0, 0, W, H, 16);
        // Frosted over the wallpaper: nothing of the windows below shows through its text.
        panel.Backdrop = parts.Wallpaper;
        panel.Color = Theme.Menu.WithAlpha(0.9f);
        var p = panel.gameObject;
        // The footer's square corners stay inside the rounded panel.
        p.AddComponent(new RectMask());

        // Search: the field mirrors its text into the label the search reads.
        var fieldGo = p.Child("SearchBox", 24, 22, W - 48, 42);
        fieldGo.AddComponent(new Image { Color = Theme.Field, CornerRadius = 21, BorderColor = Theme.Line, BorderWidth = 1 });
        // Ready for typing however the menu opens: the Super key shows it only on the next frame.
        var field = fieldGo.AddComponent(new InputField { FontSize = 15, CharacterLimit = 60, FocusOnShow = true });
        parts.SearchField = field;
        p.AddComponent(new ClearOnHide { field = field });
        var palavra = Make.Text(p, "palavra", "", 0, 0, 0, 0, 1, Color.Clear, translated: false);
        field.OnValueChanged += text => palavra.Text = text;
        Make.Picture(fieldGo, "Glyph", res.LoadSprite("ui/search"), 14, 12, 18, 18, Theme.TextDim);
        var hint = Make.Text(fieldGo, "Hint", "Type here to search", 42, 0, 300, 42, 14, Theme.TextFaint);
        p.AddComponent(new ShowWhenEmpty { label = palavra, target = hint.gameObject });
        // The text sits right of the magnifier.
        field.TextInset = 42;

        // Returns a handler to be run on click, which closes the menu before opening the
        // application. It goes to the box methods as a function, so that pinned tiles, the full
        // list and the results behave alike.
        Action Open(AppRecord app) => () => { toggle.off(); parts.Open(app); };

        // Created with only the query; its pinned and all boxes are filled in by the next two
        // statements, and its order by AllAppsBox.
        var pages = p.AddComponent(new StartMenuPages { query = palavra });
        pages.pinned = PinnedBox(parts, p, Open, pages);
        pages.all = AllAppsBox(parts, p, Open, pages);
        ResultsBox(parts, p, field, palavra, Open);

        // The user and the power button.
        var footer = Make.Rect(p, "Footer", 0, H - 68, W, 68, new Color(0, 0, 0, 0.22f), 0).gameObject;
        Make.Rect(footer, "Line", 0, 0, W, 1, Theme.Line);
        var avatar = Make.Rect(footer, "Avatar", 28, 16, 36, 36, Theme.Accent.WithAlpha(0.3f));
        avatar.Circle = true;
        Make.Picture(avatar.gameObject, "Icon", res.LoadSprite("ui/user"), 8, 8, 20, 20);
        var user = Make.Text(footer, "UserName", "User", 76, 0, 300, 68, 15, translated: false);
        footer.AddComponent(new loadnameuser { nome = user });
        user.gameObject.AddComponent(new EllipsisText { label = user });
        // The power menu's overlay starts at 0, 0, so the position is given in screen terms: x + W
        // - 28 - 220 lines its right edge up with the power button's, and y + H - 68 is the
        // footer's top, with 8 more as a gap.
        var power = PowerMenu(parts, toggle, x + W - 28 - 220, y + H - 68 - 8 - PowerMenuHeight);
        var powerButton = Make.Button(footer, "Power", W - 28 - 44, 12, 44, 44, power.iniciarOnOff, Color.Clear, 22);
        Make.Picture(powerButton.gameObject, "Glyph", res.LoadSprite("ui/power"), 12, 12, 20, 20, Theme.Text);
    }

    static GameObject PinnedBox(DesktopParts parts, GameObject p, Func<AppRecord, Action> open, StartMenuPages pages)
    {
        var box = p.Child("PinnedBox", 0, BoxY, W, BoxH);
        Make.Text(box, "Title", "Pinned", 32, 0, 300, 28, 15, bold: true);
        HeaderButton(parts, box, "AllApps", "All apps", "ui/chevron-right", pages.ShowAll, glyphRight: true);
        var pinned = box.Child("Pinned", 24, 36, W - 48, BoxH - 40);
        pinned.AddComponent(new AreaDeTrabalhoIcons());
        pinned.AddComponent(new StackLayout { direction = StackDirection.Grid, columns = 6, cell = new Vector2(84, 88), spacing = new Vector2(4, 6) });
        foreach (var app in Applications.All)
        {
            if (!app.PinnedToStart) continue;
            var b = Make.Button(pinned, app.Name, 0, 0, 84, 88, open(app), Color.Clear, 10);
            Make.Picture(b.gameObject, "Icon", parts.Res.LoadSprite(app.Icon), 20, 8, 44, 44);
            Make.Text(b.gameObject, "Label", app.Title, 0, 56, 84, 28, 12, align: TextAlign.Center);
        }
        return box;
    }

    /// <summary>Every installed application, by title, in a list that scrolls when it is long.</summary>
    static GameObject AllAppsBox(DesktopParts parts, GameObject p, Func<AppRecord, Action> open, StartMenuPages pages)
    {
        var box = p.Child("AllAppsBox", 0, BoxY, W, BoxH);
        box.SetActive(false);
        Make.Text(box, "Title", "All apps", 32, 0, 300, 28, 15, bold: true);
        HeaderButton(parts, box, "Back", "Back", "ui/chevron-left", pages.ShowPinned, glyphRight: false);
        var view = box.Child("List", 24, 36, W - 48, BoxH - 40);
        view.AddComponent(new Image { Color = Color.Clear });
        view.AddComponent(new RectMask());
        // The rows are 520 wide in a view of 532; the 12 left over hold the scroll bar, which runs
        // from 527 to 531. Eight rows take 8 * 44 + 7 * 2 = 366 of the 380 shown, so a ninth is
        // where scrolling begins to matter.
        var content = view.Child("Apps", 0, 0, W - 48 - 12, 0);
        content.AddComponent(new AreaDeTrabalhoIcons());
        content.AddComponent(new StackLayout { direction = StackDirection.Vertical, cell = new Vector2(W - 60, 44), spacing = new Vector2(0, 2) });
        var order = content.AddComponent(new TitleOrder());
        foreach (var app in Applications.All)
        {
            var b = Make.Button(content, app.Name, 0, 0, W - 60, 44, open(app), Color.Clear, 8);
            Make.Picture(b.gameObject, "Icon", parts.Res.LoadSprite(app.Icon), 12, 8, 28, 28);
            Make.Text(b.gameObject, "Label", app.Title, 54, 0, W - 130, 44, 14);
            // All three titles are kept with the row, so the list can be put in order for any of
            // the languages without looking up the application again.
            order.rows.Add((b.gameObject, app.Title, app.TitleKo, app.TitleHi));
        }
        // Sorting has to follow the loop, as it works on the rows gathered there.
        order.Sort(Languages.Read(parts.Scene.Game.Prefs, Languages.English));
        pages.order = order;
        var bar = Make.Rect(view, "ScrollBar", W - 48 - 5, 0, 4, 40, new Color(1, 1, 1, 0.25f), 2);
        bar.RaycastTarget = false;
        view.AddComponent(new ScrollView { content = content, bar = bar });
        return box;
    }

    /// <summary>
    /// The two layouts mirror each other inside the 132 width. With glyphRight the text runs from
    /// 10 to 102 and the glyph from 108 to 122; without it the glyph runs from 10 to 24 and the
    /// text from 30 to 122. Either way 10 is left at each side.
    /// </summary>
    static void HeaderButton(DesktopParts parts, GameObject box, string name, string text, string glyph, Action click, bool glyphRight)
    {
        var b = Make.Button(box, name, W - 32 - 132, -2, 132, 30, click, Theme.Card, 8);
        Make.Text(b.gameObject, "Label", text, glyphRight ? 10 : 30, 0, 92, 30, 13, align: glyphRight ? TextAlign.Right : TextAlign.Left);
        Make.Picture(b.gameObject, "Glyph", parts.Res.LoadSprite(glyph), glyphRight ? 108 : 10, 8, 14, 14, Theme.Text);
    }

    /// <summary>Results, shown while something is typed, with the current one highlighted.</summary>
    static void ResultsBox(DesktopParts parts, GameObject p, InputField field, Label palavra, Func<AppRecord, Action> open)
    {
        // The box stays shown so the search runs from the menu's first frame; an empty query hides every result itself.
        var box = p.Child("ResultsBox", 0, BoxY, W, BoxH);
        var results = box.Child("Results", 24, 36, W - 48, BoxH - 40);
        // Titles as each language shows them, so a search in Korean or Hindi finds what it sees.
        var titles = Applications.All.ToDictionary(a => a.Name, a => (a.Title, a.TitleKo, a.TitleHi), StringComparer.Ordinal);
        results.AddComponent(new shearch { palavra = palavra, titles = titles });
        results.AddComponent(new StackLayout { direction = StackDirection.Vertical, cell = new Vector2(W - 48, 56), spacing = new Vector2(0, 4) });
        var current = results.AddComponent(new StartResults { field = field, query = palavra });
        foreach (var app in Applications.All)
        {
            var b = Make.Button(results, app.Name, 0, 0, W - 48, 56, open(app), new Color(1, 1, 1, 0.04f), 10);
            b.gameObject.SetActive(false);
            var mark = Make.Rect(b.gameObject, "Current", 0, 0, W - 48, 56, Theme.Accent.WithAlpha(0.2f), 10);
            mark.BorderColor = Theme.Accent.WithAlpha(0.6f);
            mark.BorderWidth = 1;
            mark.RaycastTarget = false;
            mark.gameObject.SetActive(false);
            Make.Picture(b.gameObject, "Icon", parts.Res.LoadSprite(app.Icon), 14, 10, 36, 36);
            Make.Text(b.gameObject, "Label", app.Title, 64, 6, 400, 24, 15);
            Make.Text(b.gameObject, "Kind", "App", 64, 28, 400, 20, 12, Theme.TextDim);
            current.results.Add((b.gameObject, mark.gameObject));
        }
        // Counts each active child of results as a result, which is why the title and the "No
        // results" text are added to box instead; inside results, an active title would make this
        // true on its own.
        bool AnyShown()
        {
            foreach (var r in results.Children)
                if (r.ActiveSelf) return true;
            return false;
        }
        // "Best match" heads the results only when there are some; with the box emptied it goes in the same frame as
        // the pinned applications come back, whichever of the two is updated first.
        var title = Make.Text(box, "Title", "Best match", 32, 0, 300, 28, 15, bold: true);
        title.gameObject.SetActive(false);
        // With "zz" typed and each row inactive, AnyShown is false, so this stays off and the "No
        // results" condition below turns on; one active row swaps them. With no text both are off.
        p.AddComponent(new ActiveWhen { condition = () => palavra.Text.Length > 0 && AnyShown(), target = title.gameObject });
        var none = Make.Text(box, "NoResults", "No results", 32, 44, W - 64, 28, 14, Theme.TextDim);
        p.AddComponent(new ActiveWhen { condition = () => palavra.Text.Length > 0 && !AnyShown(), target = none.gameObject });
    }

    /// <summary>
    /// Three items with a pitch of 38, plus 12 for the padding of 6 at the top and bottom. It comes
    /// to 126 and serves both the panel's height and its position in Build, so a fourth item needs
    /// the 3 raised here.
    /// </summary>
    const float PowerMenuHeight = 12 + 3 * 38;

    /// <summary>The power button's menu, above the start menu; it closes with it.</summary>
    static onOff PowerMenu(DesktopParts parts, onOff startMenu, float x, float y)
    {
        var w = parts.Width;
        var h = parts.Height;
        var menu = parts.Scene.Overlay("PowerMenu", 0, 0, w, h);
        menu.SetActive(false);
        var toggle = parts.Toggles.AddComponent(new onOff { Objeto = menu });
        parts.Toggles.AddComponent(new OffWithParent { parent = startMenu, child = toggle });
        Make.DismissLayer(menu, 0, 0, w, h, toggle.off);
        var panel = Make.MenuPanel(menu, "Panel", x, y, 220, PowerMenuHeight, 10);

        var session = parts.Toggles.AddComponent(new SessionControl { navigation = parts.Navigation });
        // Sets the session's screen, restarting and shuttingDown, so it runs before the buttons
        // that call the session are made.
        EndScreen(parts, session);
        var items = new (string Text, string Icon, Action Act)[]
        {
            ("Lock", "lock", session.Lock), ("Restart", "reset", session.Restart), ("Shut down", "power", session.ShutDown),
        };
        for (var i = 0; i < items.Length; i++)
        {
            var (text, icon, act) = items[i];
            // The object name drops the space, so "Shut down" gives Shutdown. The variable act is
            // fresh in each pass, so each handler keeps its own action; reading items[i] inside
            // the handler would use i after the loop has moved it to 3.
            var b = Make.Button(panel.gameObject, text.Replace(" ", ""), 6, 6 + i * 38, 208, 36, () =>
            {
                // Both menus are told to close before the action runs, so the session acts with
                // neither still open.
                toggle.off();
                startMenu.off();
                act();
            }, Color.Clear, 6);
            Make.Picture(b.gameObject, "Icon", parts.Res.LoadSprite("ui/" + icon), 12, 10, 16, 16, Theme.Text);
            Make.Text(b.gameObject, "Label", text, 40, 0, 160, 36, 14);
        }
        return toggle;
    }

    /// <summary>The full-window screen of a restart or a shut-down: the desktop gives way to a quiet goodbye.</summary>
    static void EndScreen(DesktopParts parts, SessionControl session)
    {
        var w = parts.Width;
        var h = parts.Height;
        var screen = parts.Scene.Overlay("EndScreen", 0, 0, w, h, Scene.Layer.FullWindow);
        screen.SetActive(false);
        screen.AddComponent(new Image { Color = Color.Hex("#05060B") });
        var spinner = screen.Child("Spinner", w / 2f, h / 2f - 30, 44, 44).Centered();
        spinner.AddComponent(new Image { ArcSweep = 270, ArcWidth = 4, RaycastTarget = false, Color = Color.White });
        spinner.AddComponent(new Spinner { degreesPerSecond = 320 });
        session.screen = screen;
        // Both labels take the same place and would overprint each other, so they are handed over
        // as separate objects to be shown one at a time.
        session.restarting = Make.Text(screen, "Restarting", "Restarting", 0, h / 2f + 16, w, 32, 20, Theme.TextDim, TextAlign.Center).gameObject;
        session.shuttingDown = Make.Text(screen, "ShuttingDown", "Shutting down", 0, h / 2f + 16, w, 32, 20, Theme.TextDim, TextAlign.Center).gameObject;
    }
}
