using System.Globalization;

namespace Varnel.Platform;

/// <summary>Shows how much of a text field's room is used, as "3/32".</summary>
public sealed class LengthCounter : Component
{
    public InputField? field;
    public Label? label;
    int _shown = -1;

    protected override void Update()
    {
        if (field == null || label == null) return;
        var n = field.Text.Length;
        if (n == _shown) return;
        _shown = n;
        label.Text = n.ToString(CultureInfo.InvariantCulture) + "/" + field.CharacterLimit.ToString(CultureInfo.InvariantCulture);
    }
}
