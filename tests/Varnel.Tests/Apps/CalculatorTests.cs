/*
 * Tests the calculator as key presses in and three label texts out: the display, the stored
 * operand and the pending operation code. CalculatorFixture builds just the two components and
 * their labels and presses keys by method name, and the case table runs in the invariant culture
 * and in German. The remaining tests cover presses abandoned on a bad operand, the operands kept
 * in the component's fields, and operaciones called directly.
 */
using System.Globalization;
using Varnel.App.Apps.Calculator;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Apps;

/// <summary>The two calculator components wired to three labels, as the window wires them, and nothing else.</summary>
sealed class CalculatorFixture
{
    public readonly TestGame G;
    /// <summary>
    /// Filled in by the scene's build callback, so these and the labels below are usable only after
    /// Boot in the constructor.
    /// </summary>
    public escribirNumeros Digits = null!;
    public calculadora Calc = null!;
    public Label Display = null!, Stored = null!, Code = null!;

    public CalculatorFixture()
    {
        var build = new SceneBuild().Add("calc", scene =>
        {
            var root = scene.Root("Calculator", 0, 0, 400, 500);
            Display = root.Child("resultado").AddComponent(new Label());
            Stored = root.Child("lblTempo").AddComponent(new Label());
            Code = root.Child("operacion").AddComponent(new Label());
            // Both components share the same display label: digits are written to it by one and
            // read as an operand by the other.
            Digits = root.AddComponent(new escribirNumeros { resultado = Display });
            Calc = root.AddComponent(new calculadora { resultado = Display, lblTempo = Stored, operacion = Code });
        });
        G = new TestGame(build: build).Boot("calc");
        G.Step();
    }

    /// <summary>Presses keys written as in the spec: runs of digits, and operation names ("5 sumas 7 igual").</summary>
    public CalculatorFixture Press(string keys)
    {
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A run of digits becomes one press per character, so "00" calls colocar0 twice. Keys
            // are found by name through reflection, so renaming a key method breaks these tests at
            // run time and not when compiling.
            if (key.All(char.IsAsciiDigit))
                foreach (var d in key) typeof(escribirNumeros).GetMethod("colocar" + d)!.Invoke(Digits, null);
            else (typeof(calculadora).GetMethod(key) ?? throw new ArgumentException($"no key {key}")).Invoke(Calc, null);
        }
        return this;
    }

    public (string Display, string Stored, string Code) Texts => (Display.Text, Stored.Text, Code.Text);
}

public class CalculatorTests
{
    /// <summary>Keys in, display, stored operand and pending code out. Numbers are written with '.' and '{inf}' style symbols for the culture.</summary>
    public static TheoryData<string, string, string, string, string> Cases()
    {
        // Each further igual applies the stored operand to the display: "5 sumas 7" gives 12, then
        // 5 + 12 = 17, then 5 + 17 = 22. Digits typed after a result are appended to it, so 12 and
        // 3 make 123. A divisor typed as "0" gives the message, while "00" is divided by and gives
        // infinity. Results carry 15 significant digits, so the binary form of 32768, a 1 and
        // fifteen zeros, prints as 1E+15.
        var rows = new (string Keys, string Display, string Stored, string Code)[]
        {
            ("5 sumas 7 igual", "12", "5", "+"),
            ("5 sumas 7 igual igual", "17", "5", "+"),
            ("5 sumas 7 igual igual igual", "22", "5", "+"),
            ("5 sumas 7 igual multiplicacion 2 igual", "24", "12", "*"),
            ("5 sumas 7 BorrarC 12 igual", "", "", ""),
            ("sumas", "", "", ""),
            ("5 sumas sumas", "", "5", "+"),
            ("5 sumas igual", "", "5", "+"),
            ("5 potencia2", "5^2", "5", "po2"),
            ("5 potencia2 igual", "25", "5", "po2"),
            ("5 potencia2 igual igual", "25", "5", "po2"),
            ("5 raiz raiz", "√√5", "√5", "raiz"),
            ("5 raiz raiz igual", "√√5", "√5", "raiz"),
            ("101 dec", "A Dec(101)", "101", "dec"),
            ("101 dec igual", "5", "101", "dec"),
            ("12 dec", calculadora.NotBinary, "", ""),
            ("5 sumas 12 dec", calculadora.NotBinary, "5", "+"),
            ("0 dec igual", "0", "0", "dec"),
            ("0 bin igual", "0", "0", "bin"),
            ("10 bin", "A Bin(10)", "10", "bin"),
            ("10 bin igual", "1010", "10", "bin"),
            ("32768 bin igual", "1E+15", "32768", "bin"),
            ("0 resta 5 igual bin igual", "-101", "-5", "bin"),
            ("1111111111 dec igual", "1023", "1111111111", "dec"),
            ("9 division 0 igual", calculadora.DivisionByZero, "9", "/"),
            ("9 division 00 igual", "{inf}", "9", "/"),
            ("0 division 00 igual", "{nan}", "0", "/"),
            ("90 sen igual", "0.893996663600558", "90", "sen"),
            ("0 cos igual", "1", "0", "cos"),
            ("0 tan igual", "0", "0", "tan"),
            ("1000 log igual", "3", "1000", "log"),
            ("0 log igual", "{-inf}", "0", "log"),
            ("2 resta 5 igual raiz igual", "{nan}", "-3", "raiz"),
            ("7 mod 3 igual", "1", "7", "mod"),
            ("2 resta 5 igual mod 2 igual", "-1", "-3", "mod"),
            ("2 potenciaX 10 igual", "1024", "2", "pox"),
            ("5 raiz igual", "2.23606797749979", "5", "raiz"),
            ("1 division 3 igual", "0.333333333333333", "1", "/"),
            ("1 division 10000 igual", "0.0001", "1", "/"),
            ("1 division 100000 igual", "1E-05", "1", "/"),
            ("999999999999999 sumas 1 igual", "1E+15", "999999999999999", "+"),
            // A decimal result printed in the culture is parsed back in it: 0.25 × 2, not 25 × 2.
            ("1 division 4 igual multiplicacion 2 igual", "0.5", "0.25", "*"),
            ("5 sumas 7 igual 3", "123", "5", "+"),
            ("5 sumas 7 BorrarC 4", "4", "", ""),
        };
        var data = new TheoryData<string, string, string, string, string>();
        // The empty name is the invariant culture; German writes the decimal separator as a comma,
        // so a result printed and parsed in different cultures would show up.
        foreach (var culture in new[] { "", "de-DE" })
            foreach (var (keys, display, stored, code) in rows)
                data.Add(culture, keys, display, stored, code);
        return data;
    }

