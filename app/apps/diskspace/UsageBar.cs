using System.Numerics;
using Varnel.Platform;

namespace Varnel.App.Apps.DiskSpace;

/// <summary>Draws a slider's share as the width of a bar, red once the share is nearly full.</summary>
public sealed class UsageBar : Component
{
    public Slider? slider;
    public Image? fill;
    public Color color = Color.Hex("#4C8DFF"), nearlyFull = Color.Hex("#FF5A66");

    protected override void Update()
    {
        if (slider == null || fill == null) return;
        var share = slider.Normalized;
        var t = fill.transform;
        t.Size = new Vector2(transform.Size.X * share, t.Size.Y);
        fill.Color = share > 0.9f ? nearlyFull : color;
    }
}
