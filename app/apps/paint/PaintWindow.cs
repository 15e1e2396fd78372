/*
 * Builds the paint window in one pass and returns it; later behaviour comes from the components
 * and closures wired up here. The state shared by its parts is one PaintTools component on the
 * body: toolbar buttons write the tool, pattern, size and colour to it, and highlights compare
 * against it. The canvas is made before the toolbar because the canvas buttons bind straight to
 * its methods. Toolbar groups are each started with Group, filled, given a fold if they can
 * shrink, and only then handed to PaintToolbar through Done, from left to right. A folding group
 * keeps its buttons in a holder that its ToolbarFold is given, next to a small button that stands
 * in for them.
 */
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.Paint;

/// <summary>
/// The paint window: a toolbar of tools, patterns, sizes, colours and canvas actions over a 1280×720 canvas. The
/// toolbar reflows for the window's width (<see cref="PaintToolbar"/>); the canvas keeps its pixels and is shown
/// whole, scaled to its area, so a stroke lands under the pointer at any size.
/// </summary>
public static class PaintWindow
{
    /// <summary>
    /// Bar is the part of the window's height that the body doesn't get, so the area under the
    /// toolbar is H - Bar - Tools, or 600 - Tools. Tools is only the starting toolbar height;
    /// PaintToolbar gets the area and the line so that it can move them when it wraps.
    /// </summary>
    const float W = 1140, H = 640, Bar = 40, Tools = PaintToolbar.OneRow, Content = PaintToolbar.Content;
    /// <summary>A button's top in its group, centred in the group's height.</summary>
    const float Top = 6;

    /// <summary>The palette: two rows of seven.</summary>
    public static readonly Color[] Palette =
    [
        Color.Hex("#1B1B1F"), Color.Hex("#7A808C"), Color.Hex("#FFFFFF"), Color.Hex("#7B4F36"), Color.Hex("#E53935"), Color.Hex("#FB8C00"), Color.Hex("#FDD835"),
        Color.Hex("#43A047"), Color.Hex("#00897B"), Color.Hex("#4FC3F7"), Color.Hex("#1E88E5"), Color.Hex("#3949AB"), Color.Hex("#8E24AA"), Color.Hex("#EC407A"),
    ];

