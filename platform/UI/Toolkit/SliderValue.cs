using System.Globalization;

namespace Varnel.Platform;

/// <summary>Shows a slider's value next to it, as "1.5×".</summary>
public sealed class SliderValue : Component
{
    public Slider? slider;
    public Label? label;
    float _shown = float.NaN;

    protected override void Update()
    {
        if (slider == null || label == null || slider.Value == _shown) return;
        _shown = slider.Value;
        label.Text = _shown.ToString("0.0", CultureInfo.InvariantCulture) + "×";
    }
}
