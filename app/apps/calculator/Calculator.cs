using System.Globalization;
using Varnel.Platform;

namespace Varnel.App.Apps.Calculator;

/// <summary>The digit keys: each appends its digit to the display.</summary>
public sealed class escribirNumeros : Component
{
    /// <summary>The display, shared with <see cref="calculadora"/>.</summary>
    public Label? resultado;
    string textoimprimir = "";

    public void colocar0() => Escribir("0");
    public void colocar1() => Escribir("1");
    public void colocar2() => Escribir("2");
    public void colocar3() => Escribir("3");
    public void colocar4() => Escribir("4");
    public void colocar5() => Escribir("5");
    public void colocar6() => Escribir("6");
    public void colocar7() => Escribir("7");
    public void colocar8() => Escribir("8");
    public void colocar9() => Escribir("9");

    void Escribir(string digit)
    {
        textoimprimir = digit;
        if (resultado != null) resultado.Text += textoimprimir;
    }
}

/// <summary>
/// The calculator's clear, operation and equals keys. All of its state is the text of three widgets: the display,
/// the stored operand and the pending operation's code. Numbers are parsed afresh from them on every evaluation,
/// in the device's culture.
/// </summary>
public sealed class calculadora : Component
{
    public const string DivisionByZero = "La divicion por 0 no es posible";
    public const string NotBinary = "El numero no es binario";

    /// <summary>The display.</summary>
    public Label? resultado;
    /// <summary>The stored operand: the display text when an operation key was pressed.</summary>
    public Label? lblTempo;
    /// <summary>The code of the pending operation.</summary>
    public Label? operacion;

    /// <summary>First operand text of the last evaluation.</summary>
    public string valor1 { get; private set; } = "";
    /// <summary>Second operand text of the last evaluation.</summary>
    public string valor2 { get; private set; } = "";
    /// <summary>Operation code of the last evaluation.</summary>
    public string operacionActual { get; private set; } = "";

    string Display => resultado?.Text ?? "";

    public void BorrarC()
    {
        if (resultado != null) resultado.Text = "";
        if (lblTempo != null) lblTempo.Text = "";
        if (operacion != null) operacion.Text = "";
    }

    public void sumas() => DosOperandos("+");
    public void resta() => DosOperandos("-");
    public void multiplicacion() => DosOperandos("*");
    public void division() => DosOperandos("/");
    public void potenciaX() => DosOperandos("pox");
    public void mod() => DosOperandos("mod");

    public void potencia2() => UnOperando("po2", Display + "^2");
    public void bin() => UnOperando("bin", "A Bin(" + Display + ")");
    public void raiz() => UnOperando("raiz", "√" + Display);
    public void sen() => UnOperando("sen", "sen(" + Display + ")");
    public void cos() => UnOperando("cos", "cos(" + Display + ")");
    public void tan() => UnOperando("tan", "tan(" + Display + ")");
    public void log() => UnOperando("log", "log(" + Display + ")");

    public void dec()
    {
        var text = Display;
        if (text.Length == 0) return;
        int a;
        try { a = ParseInt(text); }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Abandon(nameof(dec), e);
            return;
        }
        if (!IsBinary(a))
        {
            resultado!.Text = NotBinary;
            return;
        }
        UnOperando("dec", "A Dec(" + text + ")");
    }

    public void igual()
    {
        var text = Display;
        if (text.Length == 0) return;
        // Copied before the evaluation, so an operand that does not parse still leaves them updated.
        valor2 = text;
        valor1 = lblTempo?.Text ?? "";
        operacionActual = operacion?.Text ?? "";
        string shown;
        try { shown = operaciones(valor1, valor2, operacionActual); }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Abandon(nameof(igual), e);
            return;
        }
        resultado!.Text = shown;
    }

    void DosOperandos(string code)
    {
        var text = Display;
        if (text.Length == 0) return;
        if (operacion != null) operacion.Text = code;
        if (lblTempo != null) lblTempo.Text = text;
        resultado!.Text = "";
    }

    void UnOperando(string code, string decorated)
    {
        var text = Display;
        if (text.Length == 0) return;
        if (operacion != null) operacion.Text = code;
        if (lblTempo != null) lblTempo.Text = text;
        resultado!.Text = decorated;
    }

    void Abandon(string key, Exception e) => Game.Log.Error($"calculadora.{key}: {e.Message} The key press is abandoned.");

    /// <summary>
    /// Evaluates <paramref name="opeMath"/> on the operand texts and gives the text to display. An unknown code
    /// gives the empty text. An operand that does not parse throws <see cref="FormatException"/> (or
    /// <see cref="OverflowException"/> for an integer outside 32 bits).
    /// </summary>
    public static string operaciones(string? n1, string? n2, string? opeMath)
    {
        switch (opeMath)
        {
            case "+": return Print(ParseDouble(n1) + ParseDouble(n2));
            case "-": return Print(ParseDouble(n1) - ParseDouble(n2));
            case "*": return Print(ParseDouble(n1) * ParseDouble(n2));
            case "/":
                if (n2 == "0") return DivisionByZero;
                return Print(ParseDouble(n1) / ParseDouble(n2));
            case "pox": return Print(Math.Pow(ParseDouble(n1), ParseDouble(n2)));
            case "mod": return Print(ParseDouble(n1) % ParseDouble(n2));
            case "po2": return Print(Math.Pow(ParseDouble(n1), 2));
            case "raiz": return Print(Math.Sqrt(ParseDouble(n1)));
            case "sen": return Print(Math.Sin(ParseDouble(n1)));
            case "cos": return Print(Math.Cos(ParseDouble(n1)));
            case "tan": return Print(Math.Tan(ParseDouble(n1)));
            case "log": return Print(Math.Log10(ParseDouble(n1)));
            case "bin": return Print(ToBinary(ParseInt(n1)));
            case "dec": return FromBinary(ParseInt(n1)).ToString(CultureInfo.CurrentCulture);
            default: return "";
        }
    }

    /// <summary>The binary digits of <paramref name="a"/> written as a decimal numeral: 10 gives 1010, -5 gives -101.</summary>
    static double ToBinary(int a)
    {
        double sum = 0;
        var i = 0;
        while (a != 0)
        {
            sum += Math.Pow(10, i) * (a % 2);
            a /= 2;
            i++;
        }
        return sum;
    }

    /// <summary>Reads the decimal digits of <paramref name="a"/> as binary digits: 101 gives 5.</summary>
    static int FromBinary(int a)
    {
        var sum = 0;
        var i = 0;
        while (a != 0)
        {
            sum += a % 10 * (int)Math.Pow(2, i);
            a /= 10;
            i++;
        }
        return sum;
    }

    /// <summary>Zero, or only the digits 0 and 1 taken from the least significant end; a negative value never passes.</summary>
    static bool IsBinary(int a)
    {
        while (a != 0)
        {
            var digit = a % 10;
            if (digit is not (0 or 1)) return false;
            a /= 10;
        }
        return true;
    }

    static double ParseDouble(string? s) =>
        double.Parse(s ?? throw new FormatException("There is no operand."), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture);

    static int ParseInt(string? s) =>
        int.Parse(s ?? throw new FormatException("There is no operand."), NumberStyles.Integer, CultureInfo.CurrentCulture);

    /// <summary>The general format with at most 15 significant digits, in the current culture.</summary>
    static string Print(double value) => value.ToString("G15", CultureInfo.CurrentCulture);
}