    public static DesktopWindow Build(DesktopParts parts, AppRecord app)
    {
        var res = parts.Res;
        var win = parts.NewWindow(app, new Vector2(70, 16), new Vector2(W, H));
        // Half of a 1280-wide screen and less: the toolbar folds and wraps down to this.
        win.MinSize = new Vector2(480, 420);
        var body = win.Body;
        var tools = body.AddComponent(new PaintTools());

        var bar = Make.Rect(body, "Toolbar", 0, 0, W, Tools, Theme.WindowPane).gameObject;
        var line = Make.Rect(bar, "Line", 0, Tools - 1, W, 1, Theme.Line).gameObject;

        // The canvas in its area, with the ring that shows the tip and the toast that tells of saving.
        var area = Make.Rect(body, "Area", 0, Tools, W, H - Bar - Tools, Color.Hex("#10121B")).gameObject;
        area.AddComponent(new RectMask());
        // 16 by 9 is a starting shape with the ratio of the 1280×720 page, not a real size;
        // FitCanvas is given this object as its target.
        var canvasGo = area.Child("Canvas", 0, 0, 16, 9);
        // No shadow: one that size costs a large blend on every frame, and the dark area frames the page well enough.
        var image = canvasGo.AddComponent(new Image { Color = Color.White, HideWhenEmpty = true });
        var ring = Make.Rect(canvasGo, "Ring", 0, 0, 10, 10, Color.Clear);
        ring.Circle = true;
        ring.BorderColor = new Color(0.25f, 0.27f, 0.34f, 0.85f);
        ring.BorderWidth = 1.5f;
        // The ring lies on the canvas under the pointer, so it must not catch pointer events meant
        // for the canvas.
        ring.RaycastTarget = false;
        ring.gameObject.SetActive(false);
        area.AddComponent(new FitCanvas { target = canvasGo });
        var unavailable = Make.Text(area, "Unavailable", "Drawing isn't available on this device.", 0, 0, W, H - Bar - Tools, 15, Theme.TextDim, TextAlign.Center, wrap: true);
        Anchors.Attach(unavailable.gameObject, right: true, bottom: true);
        var toast = Toast(area);
        var canvas = canvasGo.AddComponent(new PaintCanvas { tools = tools, image = image, ring = ring, toast = toast, window = win });
        // The condition reads canvas.Surface afresh whenever it is asked, so the message depends
        // on the current surface and not on the one at building time. It sits on the area rather
        // than on the text, which it switches off.
        area.AddComponent(new ActiveWhen { condition = () => canvas.Surface == null, target = unavailable.gameObject });
        // The order in which groups are added below is tools, pattern, size, colours, canvas.
        var layout = bar.AddComponent(new PaintToolbar { area = area, line = line });

        // Tools.
        var toolItems = new (PaintTool Tool, string Glyph, string Tip)[]
        {
            (PaintTool.Brush, "pen", "Brush"), (PaintTool.Marker, "marker", "Marker"), (PaintTool.Spray, "spray", "Spray can"),
            (PaintTool.Eraser, "eraser", "Eraser"), (PaintTool.Fill, "bucket", "Fill"),
        };
        // Buttons are 38 wide at a step of 42, and the last one needs no gap after it: 5 * 42 - 4
        // = 206. This group doesn't fold, so it has no Items holder and its buttons go straight on
        // Go.
        var toolsGroup = Group(bar, "Tools", "Tools", toolItems.Length * 42 - 4, folds: false);
        for (var i = 0; i < toolItems.Length; i++)
        {
            // Declared inside the loop, so the click and highlight closures of each button keep
            // their own tool.
            var (tool, glyph, tip) = toolItems[i];
            var b = Make.Button(toolsGroup.Go, "Tool" + tool, i * 42, Top, 38, 38, () => tools.Tool = tool, Color.Clear, 8);
            Selected(b, () => tools.Tool == tool);
            Make.Picture(b.gameObject, "Glyph", res.LoadSprite("ui/" + glyph), 10, 10, 18, 18, Theme.Text);
            parts.Tip(b, tip);
        }
        layout.groups.Add(toolsGroup.Done());

        // Patterns, shown in the brush's colour on paper.
        var patterns = new (PaintPattern Pattern, string Glyph, string Tip)[]
        {
            (PaintPattern.Solid, "pattern-solid", "Solid"), (PaintPattern.Stripes, "pattern-stripes", "Stripes"),
            (PaintPattern.Dots, "pattern-dots", "Dots"), (PaintPattern.Checks, "pattern-checks", "Checks"),
        };
        var patternGroup = Group(bar, "Pattern", "Pattern", patterns.Length * 42 - 4);
        // The fold has to exist before the buttons, which close it when clicked, and before Done,
        // which copies its width and cost.
        var patternFold = Fold(parts, patternGroup, "Pattern", 0.4f);
        var swatches = new List<Image>();
        for (var i = 0; i < patterns.Length; i++)
        {
            var (pattern, glyph, tip) = patterns[i];
            var b = Make.Button(patternGroup.Items!, "Pattern" + pattern, i * 42, Top, 38, 38, () => tools.Pattern = pattern, Color.Clear, 8);
            Selected(b, () => tools.Pattern == pattern);
            swatches.Add(Paper(b.gameObject, res.LoadSprite("ui/" + glyph)));
            parts.Tip(b, tip);
            ClosesFold(b, patternFold);
        }
        // The swatches are copied to an array here, so this must come after the loop that collects
        // them, in the order of the patterns table.
        bar.AddComponent(new PatternTint { tools = tools, swatches = [.. swatches] });
        // The face of the folded group starts without a glyph and shows only paper; PaintFoldFaces
        // receives this picture below, along with the pattern sprites.
        var patternFace = Paper(patternFold.gameObject, null);
        layout.groups.Add(patternGroup.Done());

        // Sizes: a dot as large as each tip, up to what fits.
        var sizeGroup = Group(bar, "Size", "Size", PaintTools.Sizes.Length * 34 - 4);
        var sizeFold = Fold(parts, sizeGroup, "Size", 0.4f);
        for (var i = 0; i < PaintTools.Sizes.Length; i++)
        {
            // A for loop has one variable shared by all its closures. Without this copy, each
            // button would use the value i has after the loop, Sizes.Length, which is past the
            // last size.
            var index = i;
            var b = Make.Button(sizeGroup.Items!, "Size" + (i + 1), i * 34, Top, 30, 38, () => tools.SetSize(index), Color.Clear, 8);
            Selected(b, () => tools.SizeIndex == index);
            // The diameter comes from the index, not from the value in Sizes: 4, 8.5, 13 and so
            // on. Index 5 gives 26.5, which still fits the 30 wide button; index 6 would give 31.
            // The dot is then centred, so index 1 lies at x = (30 - 8.5) / 2 = 10.75.
            var d = 4 + i * 4.5f;
            var dot = Make.Rect(b.gameObject, "Dot", (30 - d) / 2, (38 - d) / 2, d, d, Theme.Text);
            dot.Circle = true;
            dot.RaycastTarget = false;
            ClosesFold(b, sizeFold);
        }
        var sizeFace = Make.Rect(sizeFold.gameObject, "Dot", 8, 14, 10, 10, Theme.Text);
        sizeFace.Circle = true;
        sizeFace.RaycastTarget = false;
        layout.groups.Add(sizeGroup.Done());

        // Colours: the palette, then the custom colour and its picker.
        var colourGroup = Group(bar, "Colours", "Colours", 7 * 26 + 2 + 38);
        var colourFold = Fold(parts, colourGroup, "Colours", 1.2f);
        for (var i = 0; i < Palette.Length; i++)
        {
            var c = Palette[i];
            // Column is i % 7 and row is i / 7, so index 9 lands in column 2 of row 1, at (52,
            // 26). The 7 must agree with the group's width above and the custom button's x below.
            var b = Make.Button(colourGroup.Items!, "Colour" + (i + 1), i % 7 * 26, i / 7 * 26, 24, 24, () => tools.Color = c, Color.Clear, 12);
            var sel = Make.Rect(b.gameObject, "Selected", 0, 0, 24, 24, Color.Clear);
            sel.Circle = true;
            sel.BorderColor = Theme.Accent;
            sel.BorderWidth = 2;
            sel.RaycastTarget = false;
            // Selection goes by equal colour, not by which button was clicked, so a mixed colour
            // that equals a palette entry marks that entry too.
            b.gameObject.AddComponent(new ActiveWhen { condition = () => tools.Color == c, target = sel.gameObject });
            var swatch = Make.Rect(b.gameObject, "Swatch", 4, 4, 16, 16, c);
            swatch.Circle = true;
            swatch.BorderColor = new Color(1, 1, 1, 0.3f);
            swatch.BorderWidth = 1;
            swatch.RaycastTarget = false;
            ClosesFold(b, colourFold);
        }
        // The panel belongs to the area, not to the colours' holder, so closing the fold that
        // holds the custom button doesn't take the picker along.
        var picker = Picker(parts, area, tools);
        var custom = Make.Button(colourGroup.Items!, "CustomColour", 7 * 26 + 2, Top, 38, 38, () =>
        {
            // The button toggles the panel. On opening, the sliders are loaded from the stored
            // custom colour first, and Changed then runs at once rather than waiting for a slider
            // to move.
            var open = !picker.gameObject.ActiveSelf;
            if (open)
            {
                picker.Load(tools.Custom);
                picker.Changed();
            }
            picker.gameObject.SetActive(open);
        }, Color.Clear, 8);
        // Both parts must hold: with the panel closed the button isn't highlighted, even while the
        // custom colour is the one in use.
        Selected(custom, () => tools.Color == tools.Custom && picker.gameObject.ActiveSelf);
        Make.Picture(custom.gameObject, "Glyph", res.LoadSprite("ui/palette"), 9, 8, 20, 20, Theme.Text);
        var customSwatch = Make.Rect(custom.gameObject, "Swatch", 24, 24, 11, 11, tools.Custom);
        customSwatch.Circle = true;
        customSwatch.BorderColor = Theme.Window;
        customSwatch.BorderWidth = 1.5f;
        customSwatch.RaycastTarget = false;
        // The picker is made before this button because the button's click needs it, so its swatch
        // can only be filled in now.
        picker.swatch = customSwatch;
        parts.Tip(custom, "Custom colour");
        ClosesFold(custom, colourFold);
        var colourFace = Make.Rect(colourFold.gameObject, "Swatch", 5, 9, 20, 20, tools.Color);
        colourFace.Circle = true;
        colourFace.BorderColor = new Color(1, 1, 1, 0.3f);
        colourFace.BorderWidth = 1;
        colourFace.RaycastTarget = false;
        layout.groups.Add(colourGroup.Done());

        // The canvas: undo and redo, then clear, open, save and save as, which fold into a menu of their own.
        var canvasGroup = Group(bar, "Canvas", "Canvas", 6 * 42 - 4, itemsAt: 84, itemsWidth: 4 * 42 - 4);
        var undo = Action(parts, canvasGroup.Go, "Undo", "undo", "Undo (Ctrl+Z)", canvas.Undo, 0);
        var redo = Action(parts, canvasGroup.Go, "Redo", "redo", "Redo (Ctrl+Y)", canvas.Redo, 42);
        Action(parts, canvasGroup.Items!, "Clear", "trash", "Clear the canvas", canvas.Clear, 0);
        Action(parts, canvasGroup.Items!, "Open", "open", "Open a picture (Ctrl+O)", canvas.Open, 42);
        Action(parts, canvasGroup.Items!, "Save", "save", "Save to Pictures", canvas.Save, 84);
        Action(parts, canvasGroup.Items!, "SaveAs", "save-as", "Save as (Ctrl+Shift+S)", canvas.SaveAs, 126);
        // Stands where the four folding buttons begin and replaces them when folded. Its own
        // action is empty because the fold it toggles is created from it further down.
        var more = Make.Button(canvasGroup.Go, "More", 84, Top, 38, 38, () => { }, Color.Clear, 8);
        for (var i = 0; i < 3; i++)
        {
            var dot = Make.Rect(more.gameObject, "Dot" + i, 11 + i * 6.5f, 17, 4, 4, Theme.Text);
            dot.Circle = true;
            dot.RaycastTarget = false;
        }
        parts.Tip(more, "More");
        var menu = more.gameObject.AddComponent(new PopupMenu { menuName = "PaintMore", width = 300, ease = false });
        // These entries repeat the four buttons in the holder with the same canvas methods, so an
        // action added or changed in one place must be changed in the other.
        menu.entries.AddRange([
            new MenuEntry { Text = "Clear the canvas", Action = canvas.Clear, Icon = "ui/trash" },
            new MenuEntry { Text = "Open a picture (Ctrl+O)", Action = canvas.Open, Icon = "ui/open", Separated = true },
            new MenuEntry { Text = "Save to Pictures", Action = canvas.Save, Icon = "ui/save" },
            new MenuEntry { Text = "Save as (Ctrl+Shift+S)", Action = canvas.SaveAs, Icon = "ui/save-as" },
        ]);
        // The 84 in inlineAt must match itemsAt given to Group above. This fold is given a menu
        // where those made by Fold get a flyout name.
        var moreFold = more.gameObject.AddComponent(new ToolbarFold { items = canvasGroup.Items, home = canvasGroup.Go, inlineAt = new Vector2(84, 0), menu = menu });
        more.OnClick += moreFold.Toggle;
        more.gameObject.SetActive(false);
        // Sets by hand what Fold sets for the other groups; the folded width is undo and redo's 84
        // plus the 38 of the More button.
        canvasGroup.FoldedWidth = 84 + 38;
        canvasGroup.Fold = moreFold;
        canvasGroup.Cost = 1f;
        // The lookups rely on Action naming its picture "Glyph"; renaming it there would break
        // them here.
        bar.AddComponent(new PaintHistoryButtons
        {
            canvas = canvas, undo = undo, redo = redo,
            undoGlyph = undo.gameObject.FindRelative("Glyph")!.GetComponent<Image>(), redoGlyph = redo.gameObject.FindRelative("Glyph")!.GetComponent<Image>(),
        });
        layout.groups.Add(canvasGroup.Done());

        // The sprites follow the order of the patterns table, as the swatches given to PatternTint
        // do, so reordering the table changes both.
        bar.AddComponent(new PaintFoldFaces
        {
            tools = tools, pattern = patternFace, dot = sizeFace, colour = colourFace,
            patterns = [.. patterns.Select(p => res.LoadSprite("ui/" + p.Glyph))],
        });
        return win;
    }

