using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.App.Scenes;

/// <summary>The start menu: search, pinned applications, the user and the power button.</summary>
public static class StartMenuBuilder
{
    const float W = 580, H = 600;

    public static void Build(WorkstationScene.Parts parts)
    {
        var res = parts.Res;
        var sw = parts.Scene.Game.Screen.Width;
        var sh = parts.Scene.Game.Screen.Height;
        var x = (sw - W) / 2;
        var y = sh - WorkstationScene.TaskbarHeight - 12 - H;
        var menu = parts.Desktop.Child("StartMenu", x, y, W, H);
        menu.SetActive(false);
        var toggle = parts.Toggles.AddComponent(new onOff { Objeto = menu });
        parts.StartMenu = toggle;
        // A press outside the menu closes it.
        Ui.DismissLayer(menu, x, y, sw, sh - WorkstationScene.TaskbarHeight, toggle.off);
        var panel = Ui.Rect(menu, "Panel", 0, 0, W, H, Theme.Menu, 16);
        panel.Shadow = new Shadow { Blur = 50, Offset = new Vector2(0, 16), Color = new Color(0, 0, 0, 0.5f) };
        panel.BorderColor = Theme.Line;
        panel.BorderWidth = 1;
        var p = panel.gameObject;
        p.AddComponent(new EaseIn());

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

        var open = new Dictionary<string, Action>(StringComparer.Ordinal);
        foreach (var (name, _, _, action) in parts.Apps)
            open[name] = () => { toggle.off(); action(); };

        // Pinned applications, shown while nothing is typed.
        var pinnedBox = p.Child("PinnedBox", 0, 84, W, 420);
        p.AddComponent(new ShowWhenEmpty { label = palavra, target = pinnedBox });
        Ui.Text(pinnedBox, "Title", "Pinned", 32, 0, 300, 28, 15, bold: true);
        var pinned = pinnedBox.Child("Pinned", 24, 36, W - 48, 380);
        pinned.AddComponent(new AreaDeTrabalhoIcons());
        pinned.AddComponent(new StackLayout { direction = StackDirection.Grid, columns = 6, cell = new Vector2(84, 88), spacing = new Vector2(4, 6) });
        foreach (var (name, title, icon, _) in parts.Apps)
        {
            var b = Ui.Button(pinned, name, 0, 0, 84, 88, open[name], Color.Clear, 10);
            Ui.Picture(b.gameObject, "Icon", res.LoadSprite(icon), 20, 8, 44, 44);
            Ui.Text(b.gameObject, "Label", title, 0, 56, 84, 28, 12, align: TextAlign.Center);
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
        foreach (var (name, title, icon, _) in parts.Apps)
        {
            var b = Ui.Button(results, name, 0, 0, W - 48, 56, open[name], new Color(1, 1, 1, 0.04f), 10);
            b.gameObject.SetActive(false);
            Ui.Picture(b.gameObject, "Icon", res.LoadSprite(icon), 14, 10, 36, 36);
            Ui.Text(b.gameObject, "Label", title, 64, 6, 400, 24, 15);
            Ui.Text(b.gameObject, "Kind", "App", 64, 28, 400, 20, 12, Theme.TextDim);
        }
        var none = Ui.Text(resultsBox, "NoResults", "No results", 32, 44, W - 64, 28, 14, Theme.TextDim);
        bool NothingFound()
        {
            if (palavra.Text.Length == 0) return false;
            foreach (var r in results.Children)
                if (r.ActiveSelf) return false;
            return true;
        }
        p.AddComponent(new ActiveWhen { condition = NothingFound, target = none.gameObject });
        field.OnSubmit += _ =>
        {
            foreach (var r in results.Children)
                if (r.ActiveSelf) { r.GetComponent<Button>()?.Click(); break; }
        };

        // The user and the power button.
        var footer = Ui.Rect(p, "Footer", 0, H - 68, W, 68, new Color(0, 0, 0, 0.22f), 0).gameObject;
        Ui.Rect(footer, "Line", 0, 0, W, 1, Theme.Line);
        var avatar = Ui.Rect(footer, "Avatar", 28, 16, 36, 36, Theme.Accent.WithAlpha(0.3f));
        avatar.Circle = true;
        Ui.Picture(avatar.gameObject, "Icon", res.LoadSprite("ui/user"), 8, 8, 20, 20);
        var user = Ui.Text(footer, "UserName", "User", 76, 0, 300, 68, 15, translated: false);
        footer.AddComponent(new loadnameuser { nome = user });
        var navigation = footer.AddComponent(new scenemanager());
        var power = Ui.Button(footer, "Power", W - 28 - 44, 12, 44, 44, navigation.QuitGame, Color.Clear, 22);
        Ui.Picture(power.gameObject, "Glyph", res.LoadSprite("ui/power"), 12, 12, 20, 20, Theme.Text);
    }
}
