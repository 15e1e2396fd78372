using System.Numerics;

namespace Varnel.Platform;

/// <summary>
/// Shows a hint above its object once the pointer has rested on it for a moment. The hint lives in the overlay
/// layer; it is placed over its object when it appears, sized to its (translated) text.
/// </summary>
public sealed class Tooltip : Component
{
    public GameObject? tip;
    public Label? text;
    public float delay = 0.6f;
    public float padding = 14;
    /// <summary>Asked while the pointer rests: no hint while it says no (something else tells more, a window's preview).</summary>
    public Func<bool>? when;
    float _hovered;
    bool _pressed;

    protected override void Update()
    {
        if (tip == null) return;
        var over = Game.Events.HitUnderPointer is { } hit && IsSelfOrInside(hit);
        // A press is the user acting, not asking: no hint until the pointer has left and come back. Nor while a
        // menu or flyout is open (what was pressed usually opened it), where the hint would sit under it.
        if (!over) _pressed = false;
        else if (Game.Input.GetMouseButton(0) || Game.Input.GetMouseButtonDown(0)) _pressed = true;
        var wanted = over && !_pressed && !gameObject.Scene!.ShowsOverlayIn(Scene.Layer.Menus) && (when?.Invoke() ?? true);
        _hovered = wanted ? _hovered + Game.DeltaTime : 0;
        var show = _hovered >= delay;
        if (wanted && !show) Game.WakeAt(Game.Time + (delay - _hovered));
        // Placed while shown: the text is translated once the hint has started, which changes its width.
        if (show) Place();
        tip.SetActive(show);
    }

    void Place()
    {
        var t = tip!.Transform;
        var width = t.Size.X;
        if (text != null && Game.Services.Text is { } measure)
            width = MathF.Ceiling(measure.Width(text.Text, text.Font, text.FontSize, text.Bold)) + 2 * padding;
        width = Math.Max(width, 48);
        var at = Vector2.Transform(Vector2.Zero, transform.WorldMatrix);
        var x = Math.Clamp(at.X + transform.Size.X / 2 - width / 2, 8, Game.Screen.Width - width - 8);
        var y = at.Y - t.Size.Y - 8;
        if (y < 8) y = at.Y + transform.Size.Y + 8;
        t.LocalPosition = new Vector3(x, y, 0);
        t.Size = new Vector2(width, t.Size.Y);
        if (text != null) text.transform.Size = new Vector2(width, text.transform.Size.Y);
    }

    bool IsSelfOrInside(GameObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == gameObject) return true;
        return false;
    }

    protected override void OnDisable()
    {
        _hovered = 0;
        tip?.SetActive(false);
    }
}
