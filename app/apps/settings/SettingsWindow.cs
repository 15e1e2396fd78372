using System.Numerics;
using Varnel.App.Apps.Volume;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.App.Personalisation;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.Settings;

/// <summary>The settings window: personalisation, mouse, fonts, language and reset, one page at a time.</summary>
public static class SettingsWindow
{
    const float W = 860, H = 560, NavW = SettingsLayout.NavWide;

    /// <summary>
    /// Taskbar swatches, the first the taskbar's own colour. Each is opaque enough that the taskbar's light or dark ink
    /// reads on it (4.5:1) over the darkest and the lightest wallpaper, while the blurred wallpaper still glows through.
    /// </summary>
    public static readonly Color32[] Swatches =
    [
        (Color32)Theme.Taskbar, new(16, 32, 200, 240), new(34, 90, 220, 240), new(88, 64, 220, 240), new(140, 44, 220, 240),
        new(200, 30, 100, 240), new(240, 128, 48, 240), new(236, 190, 40, 240), new(46, 180, 116, 240), new(28, 164, 184, 240),
        new(150, 156, 170, 240), new(245, 245, 250, 235),
    ];

    public static readonly string[] FontNames = ["Arial", "Bahnschrift", "Cambria", "Courier", "Impact", "Serif"];

    /// <summary>The index of the Sound page (it came last; the navigation lists it before Reset).</summary>
    public const int SoundPage = 5;

    /// <summary>The index of the Accessibility page (after Sound in the navigation, before Reset).</summary>
    public const int AccessibilityPage = 6;

    /// <summary>The smallest size its edges resize it to: the pages reflow down to it (and scroll when taller).</summary>
    public static readonly Vector2 Smallest = new(460, 420);

    public static DesktopWindow Build(DesktopParts parts, AppRecord app)
    {
        var res = parts.Res;
        var win = parts.NewWindow(app, new Vector2(210, 60), new Vector2(W, H));
        win.MinSize = Smallest;
        var body = win.Body;
        // The layout on the body reads what its children changed in the same frame (a text translated, a font chosen).
        body.UpdatesChildrenFirst = true;
        var nav = Make.Rect(body, "Nav", 0, 0, NavW, H - 40, Theme.WindowPane).gameObject;
        var avatar = Make.Rect(nav, "Avatar", 20, 18, 44, 44, Theme.Accent.WithAlpha(0.3f));
        avatar.Circle = true;
        Make.Picture(avatar.gameObject, "Icon", res.LoadSprite("ui/user"), 10, 10, 24, 24);
        var user = Make.Text(nav, "UserName", "User", 74, 18, NavW - 84, 44, 15, bold: true, translated: false);
        nav.AddComponent(new loadnameuser { nome = user });
        user.gameObject.AddComponent(new EllipsisText { label = user });

        var pagesRoot = body.Child("Pages", NavW, 0, W - NavW, H - 40);
        // Clear, so the wheel over a page reaches its scrolling; a page taller than the window is cut at its edges.
        pagesRoot.AddComponent(new Image { Color = Color.Clear });
        pagesRoot.AddComponent(new RectMask());
        var pw = W - NavW;
        var pages = new[]
        {
            Page(pagesRoot, "Personalisation", pw), Page(pagesRoot, "Mouse", pw), Page(pagesRoot, "Fonts", pw),
            Page(pagesRoot, "Language", pw), Page(pagesRoot, "Reset", pw), Page(pagesRoot, "Sound", pw),
            Page(pagesRoot, "Accessibility", pw),
        };
        var bar = Make.Rect(body, "PageScrollBar", W - 7, 0, SettingsLayout.BarWidth, 40, new Color(1, 1, 1, 0.25f), 2);
        bar.RaycastTarget = false;
        bar.gameObject.SetActive(false);
        var scroll = pagesRoot.AddComponent(new ScrollView { bar = bar });
        var settings = body.AddComponent(new settingsVarnel { OBJ = pages });
        var layout = body.AddComponent(new SettingsLayout { nav = nav, pages = pagesRoot, avatar = avatar.gameObject, userName = user.gameObject, scroll = scroll, bar = bar });
        win.FirstPage = () => settings.select(0);
        var items = new (string Title, string Icon, int Page)[]
        {
            ("Personalisation", "brush", 0), ("Mouse", "mouse", 1), ("Fonts", "font", 2), ("Language", "language", 3),
            ("Sound", "volume", SoundPage), ("Accessibility", "accessibility", AccessibilityPage), ("Reset", "reset", 4),
        };
        var sidebar = nav.AddComponent(new SettingsSidebar { settings = settings });
        var group = nav.AddComponent(new ArrowGroup());
        for (var i = 0; i < items.Length; i++)
        {
            var (title, icon, index) = items[i];
            var b = Make.Button(nav, "Nav" + title, 10, SettingsLayout.ItemsTop + i * SettingsLayout.ItemStep, NavW - 20, SettingsLayout.ItemHeight, () => settings.select(index), Color.Clear, 8);
            sidebar.items.Add((b.gameObject, index));
            group.Members.Add(b.gameObject);
            var sel = Make.Rect(b.gameObject, "Selected", 0, 0, NavW - 20, SettingsLayout.ItemHeight, new Color(1, 1, 1, 0.08f), 8);
            Make.Rect(sel.gameObject, "Mark", 0, 11, 3, 16, Theme.Accent, 1.5f);
            b.gameObject.AddComponent(new ActiveWhen { condition = () => settings.Selected == index, target = sel.gameObject });
            var glyph = Make.Picture(b.gameObject, "Icon", res.LoadSprite("ui/" + icon), 14, 10, 18, 18, Theme.Text);
            var label = Make.Text(b.gameObject, "Label", title, 44, 0, NavW - 70, SettingsLayout.ItemHeight, 14);
            // With its icon alone, an item says its name when the pointer rests on it.
            parts.Tip(b, title);
            if (b.gameObject.GetComponent<Tooltip>() is { } tip) tip.when = () => layout.Narrow;
            layout.items.Add((b.gameObject, sel.gameObject, glyph.gameObject, label));
        }
        // Pages start as the scene lays them out: the first one shown.
        for (var i = 1; i < pages.Length; i++) pages[i].SetActive(false);

        layout.columns.AddRange([
            PersonalisationPage(parts, pages[0]),
            MousePage(parts, pages[1]),
            FontsPage(parts, pages[2]),
            LanguagePage(pages[3]),
            ResetPage(parts, pages[4], scroll),
            SoundSettings(parts, pages[SoundPage]),
            MotionSettings(parts, pages[AccessibilityPage]),
        ]);
        return win;
    }

