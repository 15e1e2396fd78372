using System.Numerics;
using Varnel.App.Navigation;
using Varnel.App.Personalisation;
using Varnel.Platform;

namespace Varnel.App.Ui;

/// <summary>Small helpers for laying out scenes in code, in the system's look.</summary>
public static class Make
{
    public static Image Rect(GameObject parent, string name, float x, float y, float w, float h, Color color, float radius = 0)
    {
        var go = parent.Child(name, x, y, w, h);
        return go.AddComponent(new Image { Color = color, CornerRadius = radius });
    }

    public static Image Picture(GameObject parent, string name, Sprite? sprite, float x, float y, float w, float h, Color? tint = null, bool catchPointer = false)
    {
        var go = parent.Child(name, x, y, w, h);
        return go.AddComponent(new Image { Sprite = sprite, Color = tint ?? Color.White, RaycastTarget = catchPointer, Fit = ImageFit.Contain, HideWhenEmpty = true });
    }

    /// <summary>A text label; when the English text has a translation, the label gets a <see cref="translate"/>.</summary>
    public static Label Text(GameObject parent, string name, string text, float x, float y, float w, float h,
        float size = 16, Color? color = null, TextAlign align = TextAlign.Left, bool bold = false, bool wrap = false,
        VerticalAlign valign = VerticalAlign.Middle, bool translated = true)
    {
        var go = parent.Child(name, x, y, w, h);
        var label = go.AddComponent(new Label
        {
            Text = text, FontSize = size, Color = color ?? Theme.Text, Align = align, Bold = bold, Wrap = wrap, VerticalAlign = valign,
        });
        if (translated && Strings.TryGet(text, out var ko, out var hi))
            go.AddComponent(new translate { toKorean = ko, toHindi = hi });
        return label;
    }

    public static Button Button(GameObject parent, string name, float x, float y, float w, float h, Action onClick,
        Color? color = null, float radius = 8, Color? hover = null)
    {
        var go = parent.Child(name, x, y, w, h);
        go.AddComponent(new Image { Color = color ?? Color.Clear, CornerRadius = radius });
        var b = go.AddComponent(new Button());
        if (hover is { } hv) b.HoverOverlay = hv;
        b.OnClick += onClick;
        return b;
    }

    /// <summary>An invisible layer covering the screen behind a menu or flyout: a press on it closes the menu.</summary>
    public static void DismissLayer(GameObject menu, float screenX, float screenY, float w, float h, Action close)
    {
        var b = Button(menu, "Dismiss", -screenX, -screenY, w, h, close, Color.Clear, 0, Color.Clear);
        b.PressedOverlay = Color.Clear;
        b.Focusable = false;
    }

    /// <summary>The chrome of every menu and flyout: a dark, rounded, bordered panel with a soft shadow that eases in.</summary>
    public static Image MenuPanel(GameObject parent, string name, float x, float y, float w, float h, float radius = 12, bool ease = true)
    {
        var panel = Rect(parent, name, x, y, w, h, Theme.Menu, radius);
        panel.Shadow = new Shadow { Blur = 40, Offset = new Vector2(0, 12), Color = new Color(0, 0, 0, 0.45f) };
        panel.BorderColor = Theme.Line;
        panel.BorderWidth = 1;
        if (ease) panel.gameObject.AddComponent(new EaseIn());
        return panel;
    }

    /// <summary>A hint for <paramref name="target"/>, kept in <paramref name="layer"/> (an overlay) and shown when the pointer rests on it.</summary>
    public static void Tooltip(GameObject layer, Button target, string text)
    {
        var tip = Rect(layer, "Tip" + target.gameObject.Name, 0, 0, 120, 30, Color.Hex("#262A3BF5"), 8);
        tip.BorderColor = Theme.Line;
        tip.BorderWidth = 1;
        tip.RaycastTarget = false;
        var label = Text(tip.gameObject, "Label", text, 0, 0, 120, 30, 13, Theme.Text, TextAlign.Center);
        tip.gameObject.SetActive(false);
        target.gameObject.AddComponent(new Tooltip { tip = tip.gameObject, text = label });
    }

