using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.Paint;

/// <summary>The paint window: a toolbar of tools, patterns, sizes, colours and canvas actions over a 1280×720 canvas.</summary>
public static class PaintWindow
{
    const float W = 1100, H = 640, Bar = 40, Tools = 76;

    /// <summary>The palette: two rows of seven.</summary>
    public static readonly Color[] Palette =
    [
        Color.Hex("#1B1B1F"), Color.Hex("#7A808C"), Color.Hex("#FFFFFF"), Color.Hex("#7B4F36"), Color.Hex("#E53935"), Color.Hex("#FB8C00"), Color.Hex("#FDD835"),
        Color.Hex("#43A047"), Color.Hex("#00897B"), Color.Hex("#4FC3F7"), Color.Hex("#1E88E5"), Color.Hex("#3949AB"), Color.Hex("#8E24AA"), Color.Hex("#EC407A"),
    ];

    public static DesktopWindow Build(DesktopParts parts, AppRecord app)
    {
        var res = parts.Res;
        var win = parts.NewWindow(app, new Vector2(120, 16), new Vector2(W, H));
        var body = win.Body;
        var tools = body.AddComponent(new PaintTools());

        var bar = Make.Rect(body, "Toolbar", 0, 0, W, Tools, Theme.WindowPane).gameObject;
        Anchors.Attach(bar, right: true);
        Anchors.Attach(Make.Rect(bar, "Line", 0, Tools - 1, W, 1, Theme.Line).gameObject, right: true);

        // The canvas in its area, with the ring that shows the tip and the toast that tells of saving.
        var area = Make.Rect(body, "Area", 0, Tools, W, H - Bar - Tools, Color.Hex("#10121B")).gameObject;
        Anchors.Attach(area, right: true, bottom: true);
        area.AddComponent(new RectMask());
        var canvasGo = area.Child("Canvas", 0, 0, 16, 9);
        // No shadow: one that size costs a large blend on every frame, and the dark area frames the page well enough.
        var image = canvasGo.AddComponent(new Image { Color = Color.White, HideWhenEmpty = true });
        var ring = Make.Rect(canvasGo, "Ring", 0, 0, 10, 10, Color.Clear);
        ring.Circle = true;
        ring.BorderColor = new Color(0.25f, 0.27f, 0.34f, 0.85f);
        ring.BorderWidth = 1.5f;
        ring.RaycastTarget = false;
        ring.gameObject.SetActive(false);
        area.AddComponent(new FitCanvas { target = canvasGo });
        var unavailable = Make.Text(area, "Unavailable", "Drawing isn't available on this device.", 0, 0, W, H - Bar - Tools, 15, Theme.TextDim, TextAlign.Center);
        Anchors.Attach(unavailable.gameObject, right: true, bottom: true);
        var toast = Toast(area);
        var canvas = canvasGo.AddComponent(new PaintCanvas { tools = tools, image = image, ring = ring, toast = toast, window = win });
        area.AddComponent(new ActiveWhen { condition = () => canvas.Surface == null, target = unavailable.gameObject });

        // Tools.
        var x = 12f;
        var toolItems = new (PaintTool Tool, string Glyph, string Tip)[]
        {
            (PaintTool.Brush, "pen", "Brush"), (PaintTool.Marker, "marker", "Marker"), (PaintTool.Spray, "spray", "Spray can"),
            (PaintTool.Eraser, "eraser", "Eraser"), (PaintTool.Fill, "bucket", "Fill"),
        };
        var groupStart = x;
        foreach (var (tool, glyph, tip) in toolItems)
        {
            var b = Make.Button(bar, "Tool" + tool, x, 8, 38, 38, () => tools.Tool = tool, Color.Clear, 8);
            Selected(b, () => tools.Tool == tool);
            Make.Picture(b.gameObject, "Glyph", res.LoadSprite("ui/" + glyph), 10, 10, 18, 18, Theme.Text);
            parts.Tip(b, tip);
            x += 42;
        }
        Group(bar, "Tools", groupStart, x - 4, ref x);

        // Patterns, shown in the brush's colour on paper.
        groupStart = x;
        var patterns = new (PaintPattern Pattern, string Glyph, string Tip)[]
        {
            (PaintPattern.Solid, "pattern-solid", "Solid"), (PaintPattern.Stripes, "pattern-stripes", "Stripes"),
            (PaintPattern.Dots, "pattern-dots", "Dots"), (PaintPattern.Checks, "pattern-checks", "Checks"),
        };
        var swatches = new List<Image>();
        foreach (var (pattern, glyph, tip) in patterns)
        {
            var b = Make.Button(bar, "Pattern" + pattern, x, 8, 38, 38, () => tools.Pattern = pattern, Color.Clear, 8);
            Selected(b, () => tools.Pattern == pattern);
            var paper = Make.Rect(b.gameObject, "Paper", 7, 7, 24, 24, Color.White, 5);
            paper.RaycastTarget = false;
            paper.BorderColor = Theme.Line;
            paper.BorderWidth = 1;
            swatches.Add(Make.Picture(paper.gameObject, "Glyph", res.LoadSprite("ui/" + glyph), 0, 0, 24, 24));
            parts.Tip(b, tip);
            x += 42;
        }
        bar.AddComponent(new PatternTint { tools = tools, swatches = [.. swatches] });
        Group(bar, "Pattern", groupStart, x - 4, ref x);

        // Sizes: a dot as large as each tip, up to what fits.
        groupStart = x;
        for (var i = 0; i < PaintTools.Sizes.Length; i++)
        {
            var index = i;
            var b = Make.Button(bar, "Size" + (i + 1), x, 8, 30, 38, () => tools.SetSize(index), Color.Clear, 8);
            Selected(b, () => tools.SizeIndex == index);
            var d = 4 + i * 4.5f;
            var dot = Make.Rect(b.gameObject, "Dot", (30 - d) / 2, (38 - d) / 2, d, d, Theme.Text);
            dot.Circle = true;
            dot.RaycastTarget = false;
            x += 34;
        }
        Group(bar, "Size", groupStart, x - 4, ref x);

        // Colours: the palette, then the custom colour and its picker.
        groupStart = x;
        for (var i = 0; i < Palette.Length; i++)
        {
            var c = Palette[i];
            var cx = x + i % 7 * 26;
            var cyy = 6 + i / 7 * 26;
            var b = Make.Button(bar, "Colour" + (i + 1), cx, cyy, 24, 24, () => tools.Color = c, Color.Clear, 12);
            var sel = Make.Rect(b.gameObject, "Selected", 0, 0, 24, 24, Color.Clear);
            sel.Circle = true;
            sel.BorderColor = Theme.Accent;
            sel.BorderWidth = 2;
            sel.RaycastTarget = false;
            b.gameObject.AddComponent(new ActiveWhen { condition = () => tools.Color == c, target = sel.gameObject });
            var swatch = Make.Rect(b.gameObject, "Swatch", 4, 4, 16, 16, c);
            swatch.Circle = true;
            swatch.BorderColor = new Color(1, 1, 1, 0.3f);
            swatch.BorderWidth = 1;
            swatch.RaycastTarget = false;
        }
        x += 7 * 26 + 4;
        var picker = Picker(parts, area, tools);
        var custom = Make.Button(bar, "CustomColour", x, 8, 38, 38, () =>
        {
            var open = !picker.gameObject.ActiveSelf;
            if (open)
            {
                picker.Load(tools.Custom);
                picker.Changed();
            }
            picker.gameObject.SetActive(open);
        }, Color.Clear, 8);
        Selected(custom, () => tools.Color == tools.Custom && picker.gameObject.ActiveSelf);
        Make.Picture(custom.gameObject, "Glyph", res.LoadSprite("ui/palette"), 9, 8, 20, 20, Theme.Text);
        var customSwatch = Make.Rect(custom.gameObject, "Swatch", 24, 24, 11, 11, tools.Custom);
        customSwatch.Circle = true;
        customSwatch.BorderColor = Theme.Window;
        customSwatch.BorderWidth = 1.5f;
        customSwatch.RaycastTarget = false;
        picker.swatch = customSwatch;
        parts.Tip(custom, "Custom colour");
        x += 42;
        Group(bar, "Colours", groupStart, x - 4, ref x);

        // The canvas: undo, redo, clear, open, save and save as.
        groupStart = x;
        var undo = Action(parts, bar, "Undo", "undo", "Undo (Ctrl+Z)", canvas.Undo, ref x);
        var redo = Action(parts, bar, "Redo", "redo", "Redo (Ctrl+Y)", canvas.Redo, ref x);
        Action(parts, bar, "Clear", "trash", "Clear the canvas", canvas.Clear, ref x);
        Action(parts, bar, "Open", "open", "Open a picture (Ctrl+O)", canvas.Open, ref x);
        Action(parts, bar, "Save", "save", "Save to Pictures", canvas.Save, ref x);
        Action(parts, bar, "SaveAs", "save-as", "Save as (Ctrl+Shift+S)", canvas.SaveAs, ref x);
        bar.AddComponent(new PaintHistoryButtons
        {
            canvas = canvas, undo = undo, redo = redo,
            undoGlyph = undo.gameObject.FindRelative("Glyph")!.GetComponent<Image>(), redoGlyph = redo.gameObject.FindRelative("Glyph")!.GetComponent<Image>(),
        });
        Group(bar, "Canvas", groupStart, x - 4, ref x, separator: false);
        return win;
    }

