using Varnel.App.Desktop;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.Volume;

/// <summary>The taskbar's speaker icon with its flyout, the volume row the flyout and the settings share, and the volume indicator.</summary>
public static class VolumeFlyout
{
    const float FlyW = 320;

    /// <summary>The application the flyout's "Sound settings" opens.</summary>
    public const string SoundSettings = "Sound";

    /// <summary>Builds the tray button at <paramref name="x"/> on the taskbar, one of <paramref name="group"/>, and the indicator; returns the flyout's toggle.</summary>
    public static onOff Build(DesktopParts parts, GameObject bar, float x, FlyoutGroup group)
    {
        var res = parts.Res;
        var w = parts.Width;
        var h = parts.Height;
        var top = h - Shell.TaskbarHeight - 12;

        var volToggle = parts.Toggles.AddComponent(new onOff());
        var volButton = Make.Button(bar, "Volume", x, 6, 34, 36, () => group.Toggle(volToggle), Color.Clear, 8);
        parts.Tip(volButton, "Volume");
        var speaker = Make.Picture(volButton.gameObject, "Glyph", res.LoadSprite("ui/volume"), 8, 9, 18, 18, Theme.Text);
        volButton.gameObject.AddComponent(new SpeakerIcon { image = speaker, glyphs = SpeakerGlyphs.Load(res) });
        var volFly = parts.Scene.Overlay("VolumeFlyout", w - FlyW - 12, top - 120, FlyW, 120);
        volFly.SetActive(false);
        volToggle.Objeto = volFly;
        Make.DismissLayer(volFly, w - FlyW - 12, top - 120, w, h - Shell.TaskbarHeight, volToggle.off);
        var volPanel = Make.MenuPanel(volFly, "Panel", 0, 0, FlyW, 120, 14).gameObject;
        Make.Text(volPanel, "Title", "Volume", 20, 14, FlyW - 40, 22, 13, Theme.TextDim, bold: true);
        VolumeRow(parts, volPanel, 16, 44, FlyW - 32);
        var more = Make.Button(volPanel, "SoundSettings", 12, 82, 150, 28, () =>
        {
            volToggle.off();
            parts.Open(SoundSettings);
        }, Color.Clear, 6);
        Make.Text(more.gameObject, "Label", "Sound settings", 8, 0, 140, 28, 13, Theme.Accent);
        NowPlayingCard.Build(parts, volFly, FlyW);

        group.flyouts.Add(volToggle);
        BuildIndicator(parts);
        return volToggle;
    }

    /// <summary>A speaker, a volume slider driving the device volume, and the level; the slider opens at the device's level.</summary>
    public static Slider VolumeRow(DesktopParts parts, GameObject parent, float x, float y, float w)
    {
        var res = parts.Res;
        var row = parent.Child("VolumeRow", x, y, w, 32);
        var icon = Make.Picture(row, "Speaker", res.LoadSprite("ui/volume"), 4, 6, 20, 20, Theme.Text);
        var level = Make.Text(row, "Level", "100", w - 40, 0, 40, 32, 14, Theme.Text, TextAlign.Right, translated: false);
        row.AddComponent(new SpeakerIcon { image = icon, glyphs = SpeakerGlyphs.Load(res), level = level });
        var sliderGo = row.Child("volumeSlider", 36, 0, w - 36 - 52, 32);
        var slider = sliderGo.AddComponent(new Slider());
        // The scene's range and start: the device's steps, at its level; the control sets the range again from the device.
        slider.SetRange(0, SystemVolume.MaxIndex);
        slider.SetValueWithoutNotify(parts.Scene.Game.Services.Volume.Index);
        var control = sliderGo.AddComponent(new volumecontrol { volumeSlider = slider });
        slider.OnValueChanged += _ => control.VolumeController();
        // Each time its panel opens the slider is put at the device's level, so two sliders over the same volume agree;
        // only the handle moves (no change is applied).
        sliderGo.AddComponent(new WhenShown { action = () => slider.SetValueWithoutNotify(parts.Scene.Game.Services.Volume.Index) });
        return slider;
    }

    /// <summary>The volume indicator, above everything; a change of the device volume brings it up.</summary>
    static void BuildIndicator(DesktopParts parts)
    {
        var res = parts.Res;
        const float iw = 300, ih = 56;
        var layer = parts.Scene.Overlay("VolumeIndicator", 0, 0, 0, 0, Scene.Layer.Notices);
        var panel = Make.Rect(layer, "Panel", (parts.Width - iw) / 2, parts.Height - Shell.TaskbarHeight - 24 - ih, iw, ih, Theme.Menu, ih / 2);
        panel.Shadow = new Shadow { Blur = 30, Offset = new System.Numerics.Vector2(0, 10), Color = new Color(0, 0, 0, 0.45f) };
        panel.BorderColor = Theme.Line;
        panel.BorderWidth = 1;
        panel.RaycastTarget = false;
        var group = panel.gameObject.AddComponent(new CanvasGroup());
        var glyph = Make.Picture(panel.gameObject, "Speaker", res.LoadSprite("ui/volume"), 20, 17, 22, 22, Theme.Text);
        const float trackW = iw - 60 - 64;
        Make.Rect(panel.gameObject, "Track", 58, 25, trackW, 6, new Color(1, 1, 1, 0.18f), 3).RaycastTarget = false;
        var fill = Make.Rect(panel.gameObject, "Fill", 58, 25, trackW, 6, Theme.Accent, 3);
        fill.RaycastTarget = false;
        var level = Make.Text(panel.gameObject, "Level", "100", iw - 58, 0, 38, ih, 15, Theme.Text, TextAlign.Right, translated: false);
        panel.gameObject.SetActive(false);
        layer.AddComponent(new VolumeIndicator
        {
            panel = panel.gameObject, group = group, glyph = glyph, glyphs = SpeakerGlyphs.Load(res),
            fill = fill, fillWidth = trackW, level = level,
        });
    }
}