    /// <summary>A group being built: its object, its items' holder (for a group that folds) and its caption.</summary>
    sealed class GroupMaker
    {
        public required GameObject Go { get; init; }
        public GameObject? Items { get; init; }
        public required Label Caption { get; init; }
        public required GameObject Separator { get; init; }
        public required float Full { get; init; }
        /// <summary>
        /// Stays 0, with Cost 0 and Fold null, for a group that doesn't fold.
        /// </summary>
        public float FoldedWidth { get; set; }
        public float Cost { get; set; }
        public ToolbarFold? Fold { get; set; }

        /// <summary>
        /// Copies the values as they are now, so anything set on the maker afterwards is lost.
        /// Items isn't passed on itself; it is reached through the fold.
        /// </summary>
        public PaintToolGroup Done() => new()
        {
            Go = Go, Full = Full, Folded = FoldedWidth, FoldCost = Cost, Fold = Fold, Caption = Caption, Separator = Separator,
        };
    }

    /// <summary>A group of the toolbar: a line before it, a caption under it, and, for one that folds, a holder of its items.</summary>
    static GroupMaker Group(GameObject bar, string name, string caption, float width, bool folds = true, float itemsAt = 0, float itemsWidth = 0)
    {
        var go = bar.Child(name, 0, 0, width, Content);
        // The negative x puts the line in the gap before the group, outside its own width;
        // rounding up keeps it on a whole unit.
        var separator = Make.Rect(go, "Separator", -MathF.Ceiling(PaintToolbar.Gap / 2), 4, 1, Content - 8, Theme.Line).gameObject;
        // The caption reaches 12 past the group on both sides, which leaves room for longer words
        // while keeping its centre at width / 2.
        var label = Make.Text(go, "Caption", caption, -12, Content + 2, width + 24, 18, 12, Theme.TextFaint, TextAlign.Center);
        // An itemsWidth of 0 means the holder is as wide as the group.
        var items = folds ? go.Child("Items", itemsAt, 0, itemsWidth > 0 ? itemsWidth : width, Content) : null;
        return new GroupMaker { Go = go, Items = items, Caption = label, Separator = separator, Full = width };
    }

