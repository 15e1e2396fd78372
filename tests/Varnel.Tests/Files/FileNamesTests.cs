/*
 * Pins down the text side of file handling without touching the disk: names, paths, addresses,
 * types, messages and sizes. The rule underneath is that a string made by FromBytes leads back to
 * the same bytes through ToBytes, even when they are not UTF-8, while Display gives a cleaned form
 * that cannot be turned back. The tests share no state and may run in any order.
 */
using System.Text;
using Varnel.Platform.Files;

namespace Varnel.Tests.Files;

public sealed class FileNamesTests
{
    public static TheoryData<string> ByteNames => new()
    {
        "report.txt",
        "사진 2025.jpg",
        "फ़ाइल.txt",
        "emoji 😀.png",
        "ff e9 74 e9 2e 74 78 74", // "été.txt" in Latin-1: not UTF-8
        "c3 28",                   // a lead byte followed by a plain character
        "e2 82",                   // a character cut short at the end
        "ed a0 80",                // an encoded surrogate, which UTF-8 forbids
        "80 81 fe ff",
        "61 c0 af 62",             // an overlong slash
    };

    /// <summary>
    /// A spec counts as hex only if every part between spaces is exactly two hex digits: "c3 28"
    /// gives two bytes, while "report.txt" is one part of ten characters and is encoded as UTF-8. A
    /// plain name such as "ab" would be taken for the byte AB, so new rows must avoid that shape.
    /// </summary>
    static byte[] BytesOf(string spec) =>
        spec.Length > 0 && spec.Split(' ').All(p => p.Length == 2 && Uri.IsHexDigit(p[0]) && Uri.IsHexDigit(p[1]))
            ? Convert.FromHexString(spec.Replace(" ", "")) : Encoding.UTF8.GetBytes(spec);

