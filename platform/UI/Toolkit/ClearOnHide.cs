namespace Varnel.Platform;

/// <summary>Empties a text field when its panel closes, so the next opening starts afresh.</summary>
public sealed class ClearOnHide : Component
{
    public InputField? field;

    protected override void OnDisable()
    {
        if (field != null) field.Text = "";
    }
}