    /// <summary>The picker a group folds into: a button showing what is chosen, with a mark that it opens.</summary>
    static ToolbarFold Fold(DesktopParts parts, GroupMaker group, string tip, float cost)
    {
        var b = Make.Button(group.Go, "Picker", 0, Top, 50, 38, () => { }, Color.Clear, 8);
        Make.Picture(b.gameObject, "Chevron", parts.Res.LoadSprite("ui/chevron-down"), 34, 14, 10, 10, Theme.TextDim);
        parts.Tip(b, tip);
        var fold = b.gameObject.AddComponent(new ToolbarFold { items = group.Items, home = group.Go, flyoutName = "Paint" + group.Go.Name });
        b.OnClick += fold.Toggle;
        // Hidden at first because the toolbar starts unfolded, with the items showing in their
        // holder.
        b.gameObject.SetActive(false);
        group.FoldedWidth = 50;
        group.Cost = cost;
        group.Fold = fold;
        return fold;
    }

    /// <summary>
    /// Adds a further click handler beside the button's own. Folded is checked at the click, since
    /// the same button also serves while its group is laid out in full, when there is nothing to
    /// close.
    /// </summary>
    static void ClosesFold(Button b, ToolbarFold fold) => b.OnClick += () =>
    {
        if (fold.Folded) fold.Close();
    };

