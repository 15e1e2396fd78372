using System.Globalization;
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.App.Apps.DiskSpace;

/// <summary>
/// The disk-space panel: total, used and free storage as short texts with binary units, and a slider showing
/// the used share. The used and free texts carry a word in the stored language.
/// </summary>
public sealed class TestDiskSpace : Component
{
    public Label? total;
    public Label? usado;
    public Label? livre;
    public Slider? sl;

    /// <summary>Unit texts from megabytes up: every figure is whole megabytes, and each step is a factor of 1024.</summary>
    public static readonly IReadOnlyList<string> SizeSuffixes = ["MB", "GB", "TB", "PB", "EB", "ZB", "YB"];

    /// <summary>Queries the plugin and rewrites the panel. Bound to the panel's opening and its refresh button.</summary>
    public void show()
    {
        var disk = Game.Services.DiskSpace;
        if (disk == null)
        {
            Game.Log.Error("TestDiskSpace.show: there is no disk-space plugin.");
            return;
        }
        try
        {
            // External storage is the user's own; the order of the queries is the plugin's contract.
            var available = disk.CheckAvailableSpace(true);
            var busy = disk.CheckBusySpace(true);
            var all = disk.CheckTotalSpace(true);
            if (total != null) total.Text = SizeSuffix(all, 0);
            if (sl != null)
            {
                sl.SetRange(sl.Min, all);
                sl.Value = busy;
            }
            string used, free;
            switch (Game.Prefs.GetInt(PrefKeys.Idioma))
            {
                case 0: (used, free) = (" Used", " Free"); break;
                case 1: (used, free) = (" 익숙한", " 비어 있는"); break;
                default: return;
            }
            if (usado != null) usado.Text = SizeSuffix(busy, 0) + used;
            if (livre != null) livre.Text = SizeSuffix(available, 0) + free;
        }
        catch (ArgumentException e)
        {
            Game.Log.Error($"TestDiskSpace.show: {e.Message}");
        }
    }

    /// <summary>A count of megabytes as a size text with its unit and a trailing space, e.g. "58 GB ".</summary>
    static string SizeSuffix(long value, int decimalPlaces)
    {
        if (value < 0) throw new ArgumentException("Bytes should not be negative", nameof(value));
        // The magnitude is fixed before rounding: 1048575 MB stays in gigabytes and rounds up to 1024 of them.
        var mag = (int)Math.Max(0, Math.Log(value) / Math.Log(1024));
        var adjusted = Math.Round(value / Math.Pow(1024, mag), decimalPlaces, MidpointRounding.ToEven);
        return string.Format(CultureInfo.CurrentCulture, "{0} {1} ", adjusted, SizeSuffixes[mag]);
    }
}
