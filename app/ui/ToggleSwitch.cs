using System.Numerics;
using Varnel.App.Personalisation;
using Varnel.Platform;

namespace Varnel.App.Ui;

/// <summary>
/// An on/off switch: a rounded track with a knob at its left (off) or right (on), in the accent colour while on.
/// It shows what <see cref="get"/> says (so a choice made elsewhere shows too); a click, or Space and Enter from the
/// keyboard, flips it through <see cref="set"/>.
/// </summary>
public sealed class ToggleSwitch : Component
{
    public Func<bool>? get;
    public Action<bool>? set;
    public Image? track;
    public GameObject? knob;
    public Label? state;

    public const float Width = 44, Height = 24;
    static readonly Color Off = new(1, 1, 1, 0.18f);
    int _language;

    public void Flip()
    {
        if (get == null) return;
        set?.Invoke(!get());
        Show();
    }

    protected override void Update() => Show();

    void Show()
    {
        var on = get?.Invoke() ?? false;
        if (track != null) track.Color = on ? Theme.AccentFill : Off;
        if (knob != null) knob.Transform.LocalPosition = new Vector3(on ? Width - Height + 3 : 3, 3, 0);
        if (state == null) return;
        _language = Languages.Read(Game.Prefs, _language);
        var text = on ? "On" : "Off";
        state.Text = Strings.TryGet(text, out var ko, out var hi) ? Languages.Pick(_language, text, ko, hi) : text;
    }
}