    /// <summary>A button with a centred caption. A solid fill too light for the caption is darkened until the caption reads.</summary>
    public static Button TextButton(GameObject parent, string name, string caption, float x, float y, float w, float h,
        Action onClick, Color? color = null, float size = 15, float radius = 8, bool bold = false)
    {
        if (color is { A: >= Readable.Solid } solid) color = Readable.FillFor(solid, Theme.Text);
        var b = Button(parent, name, x, y, w, h, onClick, color, radius);
        Text(b.gameObject, "Label", caption, 0, 0, w, h, size, Theme.Text, TextAlign.Center, bold);
        return b;
    }

    /// <summary>A wizard card centred on its parent: dark glass with a soft shadow and a hairline border.</summary>
    public static GameObject CenteredCard(GameObject parent, float w, float h)
    {
        var size = parent.Transform.Size;
        var card = Rect(parent, "Card", (size.X - w) / 2, (size.Y - h) / 2, w, h, Color.Hex("#151826F0"), 22);
        card.Shadow = new Shadow { Blur = 60, Offset = new Vector2(0, 20), Color = new Color(0, 0, 0, 0.5f) };
        card.BorderColor = Theme.Line;
        card.BorderWidth = 1;
        return card.gameObject;
    }

    /// <summary>The full-screen root of a scene: landscape, with its backdrop.</summary>
    public static GameObject ScreenRoot(Scene scene, Color top, Color? bottom = null, string name = "Screen")
    {
        var screen = scene.Root(name, 0, 0, scene.Game.Screen.Width, scene.Game.Screen.Height);
        screen.AddComponent(new orientationScreen { ispotrait = false });
        screen.AddComponent(new Image { Color = top, GradientTo = bottom, RaycastTarget = false });
        return screen;
    }

    /// <summary>The drawn pointer, at the size <paramref name="size"/> holds; the system's own is hidden. The arrow's tip is the hot spot.</summary>
    public static GameObject Pointer(Scene scene, Slider? size)
    {
        var go = scene.Overlay("Cursor", -100, -100, 32, 32, Scene.Layer.Pointer);
        go.Transform.Pivot = new Vector2(2 / 64f, 2 / 64f);
        go.AddComponent(new Image { Sprite = scene.Game.Resources.LoadSprite("ui/cursor"), RaycastTarget = false });
        go.AddComponent(new cursor { s = size });
        return go;
    }

    /// <summary>An on/off switch with its state written beside it ("On", "Off"), showing and flipping a choice.</summary>
    public static ToggleSwitch Switch(GameObject parent, string name, float x, float y, Func<bool> get, Action<bool> set)
    {
        var b = Button(parent, name, x, y, ToggleSwitch.Width + 70, ToggleSwitch.Height, () => { }, Color.Clear, ToggleSwitch.Height / 2);
        var track = Rect(b.gameObject, "Track", 0, 0, ToggleSwitch.Width, ToggleSwitch.Height, Color.Clear, ToggleSwitch.Height / 2);
        track.RaycastTarget = false;
        var knob = Rect(track.gameObject, "Knob", 3, 3, ToggleSwitch.Height - 6, ToggleSwitch.Height - 6, Color.White);
        knob.Circle = true;
        knob.RaycastTarget = false;
        // Its text is the switch's, in the chosen language.
        var state = Text(b.gameObject, "State", "Off", ToggleSwitch.Width + 12, 0, 60, ToggleSwitch.Height, 14, Theme.TextDim, translated: false);
        var sw = b.gameObject.AddComponent(new ToggleSwitch { get = get, set = set, track = track, knob = knob.gameObject, state = state });
        b.OnClick += sw.Flip;
        return sw;
    }

    public static GameObject Centered(this GameObject go)
    {
        go.Transform.Pivot = new Vector2(0.5f, 0.5f);
        return go;
    }
}