    /// <summary>A pattern's swatch: its glyph on a square of paper, tinted with the brush's colour.</summary>
    static Image Paper(GameObject on, Sprite? glyph)
    {
        var paper = Make.Rect(on, "Paper", 7, 7, 24, 24, Color.White, 5);
        paper.RaycastTarget = false;
        paper.BorderColor = Theme.Line;
        paper.BorderWidth = 1;
        var picture = Make.Picture(paper.gameObject, "Glyph", glyph, 0, 0, 24, 24);
        picture.HideWhenEmpty = true;
        // Returns the glyph, not the paper, so that callers tint or swap the pattern while the
        // paper stays white.
        return picture;
    }

    /// <summary>The highlight of the chosen item of a group.</summary>
    static void Selected(Button b, Func<bool> chosen)
    {
        // The size is read once, so the button must already have its final size.
        var size = b.transform.Size;
        var sel = Make.Rect(b.gameObject, "Selected", 0, 0, size.X, size.Y, Theme.Accent.WithAlpha(0.22f), 8);
        sel.BorderColor = Theme.Accent.WithAlpha(0.8f);
        sel.BorderWidth = 1;
        sel.RaycastTarget = false;
        // First among the siblings, so the highlight is drawn behind the button's glyph or dot.
        sel.gameObject.SetSiblingIndex(0);
        b.gameObject.AddComponent(new ActiveWhen { condition = chosen, target = sel.gameObject });
    }

