using System.Globalization;
using Varnel.App.Navigation;
using Varnel.App.Personalisation;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>Fades its object out while <see cref="source"/> is shown, and back in when it is hidden.</summary>
public sealed class FadeWhileShown : Component
{
    public GameObject? source;
    public float duration = 0.3f;
    CanvasGroup? _group;

    protected override void Start() => _group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent(new CanvasGroup());

    protected override void Update()
    {
        if (source == null || _group == null) return;
        var target = source.ActiveInHierarchy ? 0f : 1f;
        var alpha = _group.Alpha;
        if (alpha == target) return;
        var stepBy = duration > 0 ? Game.DeltaTime / duration : 1;
        _group.Alpha = alpha < target ? Math.Min(target, alpha + stepBy) : Math.Max(target, alpha - stepBy);
    }
}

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

/// <summary>
/// Keeps a preview on the chosen wallpaper however it was chosen (the viewer's "set as background" too). A picture
/// put into the preview by someone else in the same frame as the choice is left as they put it.
/// </summary>
public sealed class WallpaperPreview : Component
{
    public Image? img;
    string? _stored;
    Sprite? _put;

    /// <summary>The chosen wallpaper's name; the desktop's own picture, "0", while none is chosen.</summary>
    public static string Current(IPreferences prefs) => prefs.HasKey(PrefKeys.Wallpaper) ? prefs.GetString(PrefKeys.Wallpaper) : "0";

    protected override void Start()
    {
        _stored = Current(Game.Prefs);
        _put = img?.Sprite;
    }

    protected override void Update()
    {
        if (img == null) return;
        var stored = Current(Game.Prefs);
        if (stored != _stored)
        {
            _stored = stored;
            if (img.Sprite == _put) img.Sprite = Game.Resources.LoadSprite(background.Folder + stored);
        }
        _put = img.Sprite;
    }
}

/// <summary>The picture viewer opens on the chosen wallpaper each time it is shown.</summary>
public sealed class ViewerOpensOnCurrent : Component
{
    public viewer? v;

    protected override void OnEnable()
    {
        if (v == null || v.img == null) return;
        var current = WallpaperPreview.Current(Game.Prefs);
        var children = v.gameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Name != current || !Game.Prefs.HasKey(current)) continue;
            v.id = i;
            v.img.Sprite = children[i].GetComponent<Image>()?.Sprite;
            return;
        }
    }
}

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
