using System.Numerics;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>
/// A desktop window: rounded, shadowed, dragged by its title bar, resized by its edges and corners, minimised,
/// maximised and closed by its buttons (or a double click on the title bar, or its right-click menu), raised when
/// pressed. Open and closed is its <see cref="onOff"/> toggle; minimised is a state of its own: hidden, still open.
/// </summary>
public sealed class DesktopWindow
{
    public required string Name { get; init; }
    public required GameObject Root { get; init; }
    public required GameObject Body { get; init; }
    public required onOff Toggle { get; init; }
    public required BringToFront Front { get; init; }
    public required Image TitleIcon { get; init; }
    public required Label TitleLabel { get; init; }
    public required WindowState State { get; init; }
    public required GameObject TitleBar { get; init; }
    /// <summary>The window's title-bar menu (Restore, Minimise, Maximise, Close).</summary>
    public required PopupMenu Menu { get; init; }

    /// <summary>
    /// Puts the window back on its first page (the explorer on Quick access, the settings on their first page);
    /// set by the window's builder, called when the window closes, so it opens there the next time.
    /// </summary>
    public Action? FirstPage { get; set; }

    /// <summary>
    /// The smallest size its edges resize it to: about two thirds of the size it was laid out for, unless its builder
    /// sets what its layout needs (before the window first shows).
    /// </summary>
    public required Vector2 MinSize { get; set; }

    /// <summary>How it opens, closes, minimises and comes back; its taskbar button is wired in by the taskbar.</summary>
    public required WindowMotion Motion { get; init; }

    /// <summary>The window's kept picture (its preview and its motion are drawn from it).</summary>
    public required CachedLayer Picture { get; init; }

    public bool IsOpen => Toggle.ligado;
    public bool IsMinimized => State.Minimized;

    /// <summary>Opens the window (if closed), brings it back (if minimised) and to the front.</summary>
    public void Open()
    {
        if (State.Minimized) Unminimize();
        if (!Toggle.ligado) Toggle.iniciarOnOff();
        Root.SetActive(true);
        Front.Raise();
    }

    /// <summary>Gives the keyboard to the window's control that had it last.</summary>
    public void TakeKeyboard()
    {
        if (Root.GetComponent<FocusScope>() is { } scope && Root.Scene is { } scene) scene.Game.Events.ReturnTo(scope);
    }

    /// <summary>
    /// Hides the window, still open (its toggle stays on); its taskbar button brings it back. While minimised the
    /// toggle is let go of the window, so its every-frame showing leaves the hidden window be.
    /// </summary>
    public void Minimize()
    {
        if (!IsOpen || State.Minimized) return;
        State.Minimized = true;
        Toggle.Objeto = null;
        // Its picture stays for the taskbar's preview while it is away.
        Picture.Keep = true;
        Root.SetActive(false);
        Front.SendBack();
    }

    void Unminimize(bool shown = true)
    {
        State.Minimized = false;
        Toggle.Objeto = Root;
        Picture.Keep = false;
        if (shown) Motion.Restoring();
    }

    /// <summary>
    /// Asked before the window closes: false keeps it open (an editor asks first about unsaved changes, then closes
    /// the window itself once they are saved or given up).
    /// </summary>
    public Func<bool>? Closing { get; set; }

    public void Close()
    {
        if (IsOpen && Closing != null && !Closing()) return;
        var minimized = State.Minimized;
        if (minimized) Unminimize(shown: false);
        Toggle.off();
        // A minimised window is hidden already: hiding it again tells nobody.
        if (minimized) Closed?.Invoke();
    }

    /// <summary>Told once the window has closed, however it was closed (its button, a shortcut, its toggle).</summary>
    internal Action? Closed { get; set; }

    /// <summary>Told when a resize by an edge has ended.</summary>
    internal Action? Resized { get; set; }

    /// <summary>True when no other shown window lies above this one.</summary>
    public bool IsFront
    {
        get
        {
            var siblings = Root.Parent!.Children;
            for (var i = siblings.Count - 1; i >= 0; i--)
                if (siblings[i].ActiveSelf) return siblings[i] == Root;
            return false;
        }
    }

