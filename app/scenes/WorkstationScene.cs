using System.Numerics;
using Varnel.App.Apps;
using Varnel.App.Apps.Network;
using Varnel.App.Apps.Volume;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.App.Personalisation;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Scenes;

/// <summary>The desktop scene: the lock screen over the desktop, with icons, windows, start menu and taskbar.</summary>
public static class WorkstationScene
{
    public static void Build(Scene scene)
    {
        var game = scene.Game;
        var res = game.Resources;
        var w = game.Screen.Width;
        var h = game.Screen.Height;

        // The screens a returning user sees keep the screen awake and landscape from the scene's start.
        var screen = scene.Root("Screen");
        screen.AddComponent(new orientationScreen { ispotrait = false });
        var navigation = screen.AddComponent(new scenemanager());

        var desktop = scene.Root("AREADETRABALHO", 0, 0, w, h);
        desktop.SetActive(false);
        // What shows when the chosen wallpaper is missing or refused: a dark desk, never a white one.
        Make.Rect(desktop, "NoWallpaper", 0, 0, w, h, Theme.NoWallpaper).RaycastTarget = false;
        var bgGo = desktop.Child("background", 0, 0, w, h);
        var wallpaper = bgGo.AddComponent(new Image { Sprite = res.LoadSprite("wallpapers/0"), Fit = ImageFit.Cover, HideWhenEmpty = true });
        var bg = bgGo.AddComponent(new background());
        var toggles = desktop.Child("Toggles");

        var icons = desktop.Child("Icons", 12, 12, 110, h - Shell.TaskbarHeight - 24);
        var canvasMenu = desktop.Child("CanvasMenu", 0, 0, w, h - Shell.TaskbarHeight);
        // Hints lie below every menu and flyout, so they never cover one.
        var tips = scene.Overlay("Tooltips", 0, 0, w, h, Scene.Layer.Hints);
        var parts = new DesktopParts
        {
            Scene = scene, Res = res, Desktop = desktop, Toggles = toggles, CanvasMenu = canvasMenu, Background = bg, Navigation = navigation,
            Wallpaper = wallpaper, Tips = tips, Apps = Applications.All,
        };
        foreach (var app in Applications.All)
            if (app.Window != null) parts.Windows[app.Name] = app.Window(parts, app);
        // Where the windows were left in earlier runs, for their first showing.
        WindowMemory.Load(game);

        var grid = BuildIcons(parts, icons);
        StartMenuBuilder.Build(parts);
        BuildTaskbar(parts);
        BuildDesktopMenu(parts, bgGo);
        Files.DesktopFiles.Attach(parts, icons, grid);
        BuildLockScreen(scene, res, desktop, w, h);
        ClickSound.Add(scene);
        // Windows closing and minimising leave their pictures moving away: ready before the first.
        Ghost.Prepare(scene, 3);
        BuildCursor(parts);
        DesktopKeyboard.Attach(parts);
    }

    static DesktopGrid BuildIcons(DesktopParts parts, GameObject icons)
    {
        icons.AddComponent(new AreaDeTrabalhoIcons());
        // Columns from the top, as many icons as fit above the taskbar; the Desktop folder's items share the grid.
        var perColumn = Math.Max(1, (int)((icons.Transform.Size.Y + 6) / DesktopGrid.PitchY));
        var grid = icons.AddComponent(new DesktopGrid { containers = [icons], rows = perColumn });
        foreach (var app in Applications.All)
        {
            var b = Make.Button(icons, app.Name, 0, 0, 96, 100, () => parts.Open(app), Color.Clear, 10, new Color(1, 1, 1, 0.14f));
            var menu = b.gameObject.AddComponent(new PopupMenu { menuName = app.Name + " Icon Menu", width = 220 });
            menu.entries.Add(new MenuEntry { Text = "Open", Action = () => parts.Open(app), Bold = true });
            var pins = parts.Pins;
            menu.entries.Add(new MenuEntry { Text = "Pin to taskbar", Action = () => pins.Pin(app.Name), Shown = () => !pins.Has(app.Name), Icon = "ui/pin", Separated = true });
            menu.entries.Add(new MenuEntry { Text = "Unpin from taskbar", Action = () => pins.Unpin(app.Name), Shown = () => pins.Has(app.Name), Icon = "ui/unpin", Separated = true });
            Make.Picture(b.gameObject, "Icon", parts.Res.LoadSprite(app.Icon), 22, 8, 52, 52);
            var label = Make.Text(b.gameObject, "Label", app.Title, 2, 62, 92, 36, 13, Theme.Text, TextAlign.Center, wrap: true, valign: VerticalAlign.Top);
            // Readable on every wallpaper, the light ones too.
            label.Shadow = IconLabelShadow;
            if (parts.FontCaption != null) label.gameObject.AddComponent(parts.FontFollower(label));
            b.gameObject.AddComponent(new DesktopIconMark());
            b.gameObject.AddComponent(new DesktopIconDrag { grid = grid });
        }
        return grid;
    }

