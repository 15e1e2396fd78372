/*
 * Builds the text editor's window as a tree of objects and hands the parts to one Editor
 * component, which acts when they are used. Build makes the window and the editor first, because
 * the button handlers and menu entries come from the editor, then stores each part in the editor's
 * fields and calls Wire once they are filled. The small helpers make buttons and fields that share
 * one look; many start at 0, 0 because the editor's layout places them. EditorGuard hangs on
 * parts.Toggles instead of the window and passes questions about unsaved work to the same editor.
 */
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.TextEditor;

/// <summary>
/// The text editor's window: the menus, the tabs, the find and go-to bars (hidden until asked for), the text with
/// the Markdown preview beside it, and the status bar. <see cref="Editor"/> lays them out for every size.
/// </summary>
public static class TextEditorWindow
{
    const float W = 880, H = 560;

    public static DesktopWindow Build(DesktopParts parts, AppRecord app)
    {
        var win = parts.NewWindow(app, new Vector2(180, 50), new Vector2(W, H));
        var body = win.Body;
        var res = parts.Res;
        var bw = W;
        // With H at 560 this is 520, so the status bar starts at 520 less Editor.StatusHeight and
        // its lower edge is at 520.
        var bh = H - 40;

        // The editor must sit on the window's root: TextEditorApp.OpenFile looks for it there with
        // GetComponent, and would silently open nothing if it were on the body.
        var editor = win.Root.AddComponent(new Editor { window = win, parts = parts });

        // The menus.
        var menuBar = body.Child("Menu", 0, 0, bw, Editor.MenuHeight);
        menuBar.AddComponent(new ArrowGroup());
        var menus = new PopupMenu[3];
        var menuButtons = new Button[3];
        var names = new[] { "File", "Edit", "View" };
        for (var i = 0; i < 3; i++)
        {
            // Each click handler needs its own copy. A for loop has a single i shared by its
            // closures, and it is 3 once the loop ends, so all three buttons would ask for menu 3,
            // past the last index, 2.
            var index = i;
            // The buttons start at x = 6, 90 and 174: 80 wide with a gap of 4.
            var b = Make.Button(menuBar, names[i] + "Menu", 6 + i * 84, 2, 80, Editor.MenuHeight - 4, () => editor.OpenMenu(index), Color.Clear, 6, new Color(1, 1, 1, 0.08f));
            Make.Text(b.gameObject, "Label", names[i], 0, 0, 80, Editor.MenuHeight - 4, 13, Theme.Text, TextAlign.Center);
            menus[i] = b.gameObject.AddComponent(new PopupMenu { menuName = "Text Editor " + names[i] + " Menu", width = 240 });
            menuButtons[i] = b;
        }
        // Index 0, 1 and 2 must stand for File, Edit and View here as in names, since caption,
        // menu and OpenMenu argument go by the same number.
        menus[0].entries.AddRange(editor.FileEntries());
        menus[1].entries.AddRange(editor.EditEntries());
        menus[2].entries.AddRange(editor.ViewEntries());
        editor.menus = menus;
        editor.menuButtons = menuButtons;
        editor.menuBar = menuBar;

        // The tabs.
        var tabs = body.Child("Tabs", 0, Editor.MenuHeight, bw, TabStrip.Height);
        tabs.AddComponent(new Image { Color = Theme.WindowPane });
        // Clips the tabs that TabStrip moves past the strip's edges when it scrolls.
        tabs.AddComponent(new RectMask());
        var strip = tabs.AddComponent(new TabStrip { editor = editor, tips = parts.Tips });
        var plus = Make.Button(tabs, "NewTab", 0, 2, TabStrip.PlusWidth - 4, TabStrip.Height - 4, editor.New, Color.Clear, 6, new Color(1, 1, 1, 0.08f));
        plus.Focusable = false;
        Make.Picture(plus.gameObject, "Glyph", res.LoadSprite("ui/plus"), 8, 8, 14, 14, Theme.TextDim);
        parts.Tip(plus, "New document");
        // SetPlus adds the cover and then moves the button behind it in sibling order, so the
        // button must already be a child of the strip. From then on TabStrip.Place sets its x,
        // which is why it was made at 0.
        strip.SetPlus(plus);
        editor.strip = strip;

        BuildFindBar(parts, body, editor, bw);
        BuildGoToBar(parts, body, editor, bw);

        // The text, and the preview beside it.
        var page = body.Child("Page", 0, 100, bw, 300);
        page.AddComponent(new Image { Color = Color.Hex("#14161F") });
        var area = page.Child("Text", 0, 0, bw, 300).AddComponent(new TextArea
        {
            FontSize = 15, Padding = 10, TextColor = Theme.Text, CaretColor = Theme.Text,
            SelectionColor = Theme.Accent.WithAlpha(0.45f), ScrollBarColor = new Color(1, 1, 1, 0.3f),
        });
        editor.area = area;
        editor.page = page;
        editor.divider = Make.Rect(body, "Divider", 0, 0, 1, 10, Theme.Line).gameObject;
        var previewGo = body.Child("Preview", 0, 0, 10, 10);
        // As a raycast target the pane itself can be hit by the pointer, also where no block is
        // drawn, so the wheel can reach the preview.
        previewGo.AddComponent(new Image { Color = Theme.WindowPane, RaycastTarget = true });
        previewGo.AddComponent(new RectMask());
        // The size is only a start: MarkdownPreview.Stack makes the content as tall as its blocks,
        // and scrolling moves it inside the masked pane.
        var content = previewGo.Child("Content", 0, 0, 10, 10);
        editor.preview = previewGo.AddComponent(new MarkdownPreview
        {
            content = content, mono = res.LoadFont("fonts/chooser-courier"), medium = res.LoadFont("fonts/ui-medium"),
        });
        // The preview and its divider start hidden together.
        previewGo.SetActive(false);
        editor.divider.SetActive(false);

        // The status bar.
        var status = body.Child("Status", 0, bh - Editor.StatusHeight, bw, Editor.StatusHeight);
        status.AddComponent(new Image { Color = Theme.WindowPane });
        editor.status = status;
        editor.position = Make.Text(status, "Position", "", 10, 0, 150, Editor.StatusHeight, 12, Theme.TextDim, translated: false);
        editor.notice = Make.Text(status, "Notice", "", 168, 0, 400, Editor.StatusHeight, 12, Color.Hex("#F3D9A4"), translated: false);
        // The notice has 400 units from x = 168; a longer one is shortened.
        editor.notice.gameObject.AddComponent(new EllipsisText { label = editor.notice });
        (editor.encodingButton, editor.encoding) = StatusButton(parts, status, "Encoding", "Encoding of the next save", editor.EncodingEntries());
        (editor.lineEndButton, editor.lineEnd) = StatusButton(parts, status, "LineEnd", "Line ends of the next save", editor.LineEndEntries());

        // Comes after the assignments above, so that the editor has its parts when it is wired; a
        // new part belongs before this call.
        editor.Wire();
        parts.Toggles.AddComponent(new EditorGuard { editor = editor });
        return win;
    }