    static Button Action(DesktopParts parts, GameObject on, string name, string glyph, string tip, Action act, float x)
    {
        var b = Make.Button(on, name, x, Top, 38, 38, act, Color.Clear, 8);
        Make.Picture(b.gameObject, "Glyph", parts.Res.LoadSprite("ui/" + glyph), 10, 10, 18, 18, Theme.Text);
        parts.Tip(b, tip);
        return b;
    }

    static PaintToast Toast(GameObject area)
    {
        // Placed from the area's size at building: 380 wide and centred, with 84 - 62 = 22 left
        // below it.
        var size = area.Transform.Size;
        var toast = Make.MenuPanel(area, "Toast", (size.X - 380) / 2, size.Y - 84, 380, 62, 12, ease: false).gameObject;
        toast.SetActive(false);
        var saved = Make.Text(toast, "Saved", "Saved to Pictures", 18, 8, 344, 24, 15, bold: true);
        var failed = Make.Text(toast, "Failed", "Couldn't save the painting", 18, 8, 344, 24, 15, Color.Hex("#FF7A86"), bold: true);
        var detail = Make.Text(toast, "Detail", "", 18, 32, 344, 20, 12, Theme.TextDim, translated: false);
        // Shares its place with the saved and failed lines, so only one of the three should be
        // active at a time; this one starts hidden. It isn't translated because its text is filled
        // in later.
        var title = Make.Text(toast, "Title", "", 18, 8, 344, 24, 15, bold: true, translated: false);
        title.gameObject.SetActive(false);
        return toast.AddComponent(new PaintToast { saved = saved.gameObject, failed = failed.gameObject, title = title, detail = detail });
    }

    static PaintColorPicker Picker(DesktopParts parts, GameObject area, PaintTools tools)
    {
        var size = area.Transform.Size;
        // Leaves 312 - 300 = 12 at the area's right edge, and the anchor below ties it to that
        // side when the width changes.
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
            // The range is set before the handler is attached, so setting it can't call Changed
            // while the picker's slider fields are still empty.
            s.SetRange(0, 1);
            s.OnValueChanged += _ => picker.Changed();
            return s;
        }
        picker.hue = Row("Hue", 66);
        picker.saturation = Row("Saturation", 104);
        picker.brightness = Row("Brightness", 142);
        // Only hides the panel; slider changes have already gone to Changed as they happened, so
        // nothing is left to apply.
        Make.TextButton(panel, "Done", "Done", 182, 186, 100, 36, () => panel.SetActive(false), Theme.Accent, 14, 8, bold: true);
        return picker;
    }
}