    /// <summary>The highlight of the chosen item of a group.</summary>
    static void Selected(Button b, Func<bool> chosen)
    {
        var size = b.transform.Size;
        var sel = Make.Rect(b.gameObject, "Selected", 0, 0, size.X, size.Y, Theme.Accent.WithAlpha(0.22f), 8);
        sel.BorderColor = Theme.Accent.WithAlpha(0.8f);
        sel.BorderWidth = 1;
        sel.RaycastTarget = false;
        sel.gameObject.SetSiblingIndex(0);
        b.gameObject.AddComponent(new ActiveWhen { condition = chosen, target = sel.gameObject });
    }

    /// <summary>A group's caption under it and a line after it.</summary>
    static void Group(GameObject bar, string caption, float from, float to, ref float x, bool separator = true)
    {
        Make.Text(bar, "Group" + caption, caption, from - 6, 50, to - from + 12, 20, 12, Theme.TextFaint, TextAlign.Center);
        if (separator) Make.Rect(bar, "Separator" + caption, x + 4, 12, 1, Tools - 24, Theme.Line);
        x += 12;
    }

    static Button Action(DesktopParts parts, GameObject bar, string name, string glyph, string tip, Action act, ref float x)
    {
        var b = Make.Button(bar, name, x, 8, 38, 38, act, Color.Clear, 8);
        Make.Picture(b.gameObject, "Glyph", parts.Res.LoadSprite("ui/" + glyph), 10, 10, 18, 18, Theme.Text);
        parts.Tip(b, tip);
        x += 42;
        return b;
    }

