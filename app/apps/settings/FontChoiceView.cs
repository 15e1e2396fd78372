using Varnel.Platform;

namespace Varnel.App.Apps.Settings;

/// <summary>What the font chooser's box shows: the chosen family's name, or the default's label while none of them is chosen.</summary>
public sealed class FontChoiceView : Component
{
    public Label? caption;
    public Label? shown;
    public GameObject? fallback;
    public string[] names = [];

    protected override void Update()
    {
        if (caption == null || shown == null) return;
        var chosen = Array.IndexOf(names, caption.Text) >= 0;
        shown.Text = chosen ? caption.Text : "";
        fallback?.SetActive(!chosen);
    }
}
