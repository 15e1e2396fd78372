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
    public SpeakerGlyphs? glyphs;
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
        if (glyph != null && glyphs != null) glyph.Sprite = glyphs.For(index);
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

/// <summary>The speaker's pictures by level: muted, and one, two or three waves for a low, medium and high volume.</summary>
public sealed class SpeakerGlyphs
{
    public required Sprite? Muted { get; init; }
    public required Sprite? Low { get; init; }
    public required Sprite? Medium { get; init; }
    public required Sprite? High { get; init; }

    public static SpeakerGlyphs Load(IResources res) => new()
    {
        Muted = res.LoadSprite("ui/volume-mute"), Low = res.LoadSprite("ui/volume-low"),
        Medium = res.LoadSprite("ui/volume-medium"), High = res.LoadSprite("ui/volume-high"),
    };

    /// <summary>The level of a volume step: 0 muted, up to a third low, up to two thirds medium, above that high.</summary>
    public static int Level(int index) => index <= 0 ? 0 : index * 3 <= SystemVolume.MaxIndex ? 1 : index * 3 <= 2 * SystemVolume.MaxIndex ? 2 : 3;

    public Sprite? For(int index) => Level(index) switch { 0 => Muted, 1 => Low, 2 => Medium, _ => High };
}

/// <summary>A speaker picture that follows the device volume: its level, muted at 0.</summary>
public sealed class SpeakerIcon : Component
{
    public Image? image;
    public SpeakerGlyphs? glyphs;
    /// <summary>Shows the level as a percentage, when set.</summary>
    public Label? level;

    protected override void Update()
    {
        var index = Game.Services.Volume.Index;
        if (image != null && glyphs != null) image.Sprite = glyphs.For(index);
        if (level != null) level.Text = VolumeText.Percent(index);
    }
}
