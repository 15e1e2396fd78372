using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>Tints a roulette slot that has been won (its key holds 99).</summary>
public sealed class colorS : Component
{
    public Color saiu = new(0, 1, 1, 1);

    protected override void Start() => at();

    public void at()
    {
        var p = Game.Prefs;
        if (!p.HasKey(gameObject.Name) || p.GetInt(gameObject.Name) != 99) return;
        var img = gameObject.GetComponent<Image>();
        if (img != null) img.Color = saiu;
    }
}
