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
    const float W = 860, H = 560, NavW = 230;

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

    public static DesktopWindow Build(DesktopParts parts, AppRecord app)
    {
        var res = parts.Res;
        var win = parts.NewWindow(app, new Vector2(210, 60), new Vector2(W, H));
        // The pages' grids and rows are laid out for this size; the window grows, it does not shrink.
        win.MinSize = new Vector2(W, H);
        var body = win.Body;
        var nav = Make.Rect(body, "Nav", 0, 0, NavW, H - 40, Theme.WindowPane).gameObject;
        Anchors.Attach(nav, bottom: true);
        var avatar = Make.Rect(nav, "Avatar", 20, 18, 44, 44, Theme.Accent.WithAlpha(0.3f));
        avatar.Circle = true;
        Make.Picture(avatar.gameObject, "Icon", res.LoadSprite("ui/user"), 10, 10, 24, 24);
        var user = Make.Text(nav, "UserName", "User", 74, 18, NavW - 84, 44, 15, bold: true, translated: false);
        nav.AddComponent(new loadnameuser { nome = user });
        user.gameObject.AddComponent(new EllipsisText { label = user });

        var pagesRoot = body.Child("Pages", NavW, 0, W - NavW, H - 40);
        Anchors.Attach(pagesRoot, right: true, bottom: true);
        var pw = W - NavW;
        var pages = new[]
        {
            Page(pagesRoot, "Personalisation", pw), Page(pagesRoot, "Mouse", pw), Page(pagesRoot, "Fonts", pw),
            Page(pagesRoot, "Language", pw), Page(pagesRoot, "Reset", pw), Page(pagesRoot, "Sound", pw),
            Page(pagesRoot, "Accessibility", pw),
        };
        var settings = body.AddComponent(new settingsVarnel { OBJ = pages });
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
            var b = Make.Button(nav, "Nav" + title, 10, 84 + i * 42, NavW - 20, 38, () => settings.select(index), Color.Clear, 8);
            sidebar.items.Add((b.gameObject, index));
            group.Members.Add(b.gameObject);
            var sel = Make.Rect(b.gameObject, "Selected", 0, 0, NavW - 20, 38, new Color(1, 1, 1, 0.08f), 8);
            Make.Rect(sel.gameObject, "Mark", 0, 11, 3, 16, Theme.Accent, 1.5f);
            b.gameObject.AddComponent(new ActiveWhen { condition = () => settings.Selected == index, target = sel.gameObject });
            Make.Picture(b.gameObject, "Icon", res.LoadSprite("ui/" + icon), 14, 10, 18, 18, Theme.Text);
            Make.Text(b.gameObject, "Label", title, 44, 0, NavW - 70, 38, 14);
        }
        // Pages start as the scene lays them out: the first one shown.
        for (var i = 1; i < pages.Length; i++) pages[i].SetActive(false);

        PersonalisationPage(parts, pages[0], pw);
        MousePage(parts, pages[1], pw);
        FontsPage(parts, pages[2], pw);
        LanguagePage(pages[3], pw);
        ResetPage(parts, pages[4], pw);
        SoundSettings(parts, pages[SoundPage], pw);
        MotionSettings(parts, pages[AccessibilityPage], pw);
        return win;
    }

    static GameObject Page(GameObject root, string title, float pw)
    {
        var p = root.Child(title, 0, 0, pw, H - 40);
        Anchors.Attach(p, right: true, bottom: true);
        Make.Text(p, "Heading", title, 32, 18, pw - 64, 40, 26, bold: true);
        return p;
    }

    static Label Section(GameObject p, string title, float y) => Make.Text(p, "Section" + title, title, 32, y, 400, 24, 15, Theme.Text, bold: true);

    static void PersonalisationPage(DesktopParts parts, GameObject p, float pw)
    {
        var res = parts.Res;
        Section(p, "Background", 70);
        Make.Text(p, "BackgroundHint", "Choose a picture for your desktop.", 32, 94, 400, 20, 13, Theme.TextDim);
        var frame = Make.Rect(p, "PreviewFrame", 32, 124, 232, 132, new Color(0, 0, 0, 0.5f), 10);
        var preview = Make.Picture(frame.gameObject, "Preview", res.LoadSprite("wallpapers/" + WallpaperPreview.Current(parts.Scene.Game.Prefs)), 4, 4, 224, 124);
        preview.Fit = ImageFit.Cover;
        preview.CornerRadius = 7;
        preview.gameObject.AddComponent(new WallpaperPreview { img = preview });
        Make.Rect(frame.gameObject, "MiniTaskbar", 4, 116, 224, 12, new Color(0.08f, 0.09f, 0.15f, 0.8f));
        var grid = p.Child("Wallpapers", 284, 124, pw - 284 - 24, 132);
        grid.AddComponent(new AreaDeTrabalhoIcons());
        grid.AddComponent(new StackLayout { direction = StackDirection.Grid, columns = 5, cell = new Vector2(58, 36), spacing = new Vector2(6, 6) });
        for (var n = 0; n <= 13; n++)
        {
            var t = grid.Child(n.ToString(System.Globalization.CultureInfo.InvariantCulture), 0, 0, 58, 36);
            t.AddComponent(new Image { Fit = ImageFit.Cover, CornerRadius = 5, BorderColor = Theme.Line, BorderWidth = 1 });
            t.AddComponent(new miniviewer { img = preview });
            t.AddComponent(new Button { HoverOverlay = new Color(1, 1, 1, 0.2f) });
            var name = t.Name;
            var prefs = parts.Scene.Game.Prefs;
            t.AddComponent(new ActiveWhen { condition = () => WallpaperPreview.Current(prefs) == name, target = Ring(t, 58, 36, 5, circle: false) });
        }

        Section(p, "Taskbar colour", 286);
        var swatches = p.AddComponent(new ArrowGroup());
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
            var colour = Swatches[i];
            s.gameObject.AddComponent(new ActiveWhen { condition = () => parts.Taskbar?.GetComponent<Image>() is { } bar && (Color32)bar.Color == colour, target = Ring(s.gameObject, 36, 36, 0, circle: true) });
            // The taskbar is built after the windows; it is wired in then.
            parts.Swatches.Add(tc);
        }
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

    static void MousePage(DesktopParts parts, GameObject p, float pw)
    {
        Section(p, "Cursor size", 70);
        Make.Text(p, "Hint", "Drag the slider to make the pointer larger or smaller.", 32, 94, pw - 64, 20, 13, Theme.TextDim);
        // A small arrow at the slider's small end and a large one at its large end say what it does.
        Make.Picture(p, "Small", parts.Res.LoadSprite("ui/cursor"), 32, 138, 20, 20);
        var sliderGo = p.Child("CursorSize", 64, 132, 340, 32);
        var slider = sliderGo.AddComponent(new Slider());
        slider.SetRange(0.5f, 3f);
        slider.SetValueWithoutNotify(1f);
        parts.CursorSlider = slider;
        Make.Picture(p, "Large", parts.Res.LoadSprite("ui/cursor"), 418, 126, 44, 44);
        var value = Make.Text(p, "Value", "1.0×", 480, 132, 80, 32, 15, Theme.Text, translated: false);
        p.AddComponent(new SliderValue { slider = slider, label = value });
    }

    static void FontsPage(DesktopParts parts, GameObject p, float pw)
    {
        Section(p, "Text font", 70);
        Make.Text(p, "Hint", "Desktop labels and this sample follow the chosen font.", 32, 94, pw - 64, 20, 13, Theme.TextDim);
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
        const float bw = 132, gap = 12;
        var scene = parts.Scene;
        var choices = FontNames.Prepend(DefaultFont).ToArray();
        for (var i = 0; i < choices.Length; i++)
        {
            var name = choices[i];
            var isDefault = i == 0;
            Action pick = isDefault ? () => UseDefaultFont(scene, caption) : () => caption.Text = name;
            var b = Make.Button(p, "Font" + name, 32 + i % 4 * (bw + gap), 188 + i / 4 * 58, bw, 46, pick, Theme.Card, 8);
            var l = Make.Text(b.gameObject, "Label", name, 0, 0, bw, 46, 17, align: TextAlign.Center, translated: isDefault);
            if (!isDefault) l.Font = parts.Res.LoadFont("fonts/chooser-" + name.ToLowerInvariant());
            Func<bool> chosen = isDefault ? () => Array.IndexOf(FontNames, caption.Text) < 0 : () => caption.Text == name;
            b.gameObject.AddComponent(new ActiveWhen { condition = chosen, target = Ring(b.gameObject, bw, 46, 8, circle: false) });
        }
        var sample = Make.Text(p, "Sample", "The quick brown fox jumps over the lazy dog.", 32, 320, pw - 64, 80, 24, wrap: true, valign: VerticalAlign.Top);
        sample.gameObject.AddComponent(parts.FontFollower(sample));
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

    static void LanguagePage(GameObject p, float pw)
    {
        Section(p, "Display language", 70);
        Make.Text(p, "Hint", "Menus, buttons and labels appear in this language.", 32, 94, pw - 64, 20, 13, Theme.TextDim);
        var go = p.Child("idioma", 32, 128, 280, 42);
        go.AddComponent(new Image { Color = Theme.Field, CornerRadius = 8, BorderColor = Theme.Line, BorderWidth = 1 });
        var d = go.AddComponent(new Dropdown { ItemHeight = 40 });
        d.Options.AddRange(["English", "한국어", "हिन्दी"]);
        var manager = go.AddComponent(new idiomaManager());
        d.OnValueChanged += _ => manager.set();
    }

    static void SoundSettings(DesktopParts parts, GameObject p, float pw)
    {
        Section(p, "Volume", 70);
        Make.Text(p, "Hint", "Sets how loud Varnel plays sounds and videos.", 32, 94, pw - 64, 20, 13, Theme.TextDim);
        var card = Make.Rect(p, "VolumeCard", 32, 128, 420, 56, Theme.Card, 10).gameObject;
        VolumeFlyout.VolumeRow(parts, card, 14, 12, 392);
    }

    static void MotionSettings(DesktopParts parts, GameObject p, float pw)
    {
        Section(p, "Motion", 70);
        var card = Make.Rect(p, "MotionCard", 32, 104, pw - 64, 84, Theme.Card, 10).gameObject;
        Make.Text(card, "Title", "Reduce motion", 18, 12, pw - 64 - 170, 24, 15, bold: true);
        Make.Text(card, "Hint", "Windows, menus and the lock screen appear and go at once, without animation.", 18, 38, pw - 64 - 170, 36, 12, Theme.TextDim, wrap: true, valign: VerticalAlign.Top);
        var game = parts.Scene.Game;
        Make.Switch(card, "ReduceMotion", pw - 64 - 132, 30, () => game.Screen.ReduceMotion, on => MotionChoice.Choose(game, on));
    }

    static void ResetPage(DesktopParts parts, GameObject p, float pw)
    {
        Section(p, "Reset this PC", 70);
        Make.Text(p, "Hint", "Removes your name, apps, wallpaper and every setting, then starts the setup again.", 32, 96, pw - 64, 44, 13, Theme.TextDim, wrap: true, valign: VerticalAlign.Top);
        var confirm = p.Child("Confirm", 32, 210, pw - 64, 150);
        confirm.SetActive(false);
        // A question left open is not waiting when the page comes back.
        p.AddComponent(new WhenShown { action = () => confirm.SetActive(false) });
        p.AddComponent(new HideOnEscape { target = confirm });
        var names = p.AddComponent(new userName());
        var navigation = p.AddComponent(new scenemanager());
        Make.TextButton(p, "ResetButton", "Reset this PC", 32, 146, 180, 40, () => confirm.SetActive(true), Theme.Danger, 14, 8, bold: true);
        var card = Make.Rect(confirm, "Card", 0, 0, pw - 64, 150, Color.Hex("#2A1C24F0"), 12);
        card.BorderColor = Color.Hex("#D6455A80");
        card.BorderWidth = 1;
        Make.Text(card.gameObject, "Title", "Are you sure?", 20, 14, 400, 30, 18, bold: true);
        Make.Text(card.gameObject, "Text", "Everything on this PC will be erased.", 20, 46, 500, 24, 14, Theme.TextDim);
        Make.TextButton(card.gameObject, "Cancel", "Cancel", 20, 90, 140, 40, () => confirm.SetActive(false), Theme.Card, 14);
        Make.TextButton(card.gameObject, "ResetNow", "Reset now", 172, 90, 160, 40, () =>
        {
            // The load happens at the end of the frame; erasing after asking for it also removes the "SceneVarnel" it records.
            navigation.LoadScene(SceneNames.Home);
            names.Excluir();
            // The desktop's own files too: where the windows were left, what is pinned to the taskbar.
            var game = card.gameObject.Scene!.Game;
            WindowMemory.Forget(game);
            parts.Pins.Reset(parts.Apps);
            // "Everything" includes what web pages and games kept in the browser (best scores, cookies).
            card.gameObject.Scene!.Game.Services.WebViews?.ForgetBrowsingData();
        }, Theme.Danger, 14, 8, bold: true);
    }
}
