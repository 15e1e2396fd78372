using Varnel.Platform;

namespace Varnel.App.Files;

/// <summary>Keeps a field's placeholder (an English text of the translation table) in the stored language.</summary>
public sealed class FieldHint : Component
{
    public InputField? field;
    public string english = "";
    int _language = -1;

    protected override void Update()
    {
        var language = FileLook.Language(Game.Prefs);
        if (language == _language || field == null) return;
        _language = language;
        field.Placeholder = FileLook.Translated(english, language);
    }
}
