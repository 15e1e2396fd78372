using System.Globalization;
using Varnel.App.Personalisation;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Files;

/// <summary>How the workspace shows items: their icons, names of places, dates, and text cut to fit.</summary>
public static class FileLook
{
    /// <summary>The icon of an item of a listing: a user folder's own, a folder's, or its type's.</summary>
    public static Sprite? IconOf(IResources res, FileLocations? at, FileEntry e) => IconOf(res, at, e.Type, e.IsFolder ? e.Path : null);

    /// <summary>The icon of an item by its type; a folder's path names a user folder's own icon.</summary>
    public static Sprite? IconOf(IResources res, FileLocations? at, FileType type, string? folderPath = null)
    {
        if (type == FileType.Folder)
        {
            var place = folderPath != null && at != null ? PlaceIcon(at, folderPath) : null;
            return res.LoadSprite("icons/places/" + (place ?? "folder"));
        }
        return res.LoadSprite("icons/places/" + type switch
        {
            FileType.Picture => "file-image",
            FileType.Audio => "file-music",
            FileType.Video => "file-video",
            FileType.Text => "file-doc",
            _ => "file",
        });
    }

    /// <summary>The icon of a place (Desktop, Documents, …) for its folder, or null for an ordinary folder.</summary>
    public static string? PlaceIcon(FileLocations at, string path)
    {
        if (path == at.Desktop) return "desktop";
        if (path == at.Documents) return "documents";
        if (path == at.Downloads) return "downloads";
        if (path == at.Pictures) return "pictures";
        if (path == at.Music) return "music";
        if (path == at.Videos) return "video";
        if (path == at.Cloud) return "cloud";
        if (path == at.Home) return "home";
        return null;
    }

    /// <summary>The English name of a place folder as the explorer's locations call it, or null for another folder.</summary>
    public static string? PlaceTitle(FileLocations at, string path)
    {
        if (path == at.Desktop) return "Desktop";
        if (path == at.Documents) return "Documents";
        if (path == at.Downloads) return "Downloads";
        if (path == at.Pictures) return "Pictures";
        if (path == at.Music) return "Music";
        if (path == at.Videos) return "Videos";
        if (path == at.Cloud) return "Cloud";
        if (path == at.Home) return "Home";
        if (path == at.TrashFiles || path == at.Trash) return FileMessages.Trash.En;
        return null;
    }

    /// <summary>What a label shows for a folder: a place in the language, else its cleaned name ("/" for the root).</summary>
    public static string FolderName(FileLocations? at, string path, int language)
    {
        if (at != null && PlaceTitle(at, path) is { } title) return Translated(title, language);
        if (path == "/") return "/";
        return FileNames.Display(FileNames.NameOf(path));
    }

    /// <summary>An English text of the translation table in a language.</summary>
    public static string Translated(string english, int language)
    {
        if (english == FileMessages.Trash.En) return FileMessages.Trash.In(language);
        if (language == Languages.English || !Ui.Strings.TryGet(english, out var ko, out var hi)) return english;
        return language == Languages.Korean ? ko : hi;
    }

    /// <summary>The stored language (0 English, 1 Korean, 2 Hindi).</summary>
    public static int Language(IPreferences prefs) => Languages.Read(prefs, Languages.English);

    /// <summary>A date as the lists show it, in local time: the device's own format in English, the language's otherwise.</summary>
    public static string Date(DateTime utc, int language)
    {
        if (utc == DateTime.MinValue) return "";
        var local = utc.Kind == DateTimeKind.Local ? utc : utc.ToLocalTime();
        if (language == Languages.English) return local.ToString("g", CultureInfo.CurrentCulture);
        var culture = FolderView.CultureFor(language);
        // A 24-hour clock: the languages' own day halves are words of their own, kept out of a narrow column.
        return local.ToString(culture.DateTimeFormat.ShortDatePattern + " HH:mm", culture);
    }

    /// <summary>
    /// <paramref name="text"/> cut with "…" to fit <paramref name="width"/> on one line, whole characters only; as it
    /// is without a text engine to measure with.
    /// </summary>
    public static string Fit(ITextMeasure? measure, string text, float size, float width, bool bold = false)
    {
        if (measure == null || text.Length == 0 || measure.Width(text, null, size, bold) <= width) return text;
        var info = new StringInfo(text);
        int lo = 0, hi = info.LengthInTextElements;
        // The longest start that fits, found by halving: a long name costs a dozen measures, not one per character.
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (measure.Width(info.SubstringByTextElements(0, mid).TrimEnd() + "…", null, size, bold) <= width) lo = mid;
            else hi = mid - 1;
        }
        return lo == 0 ? "…" : info.SubstringByTextElements(0, lo).TrimEnd() + "…";
    }
}