    static GameObject Page(GameObject root, string title, float pw)
    {
        var p = root.Child(title, 0, 0, pw, H - 40);
        Make.Text(p, "Heading", title, 32, 18, pw - 64, 40, 26, bold: true);
        return p;
    }

    /// <summary>A page's column, its heading first.</summary>
    static PageColumn Column(GameObject p) => new PageColumn(p).Text(p.FindRelative("Heading")!.GetComponent<Label>()!, 18);

    static Label Section(GameObject p, string title, float y) => Make.Text(p, "Section" + title, title, 32, y, 400, 24, 15, Theme.Text, bold: true);

    /// <summary>The grey line under a section's title, wrapped when it is longer than the page is wide.</summary>
    static Label Hint(GameObject p, string name, string text, float y, float h) =>
        Make.Text(p, name, text, 32, y, 400, h, 13, Theme.TextDim, wrap: true, valign: h > 20 ? VerticalAlign.Top : VerticalAlign.Middle);

    static PageColumn PersonalisationPage(DesktopParts parts, GameObject p)
    {
        var res = parts.Res;
        var section = Section(p, "Background", 70);
        var hint = Hint(p, "BackgroundHint", "Choose a picture for your desktop.", 94, 20);
        const float fw = 232, fh = 132, beside = 20;
        var frame = Make.Rect(p, "PreviewFrame", 32, 124, fw, fh, new Color(0, 0, 0, 0.5f), 10);
        var preview = Make.Picture(frame.gameObject, "Preview", res.LoadSprite("wallpapers/" + WallpaperPreview.Current(parts.Scene.Game.Prefs)), 4, 4, fw - 8, fh - 8);
        preview.Fit = ImageFit.Cover;
        preview.CornerRadius = 7;
        preview.gameObject.AddComponent(new WallpaperPreview { img = preview });
        Make.Rect(frame.gameObject, "MiniTaskbar", 4, fh - 16, fw - 8, 12, new Color(0.08f, 0.09f, 0.15f, 0.8f));
        var gridGo = p.Child("Wallpapers", 32 + fw + beside, 124, 314, fh);
        gridGo.AddComponent(new AreaDeTrabalhoIcons());
        gridGo.AddComponent(new ArrowGroup());
        var grid = gridGo.AddComponent(new WrapGrid { cell = new Vector2(58, 36), spacing = new Vector2(6, 6) });
        for (var n = 0; n <= 13; n++)
        {
            var t = gridGo.Child(n.ToString(System.Globalization.CultureInfo.InvariantCulture), 0, 0, 58, 36);
            t.AddComponent(new Image { Fit = ImageFit.Cover, CornerRadius = 5, BorderColor = Theme.Line, BorderWidth = 1 });
            t.AddComponent(new miniviewer { img = preview });
            t.AddComponent(new Button { HoverOverlay = new Color(1, 1, 1, 0.2f) });
            var name = t.Name;
            var prefs = parts.Scene.Game.Prefs;
            t.AddComponent(new ActiveWhen { condition = () => WallpaperPreview.Current(prefs) == name, target = Ring(t, 58, 36, 5, circle: false) });
        }

        var colourSection = Section(p, "Taskbar colour", 286);
        var swatches = p.AddComponent(new ArrowGroup());
        var swatchGrid = p.Child("SwatchGrid", 32, 320, 542, 36).AddComponent(new WrapGrid { cell = new Vector2(36, 36), spacing = new Vector2(10, 10) });
        for (var i = 0; i < Swatches.Length; i++)
        {
            var s = Make.Rect(p, "Swatch" + i, 32 + i * 46, 320, 36, 36, Color.White);
            s.Circle = true;
            s.BorderColor = new Color(1, 1, 1, 0.35f);
            s.BorderWidth = 1.5f;
            var tc = s.gameObject.AddComponent(new taskbarcolor { taskbar = null, paintColor = Swatches[i] });
            var b = s.gameObject.AddComponent(new Button { HoverOverlay = new Color(1, 1, 1, 0.25f) });
            b.OnClick += tc.select;
            swatches.Members.Add(s.gameObject);
            swatchGrid.Cells.Add(s.gameObject);
            var colour = Swatches[i];
            s.gameObject.AddComponent(new ActiveWhen { condition = () => parts.Taskbar?.GetComponent<Image>() is { } bar && (Color32)bar.Color == colour, target = Ring(s.gameObject, 36, 36, 0, circle: true) });
            // The taskbar is built after the windows; it is wired in then.
            parts.Swatches.Add(tc);
        }

        return Column(p).Text(section, 12).Text(hint, 0, 20)
            // The preview with the wallpapers beside it while three columns of them fit there, else above them.
            .Custom(10, (x, y, w) =>
            {
                PageColumn.Place(frame.transform, x, y, fw, fh);
                var besideW = w - fw - beside;
                if (grid.Fit(besideW).Columns >= 3)
                {
                    PageColumn.Place(gridGo.Transform, x + fw + beside, y, besideW, fh);
                    return MathF.Max(fh, grid.Arrange(besideW));
                }
                PageColumn.Place(gridGo.Transform, x, y + fh + 12, w, fh);
                return fh + 12 + grid.Arrange(w);
            })
            .Text(colourSection, 30).Grid(swatchGrid, 10);
    }

