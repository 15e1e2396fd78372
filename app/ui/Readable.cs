using Varnel.Platform;

namespace Varnel.App.Ui;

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