    [Theory]
    [MemberData(nameof(ByteNames))]
    public void Every_name_comes_back_to_its_own_bytes(string spec)
    {
        var bytes = BytesOf(spec);
        var text = FileNames.FromBytes(bytes);
        Assert.Equal(bytes, FileNames.ToBytes(text));
        Assert.Equal(bytes.Length, FileNames.ByteCount(text));
        Assert.Equal(!System.Text.Unicode.Utf8.IsValid(bytes), FileNames.IsRaw(text));
        // What a label shows is always text: no lone halves of characters.
        var shown = FileNames.Display(text);
        // Encoding puts U+FFFD in place of a lone surrogate, so the string survives the round trip
        // only if it held none.
        Assert.Equal(Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(shown)), shown);
    }

    /// <summary>
    /// A "\r\n" pair becomes one mark, not two. Dots replace spaces only when the name is nothing
    /// but spaces; a single leading space stays as it is.
    /// </summary>
    [Theory]
    [InlineData("plain name.txt", "plain name.txt")]
    [InlineData("two\nlines", "two↵lines")]
    [InlineData("dos\r\nline", "dos↵line")]
    [InlineData("tab\there", "tab here")]
    [InlineData("bell\u0007", "bell?")]
    [InlineData("txt.\u202Eexe", "txt.?exe")]
    [InlineData("   ", "···")]
    [InlineData(" leading", " leading")]
    [InlineData("-rf", "-rf")]
    [InlineData("한국어 이름", "한국어 이름")]
    [InlineData("emoji 😀", "emoji 😀")]
    public void A_label_shows_a_cleaned_name(string name, string shown) => Assert.Equal(shown, FileNames.Display(name));

    /// <summary>
    /// E9 opens a three-byte character in UTF-8, but 74 and 2E cannot continue one, so each E9
    /// becomes one mark and the byte after it is kept.
    /// </summary>
    [Fact]
    public void Bytes_that_are_not_text_show_as_marks() =>
        Assert.Equal("?t?.txt", FileNames.Display(FileNames.FromBytes(Convert.FromHexString("E974E92E747874"))));

    [Theory]
    [InlineData("notes.txt", FileError.None)]
    [InlineData(".hidden", FileError.None)]
    [InlineData("-leading dash", FileError.None)]
    [InlineData("", FileError.NameEmpty)]
    [InlineData("   ", FileError.NameEmpty)]
    [InlineData(".", FileError.NameReserved)]
    [InlineData("..", FileError.NameReserved)]
    [InlineData("a/b", FileError.NameHasSlash)]
    [InlineData("line\nbreak", FileError.NameHasControl)]
    [InlineData("nul\0", FileError.NameHasControl)]
    public void New_names_are_checked_as_a_desktop_checks_them(string name, FileError expected) => Assert.Equal(expected, FileNames.Check(name));

    [Fact]
    public void A_name_of_255_bytes_is_allowed_and_one_more_is_not()
    {
        Assert.Equal(FileError.None, FileNames.Check(new string('a', 255)));
        Assert.Equal(FileError.NameTooLong, FileNames.Check(new string('a', 256)));
        // 85 Korean syllables are 255 bytes, 86 are 258.
        Assert.Equal(FileError.None, FileNames.Check(new string('한', 85)));
        // The string has only 86 characters, so this fails if the limit is counted in characters
        // instead of bytes.
        Assert.Equal(FileError.NameTooLong, FileNames.Check(new string('한', 86)));
    }

    /// <summary>
    /// A number already there is replaced, not followed by a second one. ".tar.gz" moves as one
    /// extension, and the dot that opens ".bashrc" starts none, so its number goes at the end.
    /// </summary>
    [Theory]
    [InlineData("report.txt", 2, "report (2).txt")]
    [InlineData("report (2).txt", 3, "report (3).txt")]
    [InlineData("archive.tar.gz", 2, "archive (2).tar.gz")]
    [InlineData(".bashrc", 2, ".bashrc (2)")]
    [InlineData("New folder", 4, "New folder (4)")]
    public void Copies_are_numbered_before_the_extension(string name, int n, string expected) => Assert.Equal(expected, FileNames.Numbered(name, n));

    [Fact]
    public void A_numbered_long_name_is_shortened_at_a_whole_character_and_keeps_its_extension()
    {
        // Adding " (12)" takes 253 bytes to 258. Dropping one syllable frees three, so 82
        // syllables, the number and the extension come to 246 + 5 + 4 = 255.
        var name = new string('한', 83) + ".txt"; // 253 bytes
        var numbered = FileNames.Numbered(name, 12);
        Assert.True(FileNames.ByteCount(numbered) <= 255);
        Assert.EndsWith(" (12).txt", numbered);
        Assert.Equal(FileError.None, FileNames.Check(numbered));
    }

    [Fact]
    public void A_fresh_name_skips_the_taken_ones()
    {
        // Fresh asks the predicate about numbered candidates until one is free, here 4. A name
        // that is free at once comes back without a number.
        var taken = new HashSet<string> { "a.txt", "a (2).txt", "a (3).txt" };
        Assert.Equal("a (4).txt", FileNames.Fresh("a.txt", taken.Contains));
        Assert.Equal("b.txt", FileNames.Fresh("b.txt", taken.Contains));
    }

    /// <summary>
    /// Checked in both directions. A percent sign must itself be encoded or it would read as the
    /// start of an escape, and # and ? would begin a fragment or a query.
    /// </summary>
    [Theory]
    [InlineData("/home/ana/My file.txt", "file:///home/ana/My%20file.txt")]
    [InlineData("/home/ana/a&b (1)+c.png", "file:///home/ana/a&b%20(1)+c.png")]
    [InlineData("/home/ana/사진.jpg", "file:///home/ana/%EC%82%AC%EC%A7%84.jpg")]
    [InlineData("/home/ana/100%.txt", "file:///home/ana/100%25.txt")]
    [InlineData("/home/ana/a#b?c", "file:///home/ana/a%23b%3Fc")]
    public void File_addresses_are_encoded_as_the_desktop_encodes_them(string path, string uri)
    {
        Assert.Equal(uri, FileNames.Uri(path));
        Assert.Equal(path, FileNames.PathOfUri(uri));
    }

    [Fact]
    public void Raw_bytes_survive_percent_encoding()
    {
        var path = "/home/ana/" + FileNames.FromBytes([0xE9, 0x74, 0xE9]);
        Assert.Equal("/home/ana/%E9t%E9", FileNames.Escape(path));
        Assert.Equal(path, FileNames.Unescape(FileNames.Escape(path)));
        Assert.Equal("50%", FileNames.Unescape("50%"));
    }

    /// <summary>
    /// The arguments are the path, the folder it is relative to and the home. Surplus ".." steps
    /// stop at the root, and "~" uses the home whatever the folder is.
    /// </summary>
    [Theory]
    [InlineData("docs", "/home/ana", "/home/ana/docs")]
    [InlineData("../bob/./x", "/home/ana", "/home/bob/x")]
    [InlineData("~/Music", "/tmp", "/home/ana/Music")]
    [InlineData("~", "/tmp", "/home/ana")]
    [InlineData("/a//b/../c/", "/x", "/a/c")]
    [InlineData("../../../..", "/home/ana", "/")]
    [InlineData("-rf", "/home/ana", "/home/ana/-rf")]
    public void Paths_are_made_absolute_by_their_text(string path, string from, string expected) =>
        Assert.Equal(expected, FileNames.Absolute(path, from, "/home/ana"));

    /// <summary>
    /// A bare prefix test would put /home/anabel inside /home/ana, so the match must end at a
    /// slash. The root needs care because it already ends in one.
    /// </summary>
    [Theory]
    [InlineData("/home/ana", "/home/ana", true)]
    [InlineData("/home/ana/x", "/home/ana", true)]
    [InlineData("/home/anabel", "/home/ana", false)]
    [InlineData("/home", "/home/ana", false)]
    [InlineData("/etc", "/", true)]
    public void Within_means_the_folder_or_below_it(string path, string folder, bool within) => Assert.Equal(within, FileNames.IsWithin(path, folder));

    [Theory]
    [InlineData("photo.JPG", FileType.Picture)]
    [InlineData("song.mp3", FileType.Audio)]
    [InlineData("clip.webm", FileType.Video)]
    [InlineData("notes.md", FileType.Text)]
    [InlineData("archive.zip", FileType.Other)]
    [InlineData("README", FileType.Other)]
    [InlineData(".bashrc", FileType.Other)]
    public void Types_come_from_the_extension(string name, FileType type) => Assert.Equal(type, FileTypes.OfName(name));

    /// <summary>
    /// Empty content is text. ED95 is the first two bytes of the character ED959C in the row above
    /// it, so a character cut off at the end still counts as text, as happens when only a file's
    /// beginning is read.
    /// </summary>
    [Theory]
    [InlineData("89504E470D0A1A0A0000", FileType.Picture)]
    [InlineData("FFD8FFE000104A464946", FileType.Picture)]
    [InlineData("494433040000", FileType.Audio)]
    [InlineData("1A45DFA3A34286", FileType.Video)]
    [InlineData("000000186674797069736F6D", FileType.Video)]
    [InlineData("68656C6C6F0A", FileType.Text)]
    [InlineData("", FileType.Text)]
    [InlineData("ED959C", FileType.Text)]
    [InlineData("68656CED95", FileType.Text)]
    [InlineData("7F454C4602010100", FileType.Other)]
    [InlineData("FFFEFD", FileType.Other)]
    public void Types_of_files_without_an_extension_come_from_their_first_bytes(string hex, FileType type) =>
        Assert.Equal(type, FileTypes.OfContent(Convert.FromHexString(hex)));

    [Fact]
    public void Every_message_has_a_korean_and_a_hindi_text_with_the_same_blanks()
    {
        foreach (var t in FileMessages.All)
        {
            // The English text is passed as the failure message, so a missing translation can be
            // traced to its entry.
            Assert.False(string.IsNullOrWhiteSpace(t.Ko), t.En);
            Assert.False(string.IsNullOrWhiteSpace(t.Hi), t.En);
            Assert.NotEqual(t.En, t.Ko);
            foreach (var blank in new[] { "{0}", "{1}" })
            {
                Assert.Equal(t.En.Contains(blank), t.Ko.Contains(blank));
                Assert.Equal(t.En.Contains(blank), t.Hi.Contains(blank));
            }
        }
        // Each problem has its own message, and the item is named in its cleaned form.
        var messages = new HashSet<string>();
        // The set spans all errors, None included, and all three languages, so no two messages may
        // be equal. The path holds a line break, which must not reach the message.
        foreach (var e in Enum.GetValues<FileError>())
            for (var language = 0; language < 3; language++)
            {
                var m = new FileProblem(e, "/home/ana/two\nlines").Message(language);
                Assert.DoesNotContain("{0}", m);
                Assert.DoesNotContain("\n", m);
                Assert.True(messages.Add(m), $"{e} in language {language} says what another says");
            }
    }

    /// <summary>
    /// Units step by 1024: 1536 bytes are 1.5 KB, and 3 GB with 400 MB is 3 + 400/1024 = 3.39,
    /// shown as 3.4. The invariant culture fixes the decimal point.
    /// </summary>
    [Theory]
    [InlineData(0L, 0, "0 bytes")]
    [InlineData(1L, 0, "1 byte")]
    [InlineData(532L, 1, "532바이트")]
    [InlineData(1536L, 0, "1.5 KB")]
    [InlineData(10L * 1024 * 1024, 2, "10 MB")]
    [InlineData(3L * 1024 * 1024 * 1024 + 400L * 1024 * 1024, 0, "3.4 GB")]
    public void Sizes_read_as_people_say_them(long bytes, int language, string shown) =>
        Assert.Equal(shown, FileMessages.Size(bytes, language, System.Globalization.CultureInfo.InvariantCulture));
}