    /// <summary>Open, shown and in front: the window the keyboard and the taskbar speak of.</summary>
    public bool IsActive => IsOpen && !IsMinimized && Root.ActiveSelf && IsFront;

    /// <summary>
    /// Whether the window's own shortcuts take this frame's keys: it is the active window, and no text field with
    /// the focus, open list, open menu (the start menu, a right-click menu) or full-window page has them first.
    /// </summary>
    public bool TakesKeys
    {
        get
        {
            if (!IsActive || Root.Scene is not { } scene) return false;
            var events = scene.Game.Events;
            return events.Focused == null && events.OpenDropdown == null
                && !scene.ShowsOverlayIn(Scene.Layer.Menus) && !scene.ShowsOverlayIn(Scene.Layer.FullWindow);
        }
    }

    /// <summary>The window an object belongs to (its root or anything inside it).</summary>
    public static DesktopWindow? Of(GameObject go)
    {
        for (var o = go; o != null; o = o.Parent)
            if (o.GetComponent<WindowChrome>() is { } c) return c.Window;
        return null;
    }

    /// <summary>The windows under <paramref name="canvasMenu"/>, open or not.</summary>
    public static IEnumerable<DesktopWindow> All(GameObject canvasMenu)
    {
        foreach (var child in canvasMenu.Children)
            if (child.GetComponent<WindowChrome>()?.Window is { } w) yield return w;
    }

    /// <summary>The window in front, if one is shown.</summary>
    public static DesktopWindow? FrontOf(GameObject canvasMenu)
    {
        var children = canvasMenu.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            if (children[i].ActiveSelf) return children[i].GetComponent<WindowChrome>()?.Window;
        return null;
    }

