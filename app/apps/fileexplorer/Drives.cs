using System.Globalization;
using System.Numerics;
using Varnel.App.Navigation;
using Varnel.App.Personalisation;
using Varnel.Platform;

namespace Varnel.App.Apps.FileExplorer;

/// <summary>
/// One drive tile of This PC: the real figures of a mounted file system, read each time the panel (its object)
/// is shown. The first tile is the user's own file system; a later tile shows only while there is such a drive.
/// </summary>
public sealed class DriveTile : Component
{
    public int index;
    public GameObject? tile;
    /// <summary>Written with the drive's own name; null for a tile whose name is a translated label.</summary>
    public Label? driveName;
    public Label? figures;
    public Image? used;
    public float barWidth;
    public Color color = Color.Hex("#4C8DFF"), nearlyFull = Color.Hex("#FF5A66");
    StorageDrive? _drive;
    int _language = -1;

    protected override void OnEnable()
    {
        var drives = Game.Services.Drives?.Drives;
        _drive = drives != null && index < drives.Count ? drives[index] : null;
        tile?.SetActive(_drive != null || index == 0);
        _language = -1;
        if (_drive is { } d && driveName != null) driveName.Text = d.Name;
        var share = _drive is { TotalMb: > 0 } s ? Math.Clamp(s.UsedMb / (float)s.TotalMb, 0, 1) : 0;
        if (used != null)
        {
            used.transform.Size = new Vector2(barWidth * share, used.transform.Size.Y);
            used.Color = share > 0.9f ? nearlyFull : color;
        }
    }

    protected override void Update()
    {
        var language = Game.Prefs.GetInt(PrefKeys.Idioma);
        if (language == _language || figures == null) return;
        _language = language;
        figures.Text = _drive is { } d ? FreeOf(d.AvailableMb, d.TotalMb, language)
            : Languages.Pick(language, "Storage figures are not available", "저장소 정보를 사용할 수 없습니다", "संग्रहण की जानकारी उपलब्ध नहीं है");
    }

    /// <summary>"148 GB free of 476 GB" in the language of <paramref name="language"/>.</summary>
    public static string FreeOf(long freeMb, long totalMb, int language)
    {
        var free = Size(freeMb);
        var total = Size(totalMb);
        return language switch
        {
            1 => $"{total} 중 {free} 사용 가능",
            2 => $"{total} में से {free} खाली",
            _ => $"{free} free of {total}",
        };
    }

    /// <summary>A size in megabytes as people read it: whole gigabytes from 10 GB, one decimal below, terabytes from 1024 GB.</summary>
    public static string Size(long mb)
    {
        var c = CultureInfo.CurrentCulture;
        if (mb < 1024) return mb.ToString(c) + " MB";
        var gb = mb / 1024.0;
        if (gb >= 1024) return (gb / 1024).ToString("0.#", c) + " TB";
        return gb >= 10 ? Math.Round(gb).ToString(c) + " GB" : gb.ToString("0.#", c) + " GB";
    }
}