    /// <summary>The mark of a picker's current choice: an accent ring around it.</summary>
    static GameObject Ring(GameObject around, float w, float h, float radius, bool circle)
    {
        const float gap = 4;
        var ring = Make.Rect(around, "Current", -gap, -gap, w + 2 * gap, h + 2 * gap, Color.Clear, radius + gap);
        ring.Circle = circle;
        ring.BorderColor = Theme.Accent;
        ring.BorderWidth = 2.5f;
        ring.RaycastTarget = false;
        ring.gameObject.SetActive(false);
        return ring.gameObject;
    }

    static PageColumn MousePage(DesktopParts parts, GameObject p)
    {
        var section = Section(p, "Cursor size", 70);
        var hint = Hint(p, "Hint", "Drag the slider to make the pointer larger or smaller.", 94, 20);
        // A small arrow at the slider's small end and a large one at its large end say what it does.
        var small = Make.Picture(p, "Small", parts.Res.LoadSprite("ui/cursor"), 32, 138, 20, 20);
        var sliderGo = p.Child("CursorSize", 64, 132, 340, 32);
        var slider = sliderGo.AddComponent(new Slider());
        slider.SetRange(0.5f, 3f);
        slider.SetValueWithoutNotify(1f);
        parts.CursorSlider = slider;
        var large = Make.Picture(p, "Large", parts.Res.LoadSprite("ui/cursor"), 418, 126, 44, 44);
        var value = Make.Text(p, "Value", "1.0×", 480, 132, 80, 32, 15, Theme.Text, translated: false);
        p.AddComponent(new SliderValue { slider = slider, label = value });
        return Column(p).Text(section, 12).Text(hint, 0, 20).Custom(12, (x, y, w) =>
        {
            // The slider gives up its length first (down to 100), then the value its room.
            const float sliderW = 340, rest = 32 + 14 + 44 + 18;
            var valueW = w - rest - sliderW >= 80 ? 80 : 56;
            var sw = Math.Clamp(w - rest - valueW, 100, sliderW);
            PageColumn.Place(small.transform, x, y + 12, 20, 20);
            PageColumn.Place(sliderGo.Transform, x + 32, y + 6, sw, 32);
            PageColumn.Place(large.transform, x + 32 + sw + 14, y, 44, 44);
            PageColumn.Place(value.transform, x + 32 + sw + 14 + 44 + 18, y + 6, valueW, 32);
            return 44;
        });
    }

