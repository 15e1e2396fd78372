using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>
/// Keeps the text and glyphs of a bar readable on whatever colour the bar has: light ink on dark colours, dark ink
/// on light ones. Labels and glyphs inked with either ink are re-inked when the bar's colour changes (the taskbar's
/// clock, search and tray, and whatever is added to it later in the same ink).
/// </summary>
public sealed class TaskbarInk : Component
{
    public Image? bar;
    public Color light = Theme.Text;
    public Color dark = Theme.Ink;
    /// <summary>Fills that change with the ink: the colour on a dark bar, and on a light one.</summary>
    public List<(Image Image, Color OnDark, Color OnLight)> fills = [];
    Color _inkedFor;
    bool _inked;

    protected override void Update()
    {
        if (bar == null) return;
        var colour = bar.Color;
        if (_inked && colour == _inkedFor) return;
        _inked = true;
        _inkedFor = colour;
        var ink = Readable.InkFor(colour, light, dark);
        Apply(bar.gameObject, ink);
        var isDark = ink == dark;
        foreach (var (image, onDark, onLight) in fills) image.Color = isDark ? onLight : onDark;
    }

    void Apply(GameObject go, Color ink)
    {
        foreach (var c in go.Components)
            if (c is Graphic g && g != bar && IsInk(g.Color)) g.Color = ink.WithAlpha(g.Color.A);
        var children = go.Children;
        for (var i = 0; i < children.Count; i++) Apply(children[i], ink);
    }

    bool IsInk(Color c) => SameHue(c, light) || SameHue(c, dark);

    static bool SameHue(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B;
}
