using System.Numerics;
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.App.Personalisation;

/// <summary>The drawn pointer: follows the mouse at the size chosen with the slider, kept across runs.</summary>
public sealed class cursor : Component, IDisposable
{
    public Slider? s;

    // A scene without a drawn pointer (a web page's) has the system's own again.
    public void Dispose() => Game.Screen.ShowSystemCursor = true;

    protected override void Start()
    {
        Game.Screen.ShowSystemCursor = false;
        if (s != null) s.OnValueChanged += _ => size();
        // With no stored size, the object keeps its scene scale until the slider changes.
        if (Game.Prefs.HasKey(PrefKeys.Mouse) && s != null)
        {
            s.Value = Game.Prefs.GetFloat(PrefKeys.Mouse);
            // Applies the scale even if the assignment above raises no change event; a repeated
            // call only writes the same value again.
            size();
        }
    }

    public void size()
    {
        if (s == null) return;
        var v = s.Value;
        transform.LocalScale = new Vector3(v, v, v);
        Game.Prefs.SetFloat(PrefKeys.Mouse, v);
    }

    protected override void Update()
    {
        var p = Game.Input.MousePosition;
        transform.Position = new Vector3(p.X, p.Y, 0);
    }
}

/// <summary>Gives a text the font named by the chooser's caption.</summary>
public sealed class changeTxtfont : Component
{
    public Label? Label;
    public Label? m_Text;
    public FontAsset? Arial_Font, Cambria_Font, Courier_Font, bahns_Font, Impact_Font, Serif_Font;

    protected override void Update()
    {
        if (Label == null || m_Text == null) return;
        var font = Label.Text switch
        {
            "Bahnschrift" => bahns_Font,
            "Cambria" => Cambria_Font,
            "Courier" => Courier_Font,
            "Arial" => Arial_Font,
            "Impact" => Impact_Font,
            "Serif" => Serif_Font,
            _ => null,
        };
        // An unlisted caption or an unassigned font gives null, so the text keeps its current
        // font.
        if (font != null) m_Text.Font = font;
    }
}