    static PageColumn FontsPage(DesktopParts parts, GameObject p)
    {
        var section = Section(p, "Text font", 70);
        var hint = Hint(p, "Hint", "Desktop labels and this sample follow the chosen font.", 94, 20);
        var box = Make.Rect(p, "Chosen", 32, 128, 260, 40, Theme.Field, 8);
        box.BorderColor = Theme.Line;
        box.BorderWidth = 1;
        // The chooser's caption: every font follower compares its text with the six names. It holds the choice;
        // what the box shows is the name, or "Default" in the chosen language.
        var caption = Make.Text(box.gameObject, "Caption", DefaultFont, 14, 0, 232, 40, 15, Color.Clear, translated: false);
        parts.FontCaption = caption;
        var shownName = Make.Text(box.gameObject, "FontName", "", 14, 0, 232, 40, 15, translated: false);
        var shownDefault = Make.Text(box.gameObject, "DefaultName", DefaultFont, 14, 0, 232, 40, 15);
        box.gameObject.AddComponent(new FontChoiceView { caption = caption, shown = shownName, fallback = shownDefault.gameObject, names = FontNames });
        foreach (var l in new[] { caption, shownName, shownDefault }) Anchors.Attach(l.gameObject, right: true);
        const float bw = 132, bh = 46, gap = 12;
        var grid = p.Child("FontGrid", 32, 188, 4 * bw + 3 * gap, 2 * bh + gap).AddComponent(new WrapGrid
        {
            cell = new Vector2(bw, bh), spacing = new Vector2(gap, gap), maxColumns = 4, minCellWidth = 104,
        });
        var scene = parts.Scene;
        var choices = FontNames.Prepend(DefaultFont).ToArray();
        for (var i = 0; i < choices.Length; i++)
        {
            var name = choices[i];
            var isDefault = i == 0;
            Action pick = isDefault ? () => UseDefaultFont(scene, caption) : () => caption.Text = name;
            var b = Make.Button(p, "Font" + name, 32 + i % 4 * (bw + gap), 188 + i / 4 * (bh + gap), bw, bh, pick, Theme.Card, 8);
            var l = Make.Text(b.gameObject, "Label", name, 0, 0, bw, bh, 17, align: TextAlign.Center, translated: isDefault);
            if (!isDefault) l.Font = parts.Res.LoadFont("fonts/chooser-" + name.ToLowerInvariant());
            Anchors.Attach(l.gameObject, right: true);
            Func<bool> chosen = isDefault ? () => Array.IndexOf(FontNames, caption.Text) < 0 : () => caption.Text == name;
            var ring = Ring(b.gameObject, bw, bh, 8, circle: false);
            Anchors.Attach(ring, right: true);
            b.gameObject.AddComponent(new ActiveWhen { condition = chosen, target = ring });
            grid.Cells.Add(b.gameObject);
        }
        var sample = Make.Text(p, "Sample", "The quick brown fox jumps over the lazy dog.", 32, 320, 566, 80, 24, wrap: true, valign: VerticalAlign.Top);
        sample.gameObject.AddComponent(parts.FontFollower(sample));
        return Column(p).Text(section, 12).Text(hint, 0, 20).Fixed(box.gameObject, 14, maxWidth: 260).Grid(grid, 20).Text(sample, 28, 80);
    }

    public const string DefaultFont = "Default";