    public static readonly Shadow IconLabelShadow = new() { Blur = 3, Offset = new Vector2(0, 1), Color = new Color(0, 0, 0, 1f), Spread = 2 };

    static void BuildTaskbar(DesktopParts parts)
    {
        var res = parts.Res;
        var w = parts.Width;
        var h = parts.Height;
        var bar = parts.Desktop.Child("Taskbar", 0, h - Shell.TaskbarHeight, w, Shell.TaskbarHeight);
        // Over the blurred wallpaper: windows dragged below never show through, and the ink follows the colour.
        var barImage = bar.AddComponent(new Image { Color = Theme.Taskbar, BorderColor = Theme.Line, BorderWidth = 0, Backdrop = parts.Wallpaper });
        Make.Rect(bar, "Edge", 0, 0, w, 1, new Color(1, 1, 1, 0.08f));
        // The taskbar's own swatch applies the saved colour when the desktop starts.
        bar.AddComponent(new taskbarcolor { taskbar = bar, paintColor = (Color32)Theme.Taskbar });
        parts.Taskbar = bar;
        foreach (var swatch in parts.Swatches) swatch.taskbar = bar;

        var layout = bar.AddComponent(new TaskbarLayout { pins = parts.Pins });
        void ToggleStart()
        {
            var menu = parts.StartMenu!;
            menu.iniciarOnOff();
            // Let go of the Super key is seen after the toggles' turn: the menu goes in this frame all the same.
            if (!menu.ligado)
            {
                menu.Objeto?.SetActive(false);
                return;
            }
            // Typing right away searches, as people expect of a start menu: the menu shows at once (not at its
            // toggle's next turn), or the focus given to its hidden field would be dropped before it showed.
            menu.Objeto?.SetActive(true);
            parts.SearchField?.Focus();
        }
        var start = Make.Button(bar, "Start", 0, 4, 40, 40, ToggleStart, Color.Clear, 8);
        bar.AddComponent(new StartKey { action = ToggleStart });
        parts.Tip(start, "Start");
        Make.Picture(start.gameObject, "Logo", res.LoadSprite("ui/logo"), 7, 7, 26, 26);
        layout.row.Add(start.gameObject);
        var search = Make.Button(bar, "Search", 0, 6, 220, 36, () =>
        {
            if (!parts.StartMenu!.ligado) parts.StartMenu.iniciarOnOff();
            parts.SearchField?.Focus();
        }, new Color(1, 1, 1, 0.09f), 18);
        Make.Picture(search.gameObject, "Glyph", res.LoadSprite("ui/search"), 12, 9, 18, 18, Theme.Text);
        Make.Text(search.gameObject, "Label", "Search", 40, 0, 170, 36, 14, Theme.Text);
        bar.AddComponent(new TaskbarInk { bar = barImage, fills = [(search.gameObject.GetComponent<Image>()!, new Color(1, 1, 1, 0.09f), new Color(0, 0, 0, 0.08f))] });
        parts.Tip(search, "Type here to search");
        search.transform.Size = new Vector2(220, 36);
        layout.row.Add(search.gameObject);
        // One button per application: pinned ones always (while installed), the others while their window is open.
        var previews = TaskbarPreview.Build(parts.Scene, bar);
        foreach (var app in Applications.All)
        {
            parts.Windows.TryGetValue(app.Name, out var win);
            var button = bar.AddChild(new GameObject("Pin" + app.Name));
            button.Transform.Size = new Vector2(40, 40);
            button.AddComponent(new Image { Color = Color.Clear, CornerRadius = 8 });
            var tb = button.AddComponent(new TaskbarButton { app = app.Name, window = win, pinned = app.PinnedToTaskbar, pins = parts.Pins, open = () => parts.Open(app) });
            if (win != null) win.Motion.taskbarButton = button;
            tb.background = button.GetComponent<Image>();
            tb.AddMenu(app.Title);
            button.AddComponent(new Button()).OnClick += tb.Activate;
            Make.Picture(button, "Icon", res.LoadSprite(app.Icon), 8, 7, 24, 24);
            tb.running = Make.Rect(button, "Running", 16, 36, 8, 3, Theme.Accent, 1.5f).gameObject;
            parts.Tip(button.GetComponent<Button>()!, app.Title);
            if (win != null)
            {
                // An open window's button shows its preview instead of the hint.
                previews.buttons.Add(tb);
                button.GetComponent<Tooltip>()!.when = () => !win.IsOpen;
            }
            layout.row.Add(button);
        }

        // Tray: the network and volume indicators with their flyouts, then the clock; one flyout is up at a time.
        var flyouts = parts.Toggles.AddComponent(new FlyoutGroup());
        var tray = new[] { NetworkFlyout.Build(parts, bar, w - 200f, flyouts), VolumeFlyout.Build(parts, bar, w - 200f + 36, flyouts) };
        var clockToggle = parts.Toggles.AddComponent(new onOff());
        flyouts.flyouts.Add(clockToggle);
        var clockBtn = Make.Button(bar, "Clock", w - 126, 4, 114, 40, () => flyouts.Toggle(clockToggle), Color.Clear, 8);
        var hora = Make.Text(clockBtn.gameObject, "hora", "00:00", 0, 3, 104, 18, 13, Theme.Text, TextAlign.Right, translated: false);
        var data = Make.Text(clockBtn.gameObject, "data", "01/01/2000", 0, 20, 104, 18, 12, Theme.Text, TextAlign.Right, translated: false);
        clockBtn.gameObject.AddComponent(new relogio { hora = hora, data = data, isPanel = false });
        parts.Tip(clockBtn, "Calendar");
        parts.Toggles.AddComponent(new CloseOnEscape { panels = [parts.StartMenu!, clockToggle, .. tray] });

        // The clock flyout: the panel clock and the month.
        var fly = parts.Scene.Overlay("ClockFlyout", w - 332, h - Shell.TaskbarHeight - 12 - 372, 320, 372);
        fly.AddComponent(new FocusScope());
        fly.SetActive(false);
        clockToggle.Objeto = fly;
        Make.DismissLayer(fly, w - 332, h - Shell.TaskbarHeight - 12 - 372, w, h - Shell.TaskbarHeight, clockToggle.off);
        var flyPanel = Make.MenuPanel(fly, "Panel", 0, 0, 320, 372, 14);
        flyPanel.Backdrop = parts.Wallpaper;
        var p = flyPanel.gameObject;
        var ph = Make.Text(p, "hora", "00:00", 20, 16, 280, 48, 40, Theme.Text, bold: true, translated: false);
        var pd = Make.Text(p, "DayOfweek", "Monday", 20, 66, 140, 22, 15, Theme.Accent, translated: false);
        var pdata = Make.Text(p, "data", "Jan 1", 20, 88, 140, 22, 15, Theme.TextDim, translated: false);
        p.AddComponent(new relogio { hora = ph, data = pdata, DayOfweek = pd, isPanel = true });
        Make.Rect(p, "Line", 20, 122, 280, 1, Theme.Line);
        var longDate = Make.Text(p, "LongDate", "", 20, 130, 280, 28, 14, Theme.TextDim, bold: true, translated: false);
        longDate.gameObject.AddComponent(new LongDate { label = longDate });
        CalendarView.Build(p, res, parts.Tip, 20, 162, 280, 196);
    }

