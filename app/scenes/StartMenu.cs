/*
 * Builds the start menu as a hidden overlay and registers its toggle and search field on the
 * shared DesktopParts. The hinge is the invisible label palavra: typing copies the field's text
 * into it, and the hint, the pinned grid, the result title and the search are given that label,
 * not the field. Application buttons are made up front, once for the grid and once for the result
 * list. A click on one closes the menu and then opens its application.
 */
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.App.Scenes;

/// <summary>The start menu: search, pinned applications, the user and the power button.</summary>
public static class StartMenuBuilder
{
    const float W = 580, H = 600;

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
        Ui.DismissLayer(menu, x, y, sw, sh - Shell.TaskbarHeight, toggle.off);
        var p = Ui.MenuPanel(menu, "Panel", 0, 0, W, H, 16).gameObject;

        // Search: the field mirrors its text into the label the search reads.
        var fieldGo = p.Child("SearchBox", 24, 22, W - 48, 42);
        fieldGo.AddComponent(new Image { Color = Theme.Field, CornerRadius = 21, BorderColor = Theme.Line, BorderWidth = 1 });
        var field = fieldGo.AddComponent(new InputField { FontSize = 15, CharacterLimit = 60 });
        parts.SearchField = field;
        p.AddComponent(new ClearOnHide { field = field });
        var palavra = Ui.Text(p, "palavra", "", 0, 0, 0, 0, 1, Color.Clear, translated: false);
        field.OnValueChanged += text => palavra.Text = text;
        Ui.Picture(fieldGo, "Glyph", res.LoadSprite("ui/search"), 14, 12, 18, 18, Theme.TextDim);
        var hint = Ui.Text(fieldGo, "Hint", "Type here to search", 42, 0, 300, 42, 14, Theme.TextFaint);
        p.AddComponent(new ShowWhenEmpty { label = palavra, target = hint.gameObject });
        // The text sits right of the magnifier.
        field.TextInset = 42;

        // Builds a click handler instead of opening anything now; each call captures its own app.
        // The menu closes before the application opens.
        Action Open(AppRecord app) => () => { toggle.off(); parts.Open(app); };

        // Pinned applications, shown while nothing is typed.
        var pinnedBox = p.Child("PinnedBox", 0, 84, W, 420);
        // The component sits on the panel, not on the box it switches, so hiding the box leaves
        // the component's own object active.
        p.AddComponent(new ShowWhenEmpty { label = palavra, target = pinnedBox });
        Ui.Text(pinnedBox, "Title", "Pinned", 32, 0, 300, 28, 15, bold: true);
        var pinned = pinnedBox.Child("Pinned", 24, 36, W - 48, 380);
        pinned.AddComponent(new AreaDeTrabalhoIcons());
        // Six columns take 6 * 84 + 5 * 4 = 524 of the 532 available, and four rows take 4 * 88 +
        // 3 * 6 = 370 of 380, so 24 pins fit the box and a 25th starts a row that runs past it.
        pinned.AddComponent(new StackLayout { direction = StackDirection.Grid, columns = 6, cell = new Vector2(84, 88), spacing = new Vector2(4, 6) });
        foreach (var app in Applications.All)
        {
            if (!app.PinnedToStart) continue;
            var b = Ui.Button(pinned, app.Name, 0, 0, 84, 88, Open(app), Color.Clear, 10);
            Ui.Picture(b.gameObject, "Icon", res.LoadSprite(app.Icon), 20, 8, 44, 44);
            Ui.Text(b.gameObject, "Label", app.Title, 0, 56, 84, 28, 12, align: TextAlign.Center);
        }

        // Results, shown while something is typed.
        // The box stays shown so the search runs from the menu's first frame; an empty query hides every result itself.
        var resultsBox = p.Child("ResultsBox", 0, 84, W, 420);
        var resultsTitle = Ui.Text(resultsBox, "Title", "Best match", 32, 0, 300, 28, 15, bold: true);
        resultsTitle.gameObject.SetActive(false);
        p.AddComponent(new ShowWhenEmpty { label = palavra, target = resultsTitle.gameObject, invert = true });
        var results = resultsBox.Child("Results", 24, 36, W - 48, 380);
        results.AddComponent(new shearch { palavra = palavra });
        results.AddComponent(new StackLayout { direction = StackDirection.Vertical, cell = new Vector2(W - 48, 56), spacing = new Vector2(0, 4) });
        // Each application gets a row here, pinned or not, and starts inactive until it is a
        // match.
        foreach (var app in Applications.All)
        {
            var b = Ui.Button(results, app.Name, 0, 0, W - 48, 56, Open(app), new Color(1, 1, 1, 0.04f), 10);
            b.gameObject.SetActive(false);
            Ui.Picture(b.gameObject, "Icon", res.LoadSprite(app.Icon), 14, 10, 36, 36);
            Ui.Text(b.gameObject, "Label", app.Title, 64, 6, 400, 24, 15);
            Ui.Text(b.gameObject, "Kind", "App", 64, 28, 400, 20, 12, Theme.TextDim);
        }
        var none = Ui.Text(resultsBox, "NoResults", "No results", 32, 44, W - 64, 28, 14, Theme.TextDim);
        bool NothingFound()
        {
            if (palavra.Text.Length == 0) return false;
            // Each child of results counts as a hit when active, so any other object placed in
            // there would be taken for one. With no text the answer is already false; with text it
            // is true just while each row is inactive.
            foreach (var r in results.Children)
                if (r.ActiveSelf) return false;
            return true;
        }
        p.AddComponent(new ActiveWhen { condition = NothingFound, target = none.gameObject });
        p.AddComponent(new StartSearch { field = field, results = results });

        // The user and the power button.
        var footer = Ui.Rect(p, "Footer", 0, H - 68, W, 68, new Color(0, 0, 0, 0.22f), 0).gameObject;
        Ui.Rect(footer, "Line", 0, 0, W, 1, Theme.Line);
        var avatar = Ui.Rect(footer, "Avatar", 28, 16, 36, 36, Theme.Accent.WithAlpha(0.3f));
        avatar.Circle = true;
        Ui.Picture(avatar.gameObject, "Icon", res.LoadSprite("ui/user"), 8, 8, 20, 20);
        var user = Ui.Text(footer, "UserName", "User", 76, 0, 300, 68, 15, translated: false);
        footer.AddComponent(new loadnameuser { nome = user });
        var power = Ui.Button(footer, "Power", W - 28 - 44, 12, 44, 44, parts.Navigation.QuitGame, Color.Clear, 22);
        Ui.Picture(power.gameObject, "Glyph", res.LoadSprite("ui/power"), 12, 12, 20, 20, Theme.Text);
    }
}
