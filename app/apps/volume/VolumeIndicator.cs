using System.Globalization;
using System.Numerics;
using Varnel.Platform;

namespace Varnel.App.Apps.Volume;

/// <summary>
/// The system's own volume indicator: whenever a change of the device volume asks for it, a small panel with the
/// level appears over everything, stays a moment and fades.
/// </summary>
public sealed class VolumeIndicator : Component
{
    public GameObject? panel;
    public CanvasGroup? group;
    public Image? glyph;
    public Sprite? loud, muted;
    public Image? fill;
    public float fillWidth;
    public Label? level;
    public float hold = 1.5f, fade = 0.35f;
    int _seen = -1;
    float _shownFor = -1;

    protected override void Update()
    {
        var volume = Game.Services.Volume;
        // Requests made before this desktop started are not this desktop's to show.
        if (_seen < 0) _seen = volume.IndicatorRequests;
        if (volume.IndicatorRequests != _seen)
        {
            _seen = volume.IndicatorRequests;
            _shownFor = 0;
            Fill(volume.Index);
            panel?.SetActive(true);
        }
        if (_shownFor < 0) return;
        Fill(volume.Index);
        _shownFor += Game.DeltaTime;
        if (group != null) group.Alpha = _shownFor <= hold ? 1 : Math.Clamp(1 - (_shownFor - hold) / fade, 0, 1);
        if (_shownFor >= hold + fade)
        {
            _shownFor = -1;
            panel?.SetActive(false);
        }
    }

    void Fill(int index)
    {
        if (glyph != null) glyph.Sprite = index == 0 ? muted : loud;
        if (level != null) level.Text = VolumeText.Percent(index);
        if (fill != null)
        {
            var t = fill.transform;
            t.Size = new Vector2(fillWidth * index / SystemVolume.MaxIndex, t.Size.Y);
        }
    }
}

/// <summary>The volume as people read it: a percentage of the steps, without allocating per frame.</summary>
public static class VolumeText
{
    static readonly string[] Texts = Enumerable.Range(0, SystemVolume.MaxIndex + 1)
        .Select(i => ((int)MathF.Round(i * 100f / SystemVolume.MaxIndex)).ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Percent(int index) => Texts[Math.Clamp(index, 0, SystemVolume.MaxIndex)];
}

/// <summary>A speaker picture that follows the device volume: muted at 0.</summary>
public sealed class SpeakerIcon : Component
{
    public Image? image;
    public Sprite? loud, muted;
    /// <summary>Shows the level as a percentage, when set.</summary>
    public Label? level;

    protected override void Update()
    {
        var index = Game.Services.Volume.Index;
        if (image != null) image.Sprite = index == 0 ? muted : loud;
        if (level != null) level.Text = VolumeText.Percent(index);
    }
}
