using Varnel.App.Personalisation;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>The installed-apps registry: an entry is installed when a key of its exact name exists.</summary>
public static class Registry
{
    public static bool IsInstalled(IPreferences prefs, string name) => prefs.HasKey(name);

    /// <summary>Installs unconditionally: an existing key stays present with the empty string as its value.</summary>
    public static void Install(IPreferences prefs, string name) => prefs.SetString(name, "");

    /// <summary>Whether lower-cased <paramref name="name"/> begins with <paramref name="loweredQuery"/>, without allocating.</summary>
    public static bool StartsWithLowered(string name, string loweredQuery)
    {
        if (loweredQuery.Length > name.Length) return false;
        for (var i = 0; i < loweredQuery.Length; i++)
            if (char.ToLowerInvariant(name[i]) != loweredQuery[i]) return false;
        return true;
    }
}

/// <summary>Shows exactly the installed icons of its container, once, when the desktop starts.</summary>
public sealed class AreaDeTrabalhoIcons : Component
{
    protected override void Start()
    {
        foreach (var child in gameObject.Children)
            child.SetActive(Registry.IsInstalled(Game.Prefs, child.Name));
    }
}

/// <summary>
/// Start-menu search: every frame, installed results whose names begin with the typed text are shown. A result
/// also matches by the title it shows in the chosen language (<see cref="titles"/>; in Korean by initial
/// consonants too); a result that matches neither way is hidden.
/// </summary>
public sealed class shearch : Component
{
    public Label? palavra;
    /// <summary>Each result's titles in English, Korean and Hindi, by its name; a result without titles matches by name alone.</summary>
    public IReadOnlyDictionary<string, (string En, string Ko, string Hi)>? titles;
    string? _lastText;
    string _query = "", _folded = "";
    int _language;
    Dictionary<string, string[]>? _foldedTitles;

    protected override void Update()
    {
        var text = palavra?.Text ?? "";
        // Lower-case once per change of the typed text, not every frame.
        if (!ReferenceEquals(text, _lastText))
        {
            _lastText = text;
            _query = text.ToLowerInvariant();
            _folded = SearchMatch.Fold(text);
        }
        _language = Languages.Read(Game.Prefs, _language);
        var prefs = Game.Prefs;
        foreach (var child in gameObject.Children)
        {
            if (_query.Length > 0 && (Registry.StartsWithLowered(child.Name, _query) || TitleBegins(child.Name)))
            {
                if (prefs.HasKey(child.Name)) child.SetActive(true);
            }
            else child.SetActive(false);
        }
    }

    bool TitleBegins(string name)
    {
        if (titles == null) return false;
        _foldedTitles ??= titles.ToDictionary(t => t.Key, t => new[] { SearchMatch.Fold(t.Value.En), SearchMatch.Fold(t.Value.Ko), SearchMatch.Fold(t.Value.Hi) }, StringComparer.Ordinal);
        if (!_foldedTitles.TryGetValue(name, out var shown)) return false;
        var title = shown[_language];
        // A record without a translation shows its English title.
        if (title.Length == 0) title = shown[Languages.English];
        return SearchMatch.Begins(title, _folded);
    }
}