    /// <summary>
    /// Makes a status bar button that opens its own menu, and returns it with its label, which
    /// starts empty for the editor to fill.
    /// </summary>
    static (Button, Label) StatusButton(DesktopParts parts, GameObject status, string name, string hint, List<MenuEntry> entries)
    {
        // Declared before the button because its click handler captures both variables; they are
        // set by the time this method returns, before a click can use them.
        PopupMenu? menu = null;
        Button? b = null;
        b = Make.Button(status, name, 0, 2, 100, Editor.StatusHeight - 4, () =>
        {
            var t = b!.transform;
            // The button's own origin in world space, taken at each click because the window may
            // have moved. The menu opens above it by 12 plus 34 for every two entries, in whole
            // division: 4 or 5 entries both give 12 + 2 * 34 = 80.
            var at = Vector2.Transform(Vector2.Zero, t.WorldMatrix);
            // Opens above the bar, as far up as its entries need.
            menu!.OpenAt(at - new Vector2(0, 12 + entries.Count / 2 * 34), keyboard: parts.Scene.Game.Events.FocusVisible);
        }, Color.Clear, 5, new Color(1, 1, 1, 0.08f));
        var label = Make.Text(b.gameObject, "Label", "", 0, 0, 100, Editor.StatusHeight - 4, 12, Theme.TextDim, TextAlign.Center, translated: false);
        // Keeps the caption's right and bottom edges with the button's when the layout resizes it.
        Anchors.Attach(label.gameObject, right: true, bottom: true);
        menu = b.gameObject.AddComponent(new PopupMenu { menuName = "Text Editor " + name + " Menu", width = 180 });
        menu.entries.AddRange(entries);
        parts.Tip(b, hint);
        return (b, label);
    }

    static Button IconButton(DesktopParts parts, GameObject parent, string name, string glyph, string hint, Action click)
    {
        var b = Make.Button(parent, name, 0, 0, 30, 30, click, new Color(1, 1, 1, 0.06f), 6, new Color(1, 1, 1, 0.1f));
        Make.Picture(b.gameObject, "Glyph", parts.Res.LoadSprite(glyph), 8, 8, 14, 14, Theme.TextDim);
        parts.Tip(b, hint);
        return b;
    }

    /// <summary>
    /// Makes only the button and its caption. Whether the option is on is not kept here; the click
    /// goes straight to the editor.
    /// </summary>
    static Button Toggle(GameObject parent, string name, string caption, Action click)
    {
        var b = Make.Button(parent, name, 0, 0, 126, 30, click, new Color(1, 1, 1, 0.06f), 6, new Color(1, 1, 1, 0.1f));
        var l = Make.Text(b.gameObject, "Label", caption, 0, 0, 126, 30, 12, Theme.Text, TextAlign.Center);
        Anchors.Attach(l.gameObject, right: true, bottom: true);
        return b;
    }

