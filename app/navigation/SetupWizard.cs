using Varnel.Platform;

namespace Varnel.App.Navigation;

/// <summary>The two edition buttons of the setup menu.</summary>
public sealed class ControleISOS : Component
{
    public void set_Varnel_HOME()
    {
        Game.Prefs.SetString(PrefKeys.Iso, "home");
        Game.LoadScene(SceneNames.InstallSetup);
    }

    public void set_Varnel_PRO()
    {
        Game.Prefs.SetString(PrefKeys.Iso, "pro");
        Game.LoadScene(SceneNames.Boot);
    }
}

/// <summary>The installation percentage, 1% to 100%, then the name entry.</summary>
public sealed class porcentagem() : PercentCounter(shownUpTo: 100, last: 100, (20, 0.4f), (80, 0.6f), (85, 0.4f))
{
    public GameObject? step2;

    protected override void Finish() => step2?.SetActive(true);
}

/// <summary>The user-name entry: the moving-on button shows only while the field holds a name. Also the whole-system reset.</summary>
public sealed class userName : Component
{
    public InputField? campo;
    public GameObject? Next;
    public GameObject? objeto;
    string? nome;

    protected override void Update()
    {
        if (campo == null) return;
        var text = campo.Text;
        // A name of only spaces is no name.
        if (IsBlank(text))
        {
            objeto?.SetActive(true);
            Next?.SetActive(false);
        }
        else
        {
            objeto?.SetActive(false);
            Next?.SetActive(true);
            nome = text;
        }
    }

    /// <summary>Whether a typed name counts as empty: nothing, or only spaces.</summary>
    public static bool IsBlank(string text) => string.IsNullOrWhiteSpace(text);

    public void Salvar()
    {
        // Nothing typed yet: the button that leads here is hidden, so there is nothing sensible to store.
        if (nome == null)
        {
            Game.Log.Warn("userName.Salvar: no name typed yet; nothing stored.");
            return;
        }
        Game.Prefs.SetString(PrefKeys.Username, nome);
    }

    public void Excluir() => Game.Prefs.DeleteAll();
}

/// <summary>Shows the stored user name; without one the label keeps its scene text.</summary>
public sealed class loadnameuser : Component
{
    public Label? nome;

    protected override void Start()
    {
        if (nome != null && Game.Prefs.HasKey(PrefKeys.Username)) nome.Text = LabelText.Clean(Game.Prefs.GetString(PrefKeys.Username));
    }
}
