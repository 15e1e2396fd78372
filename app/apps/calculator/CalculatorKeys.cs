using System.Globalization;
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.Platform;

namespace Varnel.App.Apps.Calculator;

/// <summary>
/// The keyboard drives the calculator while its window is the front one: digits, + - * / % (remainder),
/// Enter or = (equals), Escape (clear) and Backspace (the display's last character). Keys belong to a text
/// field with the focus, an open list or an open menu first.
/// </summary>
public sealed class CalculatorKeyboard : Component
{
    public escribirNumeros? digits;
    public calculadora? keys;
    public DesktopWindow? window;

    protected override void Update()
    {
        var presses = Game.Input.KeyPresses;
        if (presses.Count == 0 || digits == null || keys == null) return;
        if (window is not { TakesKeys: true }) return;
        for (var i = 0; i < presses.Count; i++) Press(presses[i]);
    }

    void Press(Key key)
    {
        switch (key)
        {
            case Key.Digit0: digits!.colocar0(); break;
            case Key.Digit1: digits!.colocar1(); break;
            case Key.Digit2: digits!.colocar2(); break;
            case Key.Digit3: digits!.colocar3(); break;
            case Key.Digit4: digits!.colocar4(); break;
            case Key.Digit5: digits!.colocar5(); break;
            case Key.Digit6: digits!.colocar6(); break;
            case Key.Digit7: digits!.colocar7(); break;
            case Key.Digit8: digits!.colocar8(); break;
            case Key.Digit9: digits!.colocar9(); break;
            case Key.Plus: keys!.sumas(); break;
            case Key.Minus: keys!.resta(); break;
            case Key.Multiply: keys!.multiplicacion(); break;
            case Key.Divide: keys!.division(); break;
            case Key.Percent: keys!.mod(); break;
            case Key.Enter or Key.Equals: keys!.igual(); break;
            case Key.Escape: keys!.BorrarC(); break;
            case Key.Backspace: DeleteLast(); break;
        }
    }

    void DeleteLast()
    {
        var display = keys!.resultado;
        if (display == null || display.Text.Length == 0) return;
        var text = new StringInfo(display.Text);
        display.Text = text.SubstringByTextElements(0, text.LengthInTextElements - 1);
    }
}

/// <summary>
/// Lays keys out on a grid that fills its object, so a maximised calculator has larger keys. Each key takes
/// whole cells (some span two); what lies inside a key is sized with it.
/// </summary>
public sealed class KeyGrid : Component
{
    public int columns = 1, rows = 1;
    public float gap = 6;
    public readonly List<(GameObject Key, int Col, int Row, int ColSpan, int RowSpan)> keys = [];
    Vector2 _laidOutFor = new(-1, -1);

    protected override void Update() => Apply();

    public void Apply()
    {
        var size = transform.Size;
        if (size == _laidOutFor) return;
        _laidOutFor = size;
        var cw = (size.X - gap * (columns - 1)) / columns;
        var ch = (size.Y - gap * (rows - 1)) / rows;
        foreach (var (key, col, row, colSpan, rowSpan) in keys)
        {
            var t = key.Transform;
            var w = cw * colSpan + gap * (colSpan - 1);
            var h = ch * rowSpan + gap * (rowSpan - 1);
            t.Size = new Vector2(w, h);
            t.LocalPosition = new Vector3(col * (cw + gap) + t.Pivot.X * w, row * (ch + gap) + t.Pivot.Y * h, 0);
            foreach (var inside in key.Children) inside.Transform.Size = new Vector2(w, h);
        }
    }
}

/// <summary>Shrinks a label's text size until the text fits its width, down to a floor; measured once per change.</summary>
public sealed class FitText : Component
{
    public Label? label;
    public float largest = 40, smallest = 18;
    string? _fitted;
    float _width = -1;

    protected override void Update()
    {
        if (label == null || Game.Services.Text is not { } measure) return;
        var width = label.transform.Size.X;
        if (ReferenceEquals(label.Text, _fitted) && width == _width) return;
        _fitted = label.Text;
        _width = width;
        var size = largest;
        while (size > smallest && measure.Width(label.Text, label.Font, size, label.Bold) > width) size -= 2;
        label.FontSize = Math.Max(size, smallest);
    }
}
