/*
 * Builds the calculator's window in one pass: a display panel on top and a keypad under it. Two
 * components on the window's body do the work, one for typing digits and one for the operations,
 * and both write to the same display label. Each key is bound straight to a method of one of them,
 * and the keyboard component on the window's root receives the same two, so keys and keyboard act
 * on shared state. The keypad's grid holds the cell of every button and sets the positions only at
 * the end.
 */
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.Calculator;

/// <summary>The calculator window: the display with the stored operand and pending code above it, and the keypad.</summary>
public static class CalculatorWindow
{
    const float W = 404, H = 500, Pad = 16, ScreenH = 116;

    /// <summary>
    /// Chooses only a key's look, not what it does: the action is passed separately, so √ can be a
    /// Function and xʸ an Operator while both call the same component.
    /// </summary>
    enum Kind { Digit, Operator, Function, Clear, Equals }

    public static DesktopWindow Build(DesktopParts parts, AppRecord app)
    {
        var win = parts.NewWindow(app, new Vector2(836, 64), new Vector2(W, H));
        var body = win.Body;
        var bw = W;
        var bh = H - 40;

        var screen = Make.Rect(body, "Screen", Pad, 8, bw - 2 * Pad, ScreenH, Theme.Field, 12);
        screen.BorderColor = Theme.Line;
        screen.BorderWidth = 1;
        // Clips the three labels to the panel, so a long number cannot draw over the rest of the
        // window.
        screen.gameObject.AddComponent(new RectMask());
        Anchors.Attach(screen.gameObject, right: true);
        // The panel is 372 wide. The code label takes 316 to 356 and the stored operand 16 to 306,
        // which leaves 10 between them.
        var sw = bw - 2 * Pad;
        // The stored operand, then the pending code (the internal one, "pox" or "raiz", as the calculator keeps it).
        var codeLabel = Make.Text(screen.gameObject, "operacion", "", sw - 16 - 40, 12, 40, 26, 15, Theme.Accent, TextAlign.Right, translated: false);
        Anchors.Attach(codeLabel.gameObject, left: false, right: true);
        var stored = Make.Text(screen.gameObject, "lblTempo", "", 16, 12, sw - 32 - 40 - 10, 26, 15, Theme.TextDim, TextAlign.Right, translated: false);
        Anchors.Attach(stored.gameObject, right: true);
        var display = Make.Text(screen.gameObject, "resultado", "", 16, 42, sw - 32, 62, 40, Theme.Text, TextAlign.Right, translated: false);
        Anchors.Attach(display.gameObject, right: true);
        // The largest size repeats the 40 the label is made with; change both together.
        display.gameObject.AddComponent(new FitText { label = display, largest = 40, smallest = 18 });

        var digits = body.AddComponent(new escribirNumeros { resultado = display });
        var calc = body.AddComponent(new calculadora { resultado = display, lblTempo = stored, operacion = codeLabel });
        win.Root.AddComponent(new CalculatorKeyboard { digits = digits, keys = calc, window = win });

        // The keypad starts at 138, 14 under the display, and fills the body down to the bottom
        // margin: 460 - 138 - 16 = 306.
        var padTop = 8 + ScreenH + 14;
        var pad = body.Child("Keypad", Pad, padTop, bw - 2 * Pad, bh - padTop - Pad);
        Anchors.Attach(pad, right: true, bottom: true);
        var grid = pad.AddComponent(new KeyGrid { columns = 6, rows = 5, gap = 6 });

        void Key(string name, string caption, Kind kind, Action press, int col, int row, int colSpan = 1, int rowSpan = 1)
        {
            // Function has no arm of its own and takes the last one. The size is only a first
            // choice: "x²" keeps 19, while "mod", three characters long, drops from 21 to 15.
            var (fill, text, size, bold) = kind switch
            {
                Kind.Digit => (new Color(1, 1, 1, 0.10f), Theme.Text, 21f, false),
                Kind.Operator => (Theme.Accent.WithAlpha(0.20f), Color.Hex("#A9C6FF"), 21f, false),
                Kind.Clear => (Color.Hex("#D6455A40"), Color.Hex("#FF9AA8"), 19f, true),
                Kind.Equals => (Theme.Accent, Color.White, 24f, true),
                _ => (new Color(1, 1, 1, 0.05f), Theme.TextDim, 19f, false),
            };
            // Words are set smaller than symbols, so every caption looks the same weight.
            if (caption.Length > 2) size = 15;
            // The 10 by 10 size is provisional; the cell recorded in the grid below decides where
            // the button ends up.
            var b = Make.Button(pad, name, 0, 0, 10, 10, press, fill, 10, new Color(1, 1, 1, 0.12f));
            Make.Text(b.gameObject, "Label", caption, 0, 0, 10, 10, size, text, TextAlign.Center, bold, translated: false);
            grid.keys.Add((b.gameObject, col, row, colSpan, rowSpan));
        }

        // Row by row: two columns of functions on the left, then the digits and the arithmetic.
        Key("potencia2", "x²", Kind.Function, calc.potencia2, 0, 0);
        Key("potenciaX", "xʸ", Kind.Operator, calc.potenciaX, 1, 0);
        Key("BorrarC", "C", Kind.Clear, calc.BorrarC, 2, 0, colSpan: 2);
        Key("division", "÷", Kind.Operator, calc.division, 4, 0);
        Key("multiplicacion", "×", Kind.Operator, calc.multiplicacion, 5, 0);

        Key("raiz", "√", Kind.Function, calc.raiz, 0, 1);
        Key("mod", "mod", Kind.Operator, calc.mod, 1, 1);
        Key("colocar7", "7", Kind.Digit, digits.colocar7, 2, 1);
        Key("colocar8", "8", Kind.Digit, digits.colocar8, 3, 1);
        Key("colocar9", "9", Kind.Digit, digits.colocar9, 4, 1);
        Key("resta", "−", Kind.Operator, calc.resta, 5, 1);

        Key("sen", "sin", Kind.Function, calc.sen, 0, 2);
        Key("cos", "cos", Kind.Function, calc.cos, 1, 2);
        Key("colocar4", "4", Kind.Digit, digits.colocar4, 2, 2);
        Key("colocar5", "5", Kind.Digit, digits.colocar5, 3, 2);
        Key("colocar6", "6", Kind.Digit, digits.colocar6, 4, 2);
        Key("sumas", "+", Kind.Operator, calc.sumas, 5, 2);

        Key("tan", "tan", Kind.Function, calc.tan, 0, 3);
        Key("log", "log", Kind.Function, calc.log, 1, 3);
        Key("colocar1", "1", Kind.Digit, digits.colocar1, 2, 3);
        Key("colocar2", "2", Kind.Digit, digits.colocar2, 3, 3);
        Key("colocar3", "3", Kind.Digit, digits.colocar3, 4, 3);
        // Spans rows 3 and 4 of the last column, so row 4 must leave column 5 empty. With C over
        // two columns and 0 over three, the 26 keys fill all 30 cells without overlap.
        Key("igual", "=", Kind.Equals, calc.igual, 5, 3, rowSpan: 2);

        Key("bin", "→bin", Kind.Function, calc.bin, 0, 4);
        Key("dec", "→dec", Kind.Function, calc.dec, 1, 4);
        Key("colocar0", "0", Kind.Digit, digits.colocar0, 2, 4, colSpan: 3);

        // Must follow the last Key call, since each call only adds its entry to the grid's list.
        grid.Apply();
        return win;
    }
}
