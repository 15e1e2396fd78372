using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.App.Personalisation;

/// <summary>The stored language as the translated labels read it: 0 English, 1 Korean, 2 Hindi.</summary>
public static class Languages
{
    public const int English = 0, Korean = 1, Hindi = 2;

    /// <summary>The stored language; with none stored, or one outside the three, <paramref name="last"/> (what was shown) stays.</summary>
    public static int Read(IPreferences prefs, int last)
    {
        if (!prefs.HasKey(PrefKeys.Idioma)) return last;
        var v = prefs.GetInt(PrefKeys.Idioma);
        return v is >= English and <= Hindi ? v : last;
    }

    /// <summary>One of three texts by language.</summary>
    public static string Pick(int language, string english, string korean, string hindi) =>
        language switch { Korean => korean, Hindi => hindi, _ => english };
}

/// <summary>The first-start language chooser; hidden once a language is stored.</summary>
public sealed class setLanguage : Component
{
    protected override void Awake()
    {
        if (Game.Prefs.HasKey(PrefKeys.Idioma)) gameObject.SetActive(false);
    }

    public void setIngles() => Choose(0);
    public void setKorean() => Choose(1);
    public void setHindi() => Choose(2);

    void Choose(int language)
    {
        Game.Prefs.SetInt(PrefKeys.Idioma, language);
        Game.LoadScene(SceneNames.Home);
    }
}

/// <summary>The language drop-down of the settings: options English, Korean, Hindi in that order.</summary>
public sealed class idiomaManager : Component
{
    Dropdown? d;

    protected override void Start()
    {
        d = gameObject.GetComponent<Dropdown>();
        if (d == null || !Game.Prefs.HasKey(PrefKeys.Idioma)) return;
        // A value with no option would be clamped onto one and stored back by the change handler, switching the language.
        var stored = Game.Prefs.GetInt(PrefKeys.Idioma);
        if (stored >= 0 && stored < d.Options.Count) d.Value = stored;
    }

    public void set()
    {
        if (d != null) Game.Prefs.SetInt(PrefKeys.Idioma, d.Value);
    }
}

/// <summary>Keeps its label in the stored language, checking every frame. The scene's text is the English one.</summary>
public sealed class translate : Component
{
    public string toKorean = "";
    public string toHindi = "";
    string ingles = "";
    int language;
    Label? _label;

    protected override void Start()
    {
        _label = gameObject.GetComponent<Label>();
        ingles = _label?.Text ?? "";
    }

    protected override void Update()
    {
        var prefs = Game.Prefs;
        if (prefs.HasKey(PrefKeys.Idioma)) language = prefs.GetInt(PrefKeys.Idioma);
        var text = language switch
        {
            0 => ingles,
            1 => toKorean,
            2 => toHindi,
            _ => null,
        };
        if (text != null && _label != null) _label.Text = text;
    }
}
