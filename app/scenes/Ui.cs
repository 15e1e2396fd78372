using System.Numerics;
using Varnel.Platform;
using Varnel.App.Personalisation;

namespace Varnel.App.Scenes;

/// <summary>The look of the system: colours and sizes shared by every scene.</summary>
public static class Theme
{
    public static readonly Color Accent = Color.Hex("#4C8DFF");
    public static readonly Color AccentDeep = Color.Hex("#6A5CFF");
    public static readonly Color Text = Color.Hex("#F4F6FB");
    public static readonly Color TextDim = new(0.93f, 0.95f, 1f, 0.64f);
    public static readonly Color TextFaint = new(0.93f, 0.95f, 1f, 0.42f);
    public static readonly Color Window = Color.Hex("#1D2030");
    public static readonly Color WindowPane = Color.Hex("#171A28");
    public static readonly Color Card = Color.Hex("#FFFFFF12");
    public static readonly Color CardHover = Color.Hex("#FFFFFF1E");
    public static readonly Color Line = Color.Hex("#FFFFFF1A");
    public static readonly Color Taskbar = Color.Hex("#141726D6");
    /// <summary>Text and glyphs on a light taskbar colour.</summary>
    public static readonly Color Ink = Color.Hex("#14161F");
    /// <summary>The accent as a fill under text: dark enough for the light caption to read.</summary>
    public static readonly Color AccentFill = Readable.FillFor(Accent, Text);
    public static readonly Color Danger = Color.Hex("#C23A4E");
    /// <summary>Behind a wallpaper that is missing or refused.</summary>
    public static readonly Color NoWallpaper = Color.Hex("#0B0D18");
    public static readonly Color Menu = Color.Hex("#1B1E2DFA");
    public static readonly Color Field = Color.Hex("#0E101ACC");
}

/// <summary>Contrast of text with what lies under it.</summary>
public static class Readable
{
    /// <summary>Text wants this contrast ratio or more with what lies under it.</summary>
    public const float TextContrast = 4.5f;
    /// <summary>Fills at least this opaque are taken as solid (what lies below hardly shows).</summary>
    public const float Solid = 0.85f;

    /// <summary>
    /// The worst contrast of <paramref name="text"/> on <paramref name="fill"/> wherever it lies: a translucent fill is
    /// taken over black and over white, the extremes of any picture below.
    /// </summary>
    public static float WorstContrast(Color text, Color fill)
    {
        var onDark = fill.Over(Color.Black);
        var onLight = fill.Over(Color.White);
        return Math.Min(Color.Contrast(text.Over(onDark), onDark), Color.Contrast(text.Over(onLight), onLight));
    }

    /// <summary>Of two inks, the one that reads better on <paramref name="fill"/>.</summary>
    public static Color InkFor(Color fill, Color light, Color dark) =>
        WorstContrast(light, fill) >= WorstContrast(dark, fill) ? light : dark;

    /// <summary><paramref name="fill"/>, darkened just enough for <paramref name="text"/> to read on it (light text is assumed).</summary>
    public static Color FillFor(Color fill, Color text)
    {
        var f = fill;
        for (var i = 0; i < 60 && WorstContrast(text, f) < TextContrast + 0.05f; i++)
            f = new Color(f.R * 0.97f, f.G * 0.97f, f.B * 0.97f, f.A);
        return f;
    }
}

/// <summary>Small helpers for laying out scenes in code.</summary>
public static class Ui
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
        screen.AddComponent(new Varnel.App.Navigation.orientationScreen { ispotrait = false });
        screen.AddComponent(new Image { Color = top, GradientTo = bottom, RaycastTarget = false });
        return screen;
    }

    /// <summary>The drawn pointer, at the size <paramref name="size"/> holds; the system's own is hidden. The arrow's tip is the hot spot.</summary>
    public static GameObject Pointer(Scene scene, Slider? size)
    {
        var go = scene.Overlay("Cursor", -100, -100, 32, 32, Scene.Layer.Pointer);
        go.Transform.Pivot = new Vector2(2 / 64f, 2 / 64f);
        go.AddComponent(new Image { Sprite = scene.Game.Resources.LoadSprite("ui/cursor"), RaycastTarget = false });
        go.AddComponent(new Varnel.App.Personalisation.cursor { s = size });
        return go;
    }

    public static GameObject Centered(this GameObject go)
    {
        go.Transform.Pivot = new Vector2(0.5f, 0.5f);
        return go;
    }
}
