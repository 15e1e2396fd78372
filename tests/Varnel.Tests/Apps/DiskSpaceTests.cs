/*
 * Checks a disk panel that turns megabyte figures into label texts and a slider, first alone and
 * then inside the desktop's window. FakeDisk takes the plugin's place: Panel hands it to a small
 * scene, a test calls show, and the texts, slider, log and recorded queries tell what happened.
 * The window test changes the fake between opening and refresh. The last test uses no fake and
 * compares HostStorage with what DriveInfo reports for a temporary folder.
 */
using Varnel.App.Apps.DiskSpace;
using Varnel.App.Navigation;
using Varnel.Engine.HostSystem;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Apps;

/// <summary>A disk-space plugin that answers given figures and records the queries in their order.</summary>
sealed class FakeDisk(int available, int busy, int total) : IDiskSpace
{
    /// <summary>
    /// Writable, so that a test can turn a figure negative or change it while the game that reads
    /// it is already running.
    /// </summary>
    public int Available = available, Busy = busy, Total = total;
    public readonly List<string> Queries = [];

    /// <summary>
    /// The flag goes into the recorded text, so one comparison with "available True" covers which
    /// figure was asked for, for which storage and in what order.
    /// </summary>
    public int CheckAvailableSpace(bool isExternalStorage) { Queries.Add($"available {isExternalStorage}"); return Available; }
    public int CheckBusySpace(bool isExternalStorage) { Queries.Add($"busy {isExternalStorage}"); return Busy; }
    public int CheckTotalSpace(bool isExternalStorage) { Queries.Add($"total {isExternalStorage}"); return Total; }
}

public class DiskSpaceTests
{
    sealed class Panel
    {
        public readonly TestGame G;
        public TestDiskSpace Disk = null!;
        public Label Total = null!, Used = null!, Free = null!;
        public Slider Slider = null!;

        public Panel(FakeDisk disk, int? language)
        {
            var prefs = new MemoryPreferences();
            // A null language leaves the key unset, a different case from storing 0 although both
            // are expected to give the English words.
            if (language is { } l) prefs.SetInt(PrefKeys.Idioma, l);
            var build = new SceneBuild().Add("disk", scene =>
            {
                var root = scene.Root("Panel", 0, 0, 400, 300);
                // The labels start with recognisable texts, so a test can tell a label that show
                // left alone from one it wrote.
                Total = root.Child("total").AddComponent(new Label { Text = "scene total" });
                Used = root.Child("usado").AddComponent(new Label { Text = "scene used" });
                Free = root.Child("livre").AddComponent(new Label { Text = "scene free" });
                Slider = root.Child("sl", 0, 0, 200, 20).AddComponent(new Slider());
                Disk = root.AddComponent(new TestDiskSpace { total = Total, usado = Used, livre = Free, sl = Slider });
            });
            G = new TestGame(prefs, build, device: new TestDevice { DiskSpace = disk }).Boot("disk");
            G.Step();
        }

        public (string, string, string) Texts => (Total.Text, Used.Text, Free.Text);
    }

    /// <summary>
    /// The unit is picked from the unrounded size, then the number is rounded with halves going to
    /// the even neighbour: 1536 MB is 1.5 and gives 2 GB, 2560 is 2.5 and also gives 2, 3584 is 3.5
    /// and gives 4. So 1048575 MB, just under 1 TB, stays in GB and rounds up to 1024 GB.
    /// </summary>
    [Theory]
    [InlineData(0, "0 MB ")]
    [InlineData(1023, "1023 MB ")]
    [InlineData(1024, "1 GB ")]
    [InlineData(1536, "2 GB ")]
    [InlineData(2560, "2 GB ")]
    [InlineData(3584, "4 GB ")]
    [InlineData(59000, "58 GB ")]
    [InlineData(1048575, "1024 GB ")]
    [InlineData(1048576, "1 TB ")]
    [InlineData(int.MaxValue, "2 PB ")]
    public void Sizes_take_their_unit_before_rounding_to_even(int megabytes, string text)
    {
        var p = new Panel(new FakeDisk(megabytes, megabytes, megabytes), language: 0);

        p.Disk.show();

        Assert.Equal((text, text + " Used", text + " Free"), p.Texts);
    }

