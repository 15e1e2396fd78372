/*
 * Follows the volume through a booted desktop: the tests start the device at a chosen index, move
 * a slider in the flyout or on the settings page, and read back the device, the labels and the
 * taskbar glyph. The sliders hold the device index itself, not a fraction, and a step is run after
 * each move before the result is read. The last test needs no game and checks only how the index
 * survives on disk.
 */
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Apps;

/// <summary>The volume on the desktop: the device behind the desktop's own bridge, the tray and the indicator.</summary>
public class SystemVolumeTests
{
    const string Flyout = "VolumeFlyout/Panel/VolumeRow";
    const string Indicator = "VolumeIndicator/Panel";

    static TestGame Desktop(int index)
    {
        var g = new TestGame(Desk.ReturningUser(), device: new TestDevice { Volume = new SystemVolume(index) }).Boot("workstationHome");
        g.Step(2);
        return g;
    }

    [Fact]
    public void The_flyout_opens_at_the_device_level_without_changing_it()
    {
        var g = Desktop(6);

        g.Click(Desk.Taskbar + "/Volume");
        g.Step();

        Assert.Equal(6f, g.Component<Slider>(Flyout + "/volumeSlider").Value);
        Assert.Equal(0, g.Volume.IndicatorRequests);
        Assert.False(g.Shown(Indicator));
    }

    [Fact]
    public void Moving_the_slider_sets_the_device_volume_and_the_indicator_shows_then_fades()
    {
        var g = Desktop(10);
        g.Click(Desk.Taskbar + "/Volume");
        g.Step();

        // The index is the slider value truncated: 0.6 gives 0, where rounding would give 1, so
        // this one move also reaches the muted state.
        g.Component<Slider>(Flyout + "/volumeSlider").Value = 0.6f;
        g.Step();

        Assert.Equal(0, g.Volume.Index);
        Assert.Equal(0f, g.Volume.Gain);
        Assert.True(g.Shown(Indicator));
        Assert.Equal("0", g.LabelAt(Indicator + "/Level").Text);
        Assert.Equal("volume-mute", g.Picture(Desk.Taskbar + "/Volume/Glyph")?.Name);
        // Held for a second and a half, then gone within the fade.
        g.Run(1.4);
        Assert.True(g.Shown(Indicator));
        Assert.Equal(1f, g.Component<CanvasGroup>(Indicator).Alpha);
        // About 1.7 seconds in, the fade is under way, so the alpha lies strictly between its
        // ends; at about 2.0 seconds the panel is hidden.
        g.Run(0.3);
        Assert.InRange(g.Component<CanvasGroup>(Indicator).Alpha, 0.01f, 0.99f);
        g.Run(0.3);
        Assert.False(g.Shown(Indicator));
    }

    [Fact]
    public void The_settings_page_and_the_flyout_drive_the_same_volume()
    {
        var g = Desktop(15);
        g.OpenSettingsPage("Sound");
        g.Component<Slider>(Desk.Pages + "/Sound/VolumeCard/VolumeRow/volumeSlider").Value = 4;
        g.Step();
        Assert.Equal(4, g.Volume.Index);
        // The label is a rounded percentage of the 15 steps: 4 / 15 is 26.7, shown as 27.
        Assert.Equal("27", g.LabelAt(Desk.Pages + "/Sound/VolumeCard/VolumeRow/Level").Text);

        g.Click(Desk.Taskbar + "/Volume");
        g.Step();

        Assert.Equal(4f, g.Component<Slider>(Flyout + "/volumeSlider").Value);
        Assert.Equal("volume-low", g.Picture(Desk.Taskbar + "/Volume/Glyph")?.Name);
    }

    [Fact]
    public void The_volume_is_kept_in_its_own_file_of_the_data_folder()
    {
        using var dir = new TempDir();
        using (var file = Engine.HostSystem.VolumeFile.Open(dir.Path, new MemoryLog(), out var volume))
        {
            // With no file in the folder yet, the volume starts at its maximum.
            Assert.Equal(SystemVolume.MaxIndex, volume.Index);
            volume.Set(3, showIndicator: true);
            volume.Set(5, showIndicator: true);
        }
        // The first file is disposed by now, so the 5 can only come from disk, and the later of
        // the two changes wins.
        using var again = Engine.HostSystem.VolumeFile.Open(dir.Path, new MemoryLog(), out var reopened);
        Assert.Equal(5, reopened.Index);
        Assert.Equal([Engine.HostSystem.VolumeFile.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }
}
