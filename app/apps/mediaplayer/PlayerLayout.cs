using System.Numerics;
using Varnel.Platform;

namespace Varnel.App.Apps.MediaPlayer;

/// <summary>
/// Lays out the player for its window's size: the stage takes what the panel below leaves; in the panel the title
/// and the list's place, the seek bar between the times, and the controls' row with open at the left (its word
/// given up when narrow), the playing controls in the middle and full screen at the right.
/// </summary>
public sealed class PlayerLayout : LayoutFollower<Vector2>
{
    /// <summary>The panel's height, and the smallest body the window keeps (its title bar aside).</summary>
    public const float Panel = 132, MinWidth = 480, MinHeight = 340;
    /// <summary>From this width open shows its word beside its picture.</summary>
    public const float WideFrom = 560;
    const float Margin = 12, Gap = 8, Row = 84, Control = 40, Big = 48, TimeW = 60, PlaceW = 72;
    public GameObject stage = null!, panel = null!;
    /// <summary>What fills the stage: the picture, the cover, the levels, the words.</summary>
    public GameObject[] fills = [];
    public GameObject title = null!, subtitle = null!, place = null!, elapsed = null!, bar = null!, total = null!;
    public GameObject open = null!, openLabel = null!, full = null!;
    /// <summary>Shuffle, previous, play, next, repeat.</summary>
    public GameObject[] middle = [];
    protected override Vector2 LaidOutFor => transform.Size;

    protected override void LayOut(Vector2 size) => LayOut(size.X, size.Y);

    void LayOut(float w, float h)
    {
        var stageH = Math.Max(0, h - Panel);
        Place(stage, 0, 0, w, stageH);
        foreach (var f in fills) Place(f, 0, 0, w, stageH);
        FillStage(w, stageH);
        Place(panel, 0, stageH, w, Panel);
        foreach (var line in panel.Children)
            if (line.Name == "Line") Place(line, 0, 0, w, 1);

        Place(title, 16, 10, w - 32 - PlaceW - Gap, 22);
        Place(subtitle, 16, 32, w - 32 - PlaceW - Gap, 18);
        Place(place, w - 16 - PlaceW, 10, PlaceW, 22);
        Place(elapsed, Margin, 56, TimeW, 24);
        Place(bar, Margin + TimeW + Gap, 56, w - 2 * (Margin + TimeW + Gap), 24);
        Place(total, w - Margin - TimeW, 56, TimeW, 24);

        var wide = w >= WideFrom;
        var openW = wide ? 108 : Control;
        Place(open, Margin, Row, openW, Control);
        openLabel.SetActive(wide);
        Place(full, w - Margin - Control, Row, Control, Control);
        // The playing controls in the middle of the row.
        var middleW = 0f;
        foreach (var m in middle) middleW += m.Transform.Size.X;
        middleW += Gap * (middle.Length - 1);
        var x = (w - middleW) / 2;
        foreach (var m in middle)
        {
            var s = m.Transform.Size.X;
            Place(m, x, Row + (Control - s) / 2, s, s);
            x += s + Gap;
        }
    }

    // The words and the spinner stand in the stage's middle; the cover and the levels keep a margin.
    void FillStage(float w, float h)
    {
        foreach (var f in fills)
        {
            switch (f.Name)
            {
                case "Cover":
                    var side = Math.Max(0, Math.Min(w, h) - 32);
                    Place(f, (w - side) / 2, (h - side) / 2, side, side);
                    break;
                case "Levels":
                    var lw = Math.Max(0, Math.Min(w - 64, 720));
                    Place(f, (w - lw) / 2, 24, lw, Math.Max(0, h - 48));
                    break;
                case "Empty" or "Notice":
                    var textW = Math.Min(w - 48, 420);
                    var glyph = f.FindRelative("Glyph");
                    var label = f.FindRelative("Label");
                    const float glyphS = 56, textH = 44;
                    var top = (h - glyphS - 12 - textH) / 2;
                    if (glyph != null) Place(glyph, (w - glyphS) / 2, top, glyphS, glyphS);
                    if (label != null) Place(label, (w - textW) / 2, top + glyphS + 12, textW, textH);
                    break;
                case "Opening":
                    if (f.FindRelative("Spinner") is { } spin) Place(spin, (w - 36) / 2, (h - 36) / 2, 36, 36);
                    break;
            }
        }
    }

    static void Place(GameObject go, float x, float y, float w, float h)
    {
        var t = go.Transform;
        t.Size = new Vector2(w, h);
        t.LocalPosition = new Vector3(new Vector2(x, y) + t.Pivot * t.Size, t.LocalPosition.Z);
    }
}
