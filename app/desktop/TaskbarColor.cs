/*
 * Paints a swatch in its own colour; select tints the taskbar with it and stores it in the prefs,
 * from which Start tints the taskbar again.
 */
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>One taskbar colour swatch: shows its colour, recolours the taskbar and keeps the choice.</summary>
public sealed class taskbarcolor : Component
{
    public GameObject? taskbar;
    public Color32 paintColor = new(255, 0, 0, 255);
    float r, g, b, a;

    protected override void Start()
    {
        var own = gameObject.GetComponent<Image>();
        if (own != null) own.Color = paintColor;
        // Without a saved choice the taskbar keeps the colour it already has.
        if (Game.Prefs.HasKey(PrefKeys.TaskbarColor)) load();
    }

    public void select()
    {
        Tint(paintColor);
        save();
    }

    public void save()
    {
        var p = Game.Prefs;
        // Only this key's presence matters to Start; the colour itself is in the four channel
        // keys.
        p.SetString(PrefKeys.TaskbarColor, "taskbarcolor");
        p.SetFloat(PrefKeys.R, paintColor.R);
        p.SetFloat(PrefKeys.G, paintColor.G);
        p.SetFloat(PrefKeys.B, paintColor.B);
        p.SetFloat(PrefKeys.A, paintColor.A);
    }

    public void load()
    {
        var p = Game.Prefs;
        r = p.GetFloat(PrefKeys.R);
        g = p.GetFloat(PrefKeys.G);
        b = p.GetFloat(PrefKeys.B);
        a = p.GetFloat(PrefKeys.A);
        // Channels are kept as whole steps, not fractions: 255 is saved as 255f and cast back to
        // 255.
        Tint(new Color32((byte)(int)r, (byte)(int)g, (byte)(int)b, (byte)(int)a));
    }

    void Tint(Color32 c)
    {
        var img = taskbar?.GetComponent<Image>();
        if (img != null) img.Color = c;
    }
}