    /// <summary>
    /// The size already ends in a space and the word brings its own, hence the two spaces. For
    /// languages 2 and 7 the used and free labels keep their scene texts, while the total, which
    /// has no word, is still written.
    /// </summary>
    [Theory]
    [InlineData(null, "20 GB  Used", "40 GB  Free")]
    [InlineData(0, "20 GB  Used", "40 GB  Free")]
    [InlineData(1, "20 GB  익숙한", "40 GB  비어 있는")]
    [InlineData(2, "scene used", "scene free")]
    [InlineData(7, "scene used", "scene free")]
    public void The_words_follow_the_stored_language_and_Hindi_has_none(int? language, string used, string free)
    {
        var disk = new FakeDisk(40 * 1024, 20 * 1024, 64 * 1024);
        var p = new Panel(disk, language);

        p.Disk.show();

        Assert.Equal(("64 GB ", used, free), p.Texts);
        // The slider works in megabytes, not in the rounded unit: here it runs from 0 to 65536 and
        // stands at 20480, the used space.
        Assert.Equal((0f, 64 * 1024f, 20 * 1024f), (p.Slider.Min, p.Slider.Max, p.Slider.Value));
        Assert.Equal(["available True", "busy True", "total True"], disk.Queries);
    }

    /// <summary>
    /// The results appear in the order total, used, free. A negative total leaves the slider at
    /// maximum 1 and value 0; a negative used figure is met after the total and the maximum of 8192
    /// are set; a negative free figure costs only the last label.
    /// </summary>
    [Theory]
    [InlineData("total", "scene total", "scene used", "scene free", 1f, 0f)]
    [InlineData("busy", "8 GB ", "scene used", "scene free", 8192f, 0f)]
    [InlineData("available", "8 GB ", "2 GB  Used", "scene free", 8192f, 2048f)]
    public void A_negative_figure_stops_the_panel_there(string negative, string total, string used, string free, float max, float value)
    {
        var disk = new FakeDisk(4096, 2048, 8192);
        switch (negative)
        {
            case "total": disk.Total = -1; break;
            case "busy": disk.Busy = -1; break;
            default: disk.Available = -1; break;
        }
        var p = new Panel(disk, language: 0);

        p.Disk.show();

        Assert.Equal((total, used, free), p.Texts);
        Assert.Equal((max, value), (p.Slider.Max, p.Slider.Value));
        // Assert.Single fails unless exactly one line was logged, and returns that line for the
        // text check.
        Assert.Contains("Bytes should not be negative", Assert.Single(p.G.Log.Lines));
    }

    [Fact]
    public void The_window_shows_the_figures_when_it_opens_and_again_on_refresh()
    {
        const string Body = Desk.Root + "/CanvasMenu/Disk Space/Body";
        var disk = new FakeDisk(40 * 1024, 20 * 1024, 64 * 1024);
        var g = new TestGame(Desk.ReturningUser(), device: new TestDevice { DiskSpace = disk }).Boot("workstationHome");
        g.Step(2);

        g.Open("Disk Space");
        Assert.Equal("20 GB  Used", g.LabelAt(Body + "/Used/usado").Text);

        // Only the fake changes here; the labels are expected to follow once Refresh is clicked.
        disk.Busy = 30 * 1024;
        disk.Available = 30 * 1024;
        g.Click(Body + "/Refresh");
        Assert.Equal(("30 GB  Used", "30 GB  Free"), (g.LabelAt(Body + "/Used/usado").Text, g.LabelAt(Body + "/Free/livre").Text));
    }

    [Fact]
    public async Task The_real_plugin_reads_the_file_system_of_the_home_folder()
    {
        using var dir = new TempDir();
        var storage = new HostStorage(new MemoryLog(), home: dir.Path);
        // A loaded machine can take longer than the first answer's short wait.
        await storage.FirstReading;
        var drive = new DriveInfo(dir.Path);

        var total = storage.CheckTotalSpace(true);

        // Both sides are whole megabytes, the integer division dropping any remainder, so they can
        // be compared exactly.
        Assert.Equal(drive.TotalSize / (1024 * 1024), total);
        Assert.InRange(storage.CheckBusySpace(true), 0, total);
        Assert.InRange(storage.CheckAvailableSpace(true), 0, total);
        // Space the file system keeps for itself counts as used: the bar and the two figures agree.
        Assert.Equal(total, storage.CheckBusySpace(true) + storage.CheckAvailableSpace(true));
        Assert.Equal("System", storage.Drives[0].Name);
        Assert.Equal(total, storage.Drives[0].TotalMb);
        Assert.All(storage.Drives, d => Assert.Equal(d.TotalMb, d.UsedMb + d.AvailableMb));
    }
}