    /// <summary>The desktop's right-click menu: shortcuts into the settings, standing at once where it opens.</summary>
    static void BuildDesktopMenu(DesktopParts parts, GameObject desktopBackground)
    {
        // Settings has to be among the applications and have a window, since this lookup, unlike
        // the taskbar's TryGetValue, doesn't allow for a missing entry.
        var settingsWindow = parts.Windows["Settings"];
        var settings = settingsWindow.Root.GetComponentInChildren<settingsVarnel>()!;
        var menu = desktopBackground.AddComponent(new PopupMenu { menuName = "DesktopMenu", ease = false });
        // The number is the page handed to settings.select, so it must keep step with the settings
        // window's pages. The page is selected before the window opens.
        foreach (var (text, icon, page) in new[] { ("Personalisation", "brush", 0), ("Mouse", "mouse", 1), ("Fonts", "font", 2), ("Display language", "language", 3) })
            menu.entries.Add(new MenuEntry { Text = text, Icon = "ui/" + icon, Action = () => { settings.select(page); settingsWindow.Open(); } });
    }

    static void BuildLockScreen(Scene scene, IResources res, GameObject desktop, float w, float h)
    {
        var lockGo = scene.Root("LockScreen", 0, 0, w, h);
        lockGo.AddComponent(new Image { Color = Theme.NoWallpaper });
        // Kept as a picture, which slides up and away over the desktop when it unlocks.
        lockGo.AddComponent(new CachedLayer());
        lockGo.AddComponent(new SlideAway());
        var wallpaper = lockGo.Child("Wallpaper", 0, 0, w, h);
        wallpaper.AddComponent(new Image { Sprite = res.LoadSprite("wallpapers/0"), Fit = ImageFit.Cover, HideWhenEmpty = true, RaycastTarget = false });
        wallpaper.AddComponent(new background());
        Make.Rect(lockGo, "Shade", 0, 0, w, h, new Color(0.02f, 0.03f, 0.08f, 0.25f)).GradientTo = new Color(0.02f, 0.03f, 0.08f, 0.6f);
        var content = lockGo.Child("Content", 0, 0, w, h);
        content.AddComponent(new CanvasGroup());
        var hora = Make.Text(content, "hora", "00:00", 0, 120, w, 150, 128, Color.White, TextAlign.Center, bold: true, translated: false);
        content.AddComponent(new relogio { hora = hora, isPanel = false });
        // The date line in the chosen language.
        var date = Make.Text(content, "DateLine", "", 0, 270, w, 40, 26, Color.White, TextAlign.Center, translated: false);
        content.AddComponent(new LongDate { label = date });
        var avatar = Make.Rect(content, "Avatar", (w - 84) / 2, h - 236, 84, 84, new Color(1, 1, 1, 0.18f));
        avatar.Circle = true;
        avatar.BorderColor = new Color(1, 1, 1, 0.5f);
        avatar.BorderWidth = 2;
        Make.Picture(avatar.gameObject, "Icon", res.LoadSprite("ui/user"), 20, 20, 44, 44);
        var name = Make.Text(content, "UserName", "User", 0, h - 142, w, 36, 24, Color.White, TextAlign.Center, bold: true, translated: false);
        content.AddComponent(new loadnameuser { nome = name });
        Make.Text(content, "Hint", "Click, swipe up or press any key to unlock", 0, h - 96, w, 24, 14, new Color(1, 1, 1, 0.7f), TextAlign.Center);
        var ls = lockGo.AddComponent(new lockscreen { areadetrabalho = desktop });
        var button = lockGo.AddComponent(new Button { HoverOverlay = Color.Clear, PressedOverlay = Color.Clear, Focusable = false });
        var sound = lockGo.AddComponent(new AudioSource { Clip = res.LoadSound("sounds/unlock"), Volume = 0.7f });
        var input = lockGo.AddComponent(new lockscreenInput { target = ls, sound = sound, content = content });
        button.OnClick += input.Unlock;
    }

    static void BuildCursor(DesktopParts parts) => Make.Pointer(parts.Scene, parts.CursorSlider).AddComponent(new CursorShapes());
}
