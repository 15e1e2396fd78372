using System.Text;
using Varnel.Platform.Files;

namespace Varnel.Tests.Files;

/// <summary>Any name the disk can hold is listed, shown cleaned, and renamed, copied, trashed and restored with its bytes kept.</summary>
public sealed class HostileNamesTests : IDisposable
{
    readonly FilesWorld _w = new();

    public void Dispose() => _w.Dispose();

    public static TheoryData<string, string, string> Names => new()
    {
        // The name's bytes (hex, or text), what a label shows, and a word to find it by in the filter.
        { "E974E92E747874", "?t?.txt", "txt" },
        { "line\nbreak.txt", "line↵break.txt", "break" },
        { "carriage\rreturn", "carriage↵return", "return" },
        { "-rf", "-rf", "rf" },
        { "--help", "--help", "help" },
        { "   ", "···", " " },
        { " spaced out ", " spaced out ", "spaced" },
        { "bell\a.txt", "bell?.txt", "bell" },
        { "txt.\u202Eexe", "txt.?exe", "exe" },
        { "*?[]$`\"'\\.txt", "*?[]$`\"'\\.txt", "[]" },
        { new string('a', 251) + ".txt", new string('a', 251) + ".txt", "aaa" },
        { "한국어 파일.txt", "한국어 파일.txt", "파일" },
        { "हिन्दी नाम.txt", "हिन्दी नाम.txt", "नाम" },
    };

    static byte[] Bytes(string spec) =>
        spec.Length % 2 == 0 && spec.All(Uri.IsHexDigit) && spec.Length > 4 ? Convert.FromHexString(spec) : Encoding.UTF8.GetBytes(spec);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_hostile_name_is_listed_shown_and_handled_with_its_bytes_kept(string spec, string shown, string word)
    {
        var name = Bytes(spec);
        var docs = _w.In("Documents");
        var desk = _w.In("Desktop");
        var path = RawNames.Make(docs, name, "content");

        // Listed, with the name that goes back to the same bytes, and shown cleaned.
        var listing = _w.Fs.List(docs).Get();
        var view = FolderView.Arrange(listing, FolderOrder.Default with { ShowHidden = true, Filter = word });
        var entry = Assert.Single(Enumerable.Range(0, view.Count).Select(r => view[r]));
        Assert.Equal(name, FileNames.ToBytes(entry.Name));
        Assert.Equal(shown, entry.Label);
        Assert.Equal(!System.Text.Unicode.Utf8.IsValid(name), (entry.Flags & EntryFlags.RawName) != 0);
        Assert.Equal("content", RawNames.Read(entry.Path));
        Assert.Equal(7, entry.Size);

        // Copied beside itself and elsewhere: the same bytes arrive.
        Assert.True(_w.Fs.Copy([path], desk).Ok);
        Assert.True(RawNames.Has(desk, name));
        // Renamed to something plain and back again.
        var plain = _w.Fs.Rename(path, "plain.txt").Get();
        Assert.Equal(path, _w.Fs.MoveTo(plain, path).Made.Single());
        Assert.True(RawNames.Has(docs, name));

        // Trashed with the original place recorded, and restored to exactly it.
        var trashed = _w.Fs.Trash([path]);
        Assert.True(trashed.Ok, string.Join(", ", trashed.Problems));
        Assert.False(RawNames.Has(docs, name));
        var trash = _w.Fs.ListTrash().Get();
        Assert.Equal(path, trash.Origin(0));
        Assert.True(_w.Fs.Restore([trash.Name(0)]).Ok);
        Assert.True(RawNames.Has(docs, name));
        Assert.Equal("content", RawNames.Read(path));

        // And deleted for good.
        Assert.True(_w.Fs.Delete([path, FileNames.Join(desk, FileNames.FromBytes(name))]).Ok);
        Assert.Empty(RawNames.In(docs));
        Assert.Empty(RawNames.In(desk));
    }

    [Fact]
    public void A_folder_of_a_raw_name_is_entered_counted_and_moved()
    {
        var folder = RawNames.MakeFolder(_w.In("Documents"), [0x66, 0xFF, 0x6F]);
        RawNames.Make(folder, [0xC0, 0x2E, 0x74, 0x78, 0x74], "1234");
        var inside = _w.Fs.List(folder).Get();
        Assert.Equal(1, inside.Count);
        Assert.Equal(new FolderSize(4, 1, 0, false), _w.Fs.Measure(folder).Get());
        Assert.True(_w.Fs.Move([folder], _w.In("Music")).Ok);
        var moved = FileNames.Join(_w.In("Music"), FileNames.FromBytes([0x66, 0xFF, 0x6F]));
        Assert.True(RawNames.Has(moved, [0xC0, 0x2E, 0x74, 0x78, 0x74]));
    }

    [Fact]
    public void A_raw_name_is_kept_in_the_files_of_varnel_and_in_file_addresses()
    {
        var path = RawNames.Make(_w.In("Documents"), [0x61, 0xE9, 0x62]);
        _w.Files.QuickAccess.NoteOpened(path, _w.Now);
        _w.Files.Desktop.Place(FileNames.NameOf(path), new DesktopSpot(2, 3));
        Assert.Equal("file://" + _w.In("Documents").Replace(" ", "%20") + "/a%E9b", FileNames.Uri(path));
        _w.Files.Dispose();

        using var again = new FilesWorldReader(_w);
        Assert.Equal(path, Assert.Single(again.Files.QuickAccess.Recent).Path);
        Assert.Equal(new DesktopSpot(2, 3), again.Files.Desktop.SpotOf(FileNames.NameOf(path)));
    }
}

/// <summary>A second service on the same home and data folder, as the next start of Varnel would make.</summary>
public sealed class FilesWorldReader : IDisposable
{
    public FilesWorldReader(FilesWorld w) =>
        Files = new Engine.Files.FileService(w.At, w.Main, w.Log, w.Opener, Path.Combine(w.Home, ".cache/thumbnails"));

    public Engine.Files.FileService Files { get; }
    public void Dispose() => Files.Dispose();
}
