using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Files;

/// <summary>
/// Keeps its label in the stored language from a text of the workspace (one with something filled in, or one the
/// translation table gives another meaning elsewhere, such as the trash's "Restore"). Written only when the
/// language or the text changes.
/// </summary>
public sealed class LanguageText : Component
{
    FileText _text;
    object?[] _args = [];
    int _language = -1;
    Label? _label;

    public FileText Text
    {
        get => _text;
        set
        {
            _text = value;
            _language = -1;
        }
    }

    /// <summary>What fills "{0}", "{1}" of the text.</summary>
    public object?[] Args
    {
        get => _args;
        set
        {
            _args = value;
            _language = -1;
        }
    }

    protected override void Awake() => _label = gameObject.GetComponent<Label>();

    protected override void Update()
    {
        var language = FileLook.Language(Game.Prefs);
        if (language == _language || _label == null) return;
        _language = language;
        _label.Text = _args.Length == 0 ? _text.In(language) : _text.Format(language, _args);
    }
}