    /// <summary>
    /// Back to the default face. A caption outside the six names changes no font by itself, so the followers'
    /// texts are given the default face once here.
    /// </summary>
    public static void UseDefaultFont(Scene scene, Label caption)
    {
        caption.Text = DefaultFont;
        foreach (var f in scene.FindObjectsOfType<changeTxtfont>(includeHidden: true))
            if (f.Label == caption && f.m_Text != null) f.m_Text.Font = null;
    }

    static PageColumn LanguagePage(GameObject p)
    {
        var section = Section(p, "Display language", 70);
        var hint = Hint(p, "Hint", "Menus, buttons and labels appear in this language.", 94, 20);
        var go = p.Child("idioma", 32, 128, 280, 42);
        go.AddComponent(new Image { Color = Theme.Field, CornerRadius = 8, BorderColor = Theme.Line, BorderWidth = 1 });
        var d = go.AddComponent(new Dropdown { ItemHeight = 40 });
        d.Options.AddRange(["English", "한국어", "हिन्दी"]);
        var manager = go.AddComponent(new idiomaManager());
        d.OnValueChanged += _ => manager.set();
        return Column(p).Text(section, 12).Text(hint, 0, 20).Fixed(go, 14, maxWidth: 280);
    }

    static PageColumn SoundSettings(DesktopParts parts, GameObject p)
    {
        var section = Section(p, "Volume", 70);
        var hint = Hint(p, "Hint", "Sets how loud Varnel plays sounds and videos.", 94, 20);
        var card = Make.Rect(p, "VolumeCard", 32, 128, 420, 56, Theme.Card, 10).gameObject;
        VolumeFlyout.VolumeRow(parts, card, 14, 12, 392);
        // The row narrows with its card: the slider gives up its length, the level keeps to the right.
        var row = card.FindRelative("VolumeRow")!;
        Anchors.Attach(row, right: true);
        Anchors.Attach(row.FindRelative("volumeSlider")!, right: true);
        Anchors.Attach(row.FindRelative("Level")!, left: false, right: true);
        return Column(p).Text(section, 12).Text(hint, 0, 20).Fixed(card, 14, maxWidth: 420);
    }

    static PageColumn MotionSettings(DesktopParts parts, GameObject p)
    {
        var section = Section(p, "Motion", 70);
        var card = Make.Rect(p, "MotionCard", 32, 104, 566, 84, Theme.Card, 10).gameObject;
        var title = Make.Text(card, "Title", "Reduce motion", 18, 12, 396, 24, 15, bold: true);
        var hint = Make.Text(card, "Hint", "Windows, menus and the lock screen appear and go at once, without animation.", 18, 38, 396, 36, 12, Theme.TextDim, wrap: true, valign: VerticalAlign.Top);
        var game = parts.Scene.Game;
        var sw = Make.Switch(card, "ReduceMotion", 566 - 132, 30, () => game.Screen.ReduceMotion, on => MotionChoice.Choose(game, on));
        return Column(p).Text(section, 12).Custom(10, (x, y, w) =>
        {
            // The switch at the right of the texts, or below them when that would leave them too little room; on a
            // wide page the card keeps the switch near what it turns on.
            const float pad = 18, switchRoom = 132;
            w = MathF.Min(w, 720);
            var below = w - pad - switchRoom - 20 < 200;
            var textW = below ? w - 2 * pad : w - pad - switchRoom - 20;
            var hintH = MathF.Max(36, PageColumn.TextHeight(game, hint, textW));
            PageColumn.Place(title.transform, pad, 12, textW, 24);
            PageColumn.Place(hint.transform, pad, 38, textW, hintH);
            var switchW = sw.transform.Size.X;
            float h;
            if (below)
            {
                PageColumn.Place(sw.transform, pad, 38 + hintH + 10, switchW, ToggleSwitch.Height);
                h = 38 + hintH + 10 + ToggleSwitch.Height + 14;
            }
            else
            {
                h = 38 + hintH + 10;
                PageColumn.Place(sw.transform, w - switchRoom, (h - ToggleSwitch.Height) / 2, switchW, ToggleSwitch.Height);
            }
            PageColumn.Place(card.Transform, x, y, w, h);
            return h;
        });
    }

