/*
 * Builds the terminal's window from a background panel, a text area inset in it and a session
 * component on the window's root, which is given the area to work with.
 */
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.Platform;

namespace Varnel.App.Apps.Terminal;

/// <summary>The terminal window: one text area over the whole body, in a monospaced face, following every resize.</summary>
public static class TerminalWindow
{
    const float W = 760, H = 470;

    public static DesktopWindow Build(DesktopParts parts, AppRecord app)
    {
        var win = parts.NewWindow(app, new Vector2(260, 70), new Vector2(W, H));
        var body = win.Body;
        var bh = H - 40;
        var screen = body.Child("Screen", 0, 0, W, bh);
        screen.AddComponent(new Image { Color = TerminalLook.Background });
        Anchors.Attach(screen, right: true, bottom: true);
        // Inset by 4 at the left and right, 2 at the top and 6 at the bottom; the anchors below
        // keep these margins as the window grows.
        var area = screen.Child("Text", 4, 2, W - 8, bh - 8).AddComponent(new TextArea
        {
            Font = parts.Res.LoadFont("fonts/chooser-courier"), FontSize = 14, WordWrap = true, Padding = 8,
            TextColor = TerminalLook.Text, CaretColor = TerminalLook.Caret, SelectionColor = TerminalLook.Selection,
        });
        Anchors.Attach(area.gameObject, right: true, bottom: true);
        var session = win.Root.AddComponent(new TerminalSession { area = area, parts = parts });
        // Handed over as a method, not called: Reset runs when the window calls for its first
        // page, not during Build.
        win.FirstPage = session.Reset;
        return win;
    }
}
