/*
 * Each frame, parses the source label's whole-number percentage and sets this object's width to
 * that share of fullWidth.
 */
using System.Globalization;
using System.Numerics;

namespace Varnel.Platform;

/// <summary>Sizes a bar from a percentage label ("42%").</summary>
public sealed class ProgressFromLabel : Component
{
    public Label? source;
    public float fullWidth;
    public float maxPercent = 100;

    protected override void Update()
    {
        if (source == null) return;
        var text = source.Text.AsSpan().TrimEnd('%');
        // Text that is no whole number, such as "42.5%", leaves the width as it was.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out var p)) return;
        var size = transform.Size;
        // With maxPercent 50, "20%" gives 0.4 of fullWidth, and "60%" stops at the full width.
        transform.Size = new Vector2(fullWidth * Math.Clamp(p / maxPercent, 0, 1), size.Y);
    }
}
