using System.Numerics;
using Varnel.App.Scenes;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>A desktop window: rounded, shadowed, dragged by its title bar, closed by its button, raised when pressed.</summary>
public sealed class DesktopWindow
{
    public required GameObject Root { get; init; }
    public required GameObject Body { get; init; }
    public required onOff Toggle { get; init; }
    public required BringToFront Front { get; init; }
    public required Image TitleIcon { get; init; }

    /// <summary>Opens the window (if closed) and brings it to the front.</summary>
    public void Open()
    {
        if (!Toggle.ligado) Toggle.iniciarOnOff();
        Root.SetActive(true);
        Front.Raise();
    }

    public bool IsOpen => Toggle.ligado;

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
        root.AddComponent(new CachedLayer());
        var front = root.AddComponent(new BringToFront());
        var drag = root.AddComponent(new DragUI());
        root.AddComponent(new EaseIn { rise = 0, duration = 0.12f });
        root.SetActive(false);

        var toggle = toggles.AddComponent(new onOff { ligado = false, Objeto = root });

        var state = root.AddComponent(new WindowState { taskbarHeight = Shell.TaskbarHeight });
        var bar = root.Child("TitleBar", 0, 0, w, 40);
        Anchors.Attach(bar, right: true);
        bar.AddComponent(new Image { Color = new Color(1, 1, 1, 0.03f) });
        var grip = bar.AddComponent(new WindowGrip { window = root });
        var trigger = bar.AddComponent(new EventTrigger());
        trigger.BeginDrag += grip.BeginDrag;
        trigger.Drag += _ => drag.moverUi();
        trigger.EndDrag += grip.EndDrag;
        var titleIcon = Ui.Picture(bar, "Icon", icon, 14, 10, 20, 20);
        Anchors.Attach(Ui.Text(bar, "Title", title, 44, 0, w - 200, 40, 14, Theme.TextDim).gameObject, right: true);
        var res = canvasMenu.Scene!.Game.Resources;
        var close = Ui.Button(bar, "Close", w - 46, 0, 46, 40, toggle.off, Color.Clear, 0, new Color(0.9f, 0.2f, 0.25f, 0.9f));
        close.OverlayRadius = 0;
        Anchors.Attach(close.gameObject, left: false, right: true);
        Ui.Picture(close.gameObject, "Glyph", res.LoadSprite("ui/close"), 15, 12, 16, 16, Theme.TextDim);
        var max = Ui.Button(bar, "Maximize", w - 92, 0, 46, 40, state.Toggle, Color.Clear, 0);
        max.OverlayRadius = 0;
        Anchors.Attach(max.gameObject, left: false, right: true);
        Ui.Picture(max.gameObject, "Glyph", res.LoadSprite("ui/maximize"), 15, 12, 16, 16, Theme.TextDim);
        var body = root.Child("Body", 0, 40, w, h - 40);
        Anchors.Attach(body, right: true, bottom: true);
        return new DesktopWindow { Root = root, Body = body, Toggle = toggle, Front = front, TitleIcon = titleIcon };
    }
}