    static string InCulture(string text)
    {
        var f = NumberFormatInfo.CurrentInfo;
        // Only texts that begin as a number are converted, so "A Dec(101)" and messages stay as
        // they are. "{-inf}" starts with a brace and keeps its minus, which the replacement below
        // needs to find it. In German "0.25" becomes "0,25".
        if (text.Length > 0 && (char.IsAsciiDigit(text[0]) || text[0] == '-'))
            text = text.Replace(".", f.NumberDecimalSeparator).Replace("-", f.NegativeSign);
        return text.Replace("{-inf}", f.NegativeInfinitySymbol).Replace("{inf}", f.PositiveInfinitySymbol).Replace("{nan}", f.NaNSymbol);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Keys_give_the_display_and_the_labels_in_the_device_culture(string culture, string keys, string display, string stored, string code)
    {
        // Has to be in force before the keys are pressed and until the comparison, because
        // InCulture also reads the current culture.
        using var _ = new CultureScope(culture);
        var calc = new CalculatorFixture();

        calc.Press(keys);

        Assert.Equal((InCulture(display), InCulture(stored), code), calc.Texts);
    }

    /// <summary>An operand that does not parse abandons the press: every text stays, one line goes to the log.</summary>
    [Theory]
    [InlineData("5 raiz raiz", "igual", "igual")]
    [InlineData("9 division 0 igual multiplicacion 2", "igual", "igual")]
    [InlineData("12 dec", "dec", "dec")]
    [InlineData("2147483648 bin", "igual", "igual")]
    [InlineData("2147483648", "dec", "dec")]
    [InlineData("11111111111", "dec", "dec")]
    [InlineData("2 division 4 igual bin", "igual", "igual")]
    [InlineData("2 division 4 igual", "dec", "dec")]
    public void An_operand_that_does_not_parse_leaves_the_texts_as_they_were(string before, string press, string logged)
    {
        // The setup leaves a display or stored text that the next key cannot read as its operand:
        // "√√5", a message, 0.5 where a whole number is needed, or 2147483648, one more than a
        // 32-bit int holds.
        var calc = new CalculatorFixture().Press(before);
        var texts = calc.Texts;

        calc.Press(press);

        Assert.Equal(texts, calc.Texts);
        // Single demands exactly one line in the whole log, so the setup presses must not have
        // logged anything either.
        Assert.Contains($"calculadora.{logged}", Assert.Single(calc.G.Log.Lines));
    }

    [Fact]
    public void An_abandoned_equals_has_already_taken_the_operands_of_the_evaluation()
    {
        var calc = new CalculatorFixture().Press("5 raiz raiz");

        calc.Press("igual");

        // The operands are copied from the labels before they are parsed, so the fields change
        // although the press fails and the labels do not.
        Assert.Equal(("√5", "√√5", "raiz"), (calc.Calc.valor1, calc.Calc.valor2, calc.Calc.operacionActual));
    }

    [Fact]
    public void Clearing_keeps_the_operands_of_the_last_evaluation()
    {
        var calc = new CalculatorFixture().Press("5 sumas 7 igual BorrarC");

        Assert.Equal(("", "", ""), calc.Texts);
        // BorrarC empties the labels only; the fields still hold 5, 7 and + from the finished sum.
        Assert.Equal(("5", "7", "+"), (calc.Calc.valor1, calc.Calc.valor2, calc.Calc.operacionActual));
    }

    /// <summary>
    /// A missing or unknown code gives an empty text, not an exception.
    /// </summary>
    [Theory]
    [InlineData(null, "1", "")]
    [InlineData("sqrt", "1", "")]
    [InlineData("/", "0", calculadora.DivisionByZero)]
    [InlineData("po2", "not parsed", "9")]
    public void Operaciones_is_a_function_of_three_texts(string? code, string n2, string expected)
    {
        // The divisor test is on the text, before anything is parsed; one-operand codes never parse the second operand.
        var n1 = code == "/" ? "not a number" : "3";
        // With "/" the first operand is not a number, yet the division message comes back because
        // the divisor's text "0" is checked first. With po2 the 3 is squared to 9 and the second
        // text is ignored.
        Assert.Equal(expected, calculadora.operaciones(n1, n2, code));
    }
}
