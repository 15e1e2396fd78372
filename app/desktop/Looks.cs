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
/// Shortens a label's text with "…" until it fits its width on one line (a long user name in a narrow place). The
/// full text is kept, so a wider label shows more of it; measured only when the text or the width changes.
/// </summary>
public sealed class EllipsisText : Component
{
    public Label? label;
    string _full = "", _shown = "";
    float _width = -1;

    protected override void Update()
    {
        if (label == null || Game.Services.Text is not { } measure) return;
        var text = label.Text;
        var width = label.transform.Size.X;
        if (text == _shown && width == _width) return;
        // A text other than the one put here is a new full text.
        if (text != _shown) _full = text;
        _width = width;
        _shown = Fit(measure, label, _full, width);
        label.Text = _shown;
    }

    static string Fit(ITextMeasure measure, Label l, string text, float width) =>
        LabelText.Fit(measure, text, l.Font, l.FontSize, l.Bold, width);
}

/// <summary>
/// Sizes the pill its label sits in to the text in the language shown, keeping the pill's right edge where it was
/// laid out (a "Recommended" badge is shorter in Korean). It goes on the label, after its translation, so the
/// size follows the text in the same frame; measured only when the text changes.
/// </summary>
public sealed class FitToText : Component
{
    public float padding = 14;
    Label? _label;
    string? _for;
    float _right = float.NaN;

    protected override void Start() => _label = gameObject.GetComponent<Label>();

    protected override void Update()
    {
        if (_label == null || gameObject.Parent is not { } pill || Game.Services.Text is not { } measure || ReferenceEquals(_label.Text, _for)) return;
        _for = _label.Text;
        var t = pill.Transform;
        if (float.IsNaN(_right)) _right = t.LocalPosition.X - t.Pivot.X * t.Size.X + t.Size.X;
        var width = MathF.Ceiling(measure.Width(_label.Text, _label.Font, _label.FontSize, _label.Bold)) + 2 * padding;
        t.Size = new System.Numerics.Vector2(width, t.Size.Y);
        t.LocalPosition = new System.Numerics.Vector3(_right - width + t.Pivot.X * width, t.LocalPosition.Y, t.LocalPosition.Z);
        transform.Size = new System.Numerics.Vector2(width, transform.Size.Y);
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
        // The preview was laid out with the scene; a wallpaper chosen before its first showing is not in it yet.
        if (img != null && img.Sprite?.Name != _stored) img.Sprite = Game.Resources.LoadSprite(background.Folder + _stored);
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