    static PageColumn ResetPage(DesktopParts parts, GameObject p, ScrollView scroll)
    {
        var game = parts.Scene.Game;
        var section = Section(p, "Reset this PC", 70);
        var hint = Hint(p, "Hint", "Removes your name, apps, wallpaper and every setting, then starts the setup again.", 96, 44);
        var confirm = p.Child("Confirm", 32, 210, 566, 150);
        confirm.SetActive(false);
        // A question left open is not waiting when the page comes back.
        p.AddComponent(new WhenShown { action = () => confirm.SetActive(false) });
        p.AddComponent(new HideOnEscape { target = confirm });
        var names = p.AddComponent(new userName());
        var navigation = p.AddComponent(new scenemanager());
        var reset = Make.TextButton(p, "ResetButton", "Reset this PC", 32, 146, 180, 40, () =>
        {
            confirm.SetActive(true);
            // Asked below the page's end on a short window, the question comes into view.
            scroll.Reveal(confirm);
        }, Theme.Danger, 14, 8, bold: true);
        var card = Make.Rect(confirm, "Card", 0, 0, 566, 150, Color.Hex("#2A1C24F0"), 12);
        card.BorderColor = Color.Hex("#D6455A80");
        card.BorderWidth = 1;
        var question = Make.Text(card.gameObject, "Title", "Are you sure?", 20, 14, 400, 30, 18, bold: true);
        var warning = Make.Text(card.gameObject, "Text", "Everything on this PC will be erased.", 20, 46, 500, 24, 14, Theme.TextDim, wrap: true);
        var cancel = Make.TextButton(card.gameObject, "Cancel", "Cancel", 20, 90, 140, 40, () => confirm.SetActive(false), Theme.Card, 14);
        var now = Make.TextButton(card.gameObject, "ResetNow", "Reset now", 172, 90, 160, 40, () =>
        {
            // The load happens at the end of the frame; erasing after asking for it also removes the "SceneVarnel" it records.
            navigation.LoadScene(SceneNames.Home);
            names.Excluir();
            // The desktop's own files too: where the windows were left, what is pinned to the taskbar.
            WindowMemory.Forget(game);
            parts.Pins.Reset(parts.Apps);
            // "Everything" includes what web pages and games kept in the browser (best scores, cookies).
            game.Services.WebViews?.ForgetBrowsingData();
        }, Theme.Danger, 14, 8, bold: true);

        // A button as wide as it was laid out (at least), or as its caption needs in the language shown, within the room there is.
        float Fit(Button b, float least, float room)
        {
            var label = b.gameObject.FindRelative("Label")!.GetComponent<Label>()!;
            var w = MathF.Min(room, MathF.Max(least, PageColumn.TextWidth(game, label) + 32));
            PageColumn.Place(label.transform, 0, 0, w, 40);
            return w;
        }

        return Column(p).Text(section, 12).Text(hint, 2, 44)
            .Custom(6, (x, y, w) =>
            {
                PageColumn.Place(reset.transform, x, y, Fit(reset, 180, w), 40);
                return 40;
            })
            .Custom(24, (x, y, w) =>
            {
                const float pad = 20, gap = 12;
                var inner = w - 2 * pad;
                PageColumn.Place(question.transform, pad, 14, inner, 30);
                var textH = MathF.Max(24, PageColumn.TextHeight(game, warning, inner));
                PageColumn.Place(warning.transform, pad, 46, inner, textH);
                var top = 46 + textH + 20;
                var cw = Fit(cancel, 140, inner);
                var nw = Fit(now, 160, inner);
                // Side by side while both fit (narrower than laid out if need be), else one above the other.
                if (cw + gap + nw > inner)
                {
                    var (narrowC, narrowN) = (Fit(cancel, 100, inner), Fit(now, 100, inner));
                    if (narrowC + gap + narrowN <= inner) (cw, nw) = (narrowC, narrowN);
                    else (cw, nw) = (Fit(cancel, 140, inner), Fit(now, 160, inner));
                }
                if (cw + gap + nw <= inner)
                {
                    PageColumn.Place(cancel.transform, pad, top, cw, 40);
                    PageColumn.Place(now.transform, pad + cw + gap, top, nw, 40);
                    top += 40;
                }
                else
                {
                    PageColumn.Place(cancel.transform, pad, top, cw, 40);
                    PageColumn.Place(now.transform, pad, top + 40 + gap, nw, 40);
                    top += 40 + gap + 40;
                }
                var h = top + 20;
                PageColumn.Place(card.transform, 0, 0, w, h);
                PageColumn.Place(confirm.Transform, x, y, w, h);
                return h;
            }, shownWith: confirm);
    }
}
