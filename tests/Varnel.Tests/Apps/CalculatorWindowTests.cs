using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Apps;

/// <summary>The calculator on the desktop: its window, its keys and the keyboard.</summary>
public class CalculatorWindowTests
{
    const string Window = Desk.Root + "/CanvasMenu/Calculator";
    const string Keypad = Window + "/Body/Keypad";

    static TestGame Opened()
    {
        var g = Desk.Boot();
        g.Open("Calculator");
        return g;
    }

    static string Display(TestGame g) => g.LabelAt(Window + "/Body/Screen/resultado").Text;

    [Fact]
    public void The_keys_of_the_window_drive_the_calculator()
    {
        var g = Opened();
        foreach (var key in new[] { "colocar1", "colocar2", "sumas", "colocar3", "colocar0", "igual" }) g.Click($"{Keypad}/{key}");

        Assert.Equal("42", Display(g));
        Assert.Equal("12", g.LabelAt(Window + "/Body/Screen/lblTempo").Text);
        Assert.Equal("+", g.LabelAt(Window + "/Body/Screen/operacion").Text);
    }

    [Fact]
    public void The_keyboard_presses_the_keys_while_the_window_is_in_front()
    {
        var g = Opened();
        foreach (var key in new[] { Key.Digit9, Key.Digit6, Key.Divide, Key.Digit8, Key.Enter }) g.Key(key);
        Assert.Equal("12", Display(g));
        foreach (var key in new[] { Key.Multiply, Key.Digit3, Key.Equals }) g.Key(key);
        Assert.Equal("36", Display(g));
        foreach (var key in new[] { Key.Minus, Key.Digit4, Key.Digit0, Key.Enter }) g.Key(key);
        Assert.Equal("-4", Display(g));
        foreach (var key in new[] { Key.Plus, Key.Digit7, Key.Percent }) g.Key(key);
        Assert.Equal("", Display(g)); // the remainder key took 7 as its first operand

        g.Key(Key.Digit5);
        g.Key(Key.Digit1);
        g.Key(Key.Backspace);
        Assert.Equal("5", Display(g));
        g.Key(Key.Escape);
        Assert.Equal(("", ""), (Display(g), g.LabelAt(Window + "/Body/Screen/operacion").Text));
    }

    [Fact]
    public void Keys_belong_to_the_front_window_and_to_an_open_search()
    {
        var g = Opened();
        g.Open("File Explorer");
        g.Key(Key.Digit1);
        Assert.Equal("", Display(g));

        // A press on the part of the calculator that the explorer leaves uncovered brings it to the front.
        g.Click(new System.Numerics.Vector2(1200, 170));
        g.Key(Key.Digit2);
        Assert.Equal("2", Display(g));

        // Typing into the start menu's search is not typing into the calculator.
        g.Key(Key.Super);
        g.Key(Key.Digit3);
        Assert.Equal("2", Display(g));
        g.Key(Key.Escape);
        Assert.Equal("2", Display(g));
    }
}