    static PaintToast Toast(GameObject area)
    {
        var size = area.Transform.Size;
        var toast = Make.MenuPanel(area, "Toast", (size.X - 380) / 2, size.Y - 84, 380, 62, 12, ease: false).gameObject;
        toast.SetActive(false);
        var saved = Make.Text(toast, "Saved", "Saved to Pictures", 18, 8, 344, 24, 15, bold: true);
        var failed = Make.Text(toast, "Failed", "Couldn't save the painting", 18, 8, 344, 24, 15, Color.Hex("#FF7A86"), bold: true);
        var detail = Make.Text(toast, "Detail", "", 18, 32, 344, 20, 12, Theme.TextDim, translated: false);
        var title = Make.Text(toast, "Title", "", 18, 8, 344, 24, 15, bold: true, translated: false);
        title.gameObject.SetActive(false);
        return toast.AddComponent(new PaintToast { saved = saved.gameObject, failed = failed.gameObject, title = title, detail = detail });
    }

    static PaintColorPicker Picker(DesktopParts parts, GameObject area, PaintTools tools)
    {
        var size = area.Transform.Size;
        var panel = Make.MenuPanel(area, "ColourPicker", size.X - 312, 10, 300, 236, 12, ease: false).gameObject;
        Anchors.Attach(panel, left: false, right: true);
        panel.SetActive(false);
        Make.Text(panel, "Title", "Custom colour", 18, 12, 200, 26, 15, bold: true);
        var preview = Make.Rect(panel, "Preview", 236, 12, 46, 46, tools.Custom, 10);
        preview.BorderColor = Theme.Line;
        preview.BorderWidth = 1;
        var picker = panel.AddComponent(new PaintColorPicker { tools = tools, preview = preview });
        Slider Row(string caption, float y)
        {
            Make.Text(panel, "Label" + caption, caption, 18, y, 100, 28, 13, Theme.TextDim);
            var go = panel.Child(caption, 112, y, 170, 28);
            var s = go.AddComponent(new Slider());
            s.SetRange(0, 1);
            s.OnValueChanged += _ => picker.Changed();
            return s;
        }
        picker.hue = Row("Hue", 66);
        picker.saturation = Row("Saturation", 104);
        picker.brightness = Row("Brightness", 142);
        Make.TextButton(panel, "Done", "Done", 182, 186, 100, 36, () => panel.SetActive(false), Theme.Accent, 14, 8, bold: true);
        return picker;
    }
}