    /// <summary>
    /// Makes a text field of up to 4096 characters; a caller that wants fewer lowers the limit
    /// afterwards, as the go-to bar does.
    /// </summary>
    static InputField Field(GameObject parent, string name)
    {
        var go = parent.Child(name, 0, 0, 200, 30);
        go.AddComponent(new Image { Color = Theme.Field, CornerRadius = 6, BorderColor = Theme.Line, BorderWidth = 1 });
        return go.AddComponent(new InputField { FontSize = 13, TextInset = 10, TextColor = Theme.Text, CharacterLimit = 4096 });
    }

    /// <summary>
    /// Builds the find bar hidden, with the replace row as its child one row further down. Hiding
    /// the bar hides the row too, while the row can be switched off alone to leave just the find
    /// part.
    /// </summary>
    static void BuildFindBar(DesktopParts parts, GameObject body, Editor editor, float bw)
    {
        var bar = body.Child("FindBar", 0, 0, bw, Editor.FindRowHeight);
        bar.AddComponent(new Image { Color = Theme.WindowPane });
        editor.findField = Field(bar, "Find");
        editor.matchCase = Toggle(bar, "MatchCase", "Match case", editor.ToggleMatchCase);
        editor.wholeWord = Toggle(bar, "WholeWord", "Whole word", editor.ToggleWholeWord);
        var prev = IconButton(parts, bar, "Previous", "ui/chevron-left", "Previous match", () => editor.Find(forward: false));
        var next = IconButton(parts, bar, "Next", "ui/chevron-right", "Next match", () => editor.Find(forward: true));
        prev.Focusable = next.Focusable = true;
        editor._result = Make.Text(bar, "Result", "", 0, 0, 100, 30, 12, Theme.TextDim, translated: false);
        editor._result.gameObject.AddComponent(new EllipsisText { label = editor._result });
        IconButton(parts, bar, "CloseFind", "ui/close", "Close", editor.CloseBars);
        var row = bar.Child("ReplaceRow", 0, Editor.FindRowHeight, bw, Editor.FindRowHeight);
        editor.replaceField = Field(row, "Replace");
        // Sized to their texts by the layout: the captions keep to them.
        foreach (var b in new[]
        {
            Make.TextButton(row, "ReplaceOne", "Replace", 0, 0, 126, 30, editor.ReplaceOne, new Color(1, 1, 1, 0.06f), 12, 6),
            Make.TextButton(row, "ReplaceAll", "Replace all", 0, 0, 126, 30, () => editor.ReplaceAll(), new Color(1, 1, 1, 0.06f), 12, 6),
        })
            Anchors.Attach(b.gameObject.FindRelative("Label")!, right: true, bottom: true);
        editor.findBar = bar;
        editor.replaceRow = row;
        bar.SetActive(false);
    }

    /// <summary>
    /// Builds the go-to bar, hidden at first, with a label beside the field for the editor's
    /// message.
    /// </summary>
    static void BuildGoToBar(DesktopParts parts, GameObject body, Editor editor, float bw)
    {
        var bar = body.Child("GoToBar", 0, 0, bw, Editor.FindRowHeight);
        bar.AddComponent(new Image { Color = Theme.WindowPane });
        Make.Text(bar, "Title", "Go to line", 0, 0, 130, 30, 13, Theme.Text);
        editor.lineField = Field(bar, "Line");
        editor.lineField.CharacterLimit = 12;
        // The field is read at the click, not now, and its raw text is passed on; making a line
        // number of it is left to GoTo.
        Make.TextButton(bar, "Go", "Go", 0, 0, 80, 30, () => editor.GoTo(editor.lineField.Text), Theme.AccentFill, 13, 6);
        editor.goToMessage = Make.Text(bar, "Message", "", 0, 0, 100, 30, 12, Color.Hex("#FF9AA8"), translated: false);
        editor.goToMessage.gameObject.AddComponent(new EllipsisText { label = editor.goToMessage });
        IconButton(parts, bar, "CloseGoTo", "ui/close", "Close", editor.CloseBars);
        editor.goToBar = bar;
        bar.SetActive(false);
    }
}

/// <summary>Asks the editor before the session ends, wherever its window is (minimised too).</summary>
public sealed class EditorGuard : Component, IUnsavedWork
{
    /// <summary>
    /// While this is null the guard reports no unsaved work, and SettleUnsavedWork returns without
    /// calling proceed.
    /// </summary>
    public Editor? editor;
    public bool HasUnsavedWork => editor?.HasUnsavedWork == true;
    public void SettleUnsavedWork(Action proceed) => editor?.SettleUnsavedWork(proceed);
}