    public static DesktopWindow Create(GameObject canvasMenu, GameObject toggles, string name, string title, Sprite? icon,
        float x, float y, float w, float h)
    {
        var root = canvasMenu.Child(name, x, y, w, h);
        root.AddComponent(new Image
        {
            Color = Theme.Window, CornerRadius = 12, BorderColor = Theme.Line, BorderWidth = 1,
            Shadow = new Shadow { Blur = 48, Offset = new Vector2(0, 18), Color = new Color(0, 0, 0, 0.5f) },
        });
        root.AddComponent(new RectMask());
        var picture = root.AddComponent(new CachedLayer());
        root.AddComponent(new FocusScope());
        var front = root.AddComponent(new BringToFront());
        var drag = root.AddComponent(new DragUI());
        var motion = root.AddComponent(new WindowMotion());
        root.SetActive(false);

        var toggle = toggles.AddComponent(new onOff { ligado = false, Objeto = root });

        var state = root.AddComponent(new WindowState());
        var bar = root.Child("TitleBar", 0, 0, w, Shell.TitleBarHeight);
        Anchors.Attach(bar, right: true);
        var barImage = bar.AddComponent(new Image { Color = new Color(1, 1, 1, 0.03f) });
        var grip = bar.AddComponent(new WindowGrip { window = root });
        var trigger = bar.AddComponent(new EventTrigger());
        DesktopWindow? window = null;
        trigger.BeginDrag += grip.BeginDrag;
        trigger.Drag += _ =>
        {
            drag.moverUi();
            grip.Keep();
        };
        trigger.EndDrag += grip.EndDrag;
        // Taking the window by its title bar leaves the keyboard where it was in it: typing goes on after a move.
        trigger.Down += _ => window?.TakeKeyboard();
        // A double click on the title bar maximises, and the next one restores.
        trigger.Click += e =>
        {
            if (e.ClickCount % 2 == 0) state.Toggle();
        };
        var titleIcon = Make.Picture(bar, "Icon", icon, 14, 10, 20, 20);
        var titleLabel = Make.Text(bar, "Title", title, 44, 0, w - 200, 40, 14, Theme.TextDim);
        Anchors.Attach(titleLabel.gameObject, right: true);
        var res = canvasMenu.Scene!.Game.Resources;

        Button TitleButton(string buttonName, float fromRight, Action click, string glyph, Color? hover = null)
        {
            var b = Make.Button(bar, buttonName, w - fromRight, 0, 46, 40, click, Color.Clear, 0, hover);
            b.OverlayRadius = 0;
            // Reached from the keyboard through Alt+Space and the shortcuts, not through Tab.
            b.Focusable = false;
            Anchors.Attach(b.gameObject, left: false, right: true);
            Make.Picture(b.gameObject, "Glyph", res.LoadSprite(glyph), 15, 12, 16, 16, Theme.TextDim);
            return b;
        }
        var close = TitleButton("Close", 46, () => window!.Close(), "ui/close", new Color(0.9f, 0.2f, 0.25f, 0.9f));
        var max = TitleButton("Maximize", 92, state.Toggle, "ui/maximize");
        var min = TitleButton("Minimize", 138, () => window!.Minimize(), "ui/minimize");
        var body = root.Child("Body", 0, 40, w, h - 40);
        Anchors.Attach(body, right: true, bottom: true);

        var menu = bar.AddComponent(new PopupMenu { menuName = name + " Menu" });
        window = new DesktopWindow
        {
            Name = name, Root = root, Body = body, Toggle = toggle, Front = front, TitleIcon = titleIcon, TitleLabel = titleLabel,
            State = state, TitleBar = bar, Menu = menu, Motion = motion, Picture = picture,
            MinSize = Vector2.Max(new Vector2(420, 260), new Vector2(MathF.Round(w * 0.65f), MathF.Round(h * 0.65f))),
        };
        motion.window = window;
        menu.entries.AddRange([
            new MenuEntry { Text = "Restore", Action = () => state.Restore(), Enabled = () => state.Maximized, Icon = "ui/restore" },
            new MenuEntry { Text = "Minimise", Action = window.Minimize, Icon = "ui/minimize" },
            new MenuEntry { Text = "Maximise", Action = state.Maximize, Enabled = () => !state.Maximized, Icon = "ui/maximize" },
            new MenuEntry { Text = "Close", Action = window.Close, Icon = "ui/close", Separated = true },
        ]);
        root.AddComponent(new WindowChrome
        {
            Window = window, bar = barImage, maxGlyph = max.transform.Find("Glyph")!.gameObject.GetComponent<Image>(),
            maximize = res.LoadSprite("ui/maximize"), restore = res.LoadSprite("ui/restore"),
            glyphs = [close.transform.Find("Glyph")!.gameObject.GetComponent<Image>()!, max.transform.Find("Glyph")!.gameObject.GetComponent<Image>()!,
                min.transform.Find("Glyph")!.gameObject.GetComponent<Image>()!],
        });
        // Where and how the user leaves the window is kept for the session.
        void Remember() => WindowMemory.Save(root.Scene!.Game, window);
        grip.moved = Remember;
        state.changed = Remember;
        window.Resized = Remember;
        window.Closed = () =>
        {
            Remember();
            window.FirstPage?.Invoke();
        };
        return window;
    }

    /// <summary>
    /// The edges and corners that resize the window, laid out by the chrome whenever the window's size changes. Made
    /// when the window first shows, over everything its builder put in it, so the edges take the pointer first and a
    /// window never opened costs nothing for them.
    /// </summary>
    internal GameObject BuildFrame()
    {
        var (w, h) = (Root.Transform.Size.X, Root.Transform.Size.Y);
        var frame = Root.Child("Frame", 0, 0, w, h);
        foreach (var (name, edge) in new[]
        {
            ("Left", WindowEdge.Left), ("Right", WindowEdge.Right), ("Top", WindowEdge.Top), ("Bottom", WindowEdge.Bottom),
            ("TopLeft", WindowEdge.Top | WindowEdge.Left), ("TopRight", WindowEdge.Top | WindowEdge.Right),
            ("BottomLeft", WindowEdge.Bottom | WindowEdge.Left), ("BottomRight", WindowEdge.Bottom | WindowEdge.Right),
        })
            frame.Child(name).AddComponent(new WindowResize { window = Root, edge = edge, minSize = MinSize, resized = Resized });
        WindowResize.LayOut(frame, new Vector2(w, h));
        return frame;
    }
}
