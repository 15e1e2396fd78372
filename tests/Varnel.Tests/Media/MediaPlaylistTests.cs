/*
 * Checks which file a playlist hands out next: from a folder listing, under each repeat mode,
 * shuffled, after a choice and when empty. The list works on path strings, so the names need not
 * exist on disk. It keeps a position that Next, Previous and AfterEnd move, each returning the
 * file it lands on or null if there is none, so the order of calls inside a test matters. AfterEnd
 * means a file played out and Next a wish to move on; the two part ways under RepeatMode.One.
 */
using Varnel.Platform;

namespace Varnel.Tests.Media;

public sealed class MediaPlaylistTests
{
    static readonly string[] Five = ["a.mp3", "b.mp3", "c.mp3", "d.mp3", "e.mp3"];

    [Fact]
    public void A_folder_gives_its_media_files_in_reading_order_with_the_opened_one_current()
    {
        string[] folder =
        [
            "/m/Track 10.mp3", "/m/notes.txt", "/m/track 2.ogg", "/m/Track 1.flac", "/m/cover.jpg", "/m/clip.MKV",
            "/m/Ünter.wav", "/m/밤.m4a", "/m/archive.zip", "/m/Track 02b.webm", "/m/video.mp4",
        ];
        // Reading order takes digits as numbers and ignores case: 1, 2, 02b, 10. Ü sorts with U,
        // between Track and video. The text, picture and archive files are left out.
        var list = MediaPlaylist.ForFolder(folder, "/m/track 2.ogg");
        Assert.Equal(
            ["/m/clip.MKV", "/m/Track 1.flac", "/m/track 2.ogg", "/m/Track 02b.webm", "/m/Track 10.mp3", "/m/Ünter.wav", "/m/video.mp4", "/m/밤.m4a"],
            list.Items);
        Assert.Equal("/m/track 2.ogg", list.Current);
        Assert.Equal(2, list.Index);

        // A file of a type the player does not list, opened anyway, is in its own list.
        var odd = MediaPlaylist.ForFolder(folder, "/m/notes.txt");
        Assert.Equal("/m/notes.txt", odd.Current);
        // Eight media files and the opened notes.txt make 9; cover.jpg and archive.zip still stay
        // out.
        Assert.Equal(9, odd.Count);
    }

    public enum Step { Next, Previous, End }

    /// <summary>
    /// Each row holds the mode, the start index, the calls and what each call returns. In the row
    /// All, 4 with Next, Previous, Previous, the position goes from e round to a, back round to e,
    /// then to d.
    /// </summary>
    public static TheoryData<RepeatMode, int, Step[], string?[]> Steps => new()
    {
        // From the first file.
        { RepeatMode.Off, 0, [Step.Next, Step.Next], ["b.mp3", "c.mp3"] },
        { RepeatMode.Off, 0, [Step.Previous], ["a.mp3"] },                        // previous at the start stays there
        { RepeatMode.All, 0, [Step.Previous], ["e.mp3"] },                        // or wraps round to the last
        { RepeatMode.One, 0, [Step.Previous], ["e.mp3"] },
        { RepeatMode.One, 0, [Step.End, Step.End, Step.Next], ["a.mp3", "a.mp3", "b.mp3"] },   // repeat one replays on its own; next still moves
        // From the last file.
        { RepeatMode.Off, 4, [Step.Next], [null] },                               // nothing after the last
        { RepeatMode.Off, 4, [Step.End, Step.Previous], [null, "d.mp3"] },        // the list stays where it was
        { RepeatMode.All, 4, [Step.End, Step.End], ["a.mp3", "b.mp3"] },
        { RepeatMode.All, 4, [Step.Next, Step.Previous, Step.Previous], ["a.mp3", "e.mp3", "d.mp3"] },
        { RepeatMode.One, 4, [Step.End, Step.Next], ["e.mp3", "a.mp3"] },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Next_previous_and_the_end_follow_the_repeat_mode(RepeatMode repeat, int start, Step[] steps, string?[] expected)
    {
        var list = new MediaPlaylist(Five, start) { Repeat = repeat };
        // Each call moves the list, so the lazy Select must run just once and in order; ToArray
        // sees to that.
        var got = steps.Select(s => s switch
        {
            Step.Next => list.Next(),
            Step.Previous => list.Previous(),
            _ => list.AfterEnd(),
        }).ToArray();
        Assert.Equal(expected, got);
    }

    [Theory]
    [InlineData(RepeatMode.Off, 0, true, false)]
    [InlineData(RepeatMode.Off, 4, false, true)]
    [InlineData(RepeatMode.All, 0, true, true)]
    [InlineData(RepeatMode.All, 4, true, true)]
    public void Whether_there_is_a_next_and_a_previous(RepeatMode repeat, int at, bool next, bool previous)
    {
        var list = new MediaPlaylist(Five, at) { Repeat = repeat };
        // HasPrevious is false at the first file with repeat off, though Previous() still returns
        // that file there: it tells whether there is another file to go to.
        Assert.Equal((next, previous), (list.HasNext, list.HasPrevious));
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(7, 5)]
    [InlineData(13, 9)]
    [InlineData(99, 2)]
    public void Shuffle_plays_every_file_once_before_any_repeats_and_never_one_twice_in_a_row(int seed, int count)
    {
        var items = Enumerable.Range(0, count).Select(i => $"{i}.mp3").ToArray();
        // The factory gives a generator with the next seed on each call, so draws can differ
        // within a test while each run repeats exactly.
        var list = new MediaPlaylist(items, 1, () => new SystemRandom(seed++)) { Repeat = RepeatMode.All, Shuffle = true };
        Assert.Equal("1.mp3", list.Current);                   // shuffling keeps the file playing

        var played = new List<string> { list.Current! };
        // The current file and count × 3 - 1 more make three full rounds: for 5 files, 1 + 14 =
        // 15.
        for (var i = 0; i < count * 3 - 1; i++) played.Add(list.AfterEnd()!);
        for (var round = 0; round < 3; round++)
            Assert.Equal(items.Order(), played.Skip(round * count).Take(count).Order());
        // This also covers the joins between rounds, where the last file of one could open the
        // next. With 2 files it leaves only 1, 0, 1, 0 and so on.
        for (var i = 1; i < played.Count; i++) Assert.NotEqual(played[i - 1], played[i]);

        // Previous walks back through the order played.
        var back = list.Previous();
        Assert.Equal(played[^2], back);
    }

    [Fact]
    public void Shuffle_with_repeat_off_ends_after_every_file_once_and_off_again_goes_on_in_folder_order()
    {
        var list = new MediaPlaylist(Five, 2, () => new SystemRandom(3)) { Shuffle = true };
        var played = new List<string?> { list.Current };
        // The starting file counts as part of the round, so four more calls use up the five files
        // and the next one gives null.
        for (var i = 0; i < 4; i++) played.Add(list.AfterEnd());
        Assert.Equal(Five, played.Order());
        Assert.Null(list.AfterEnd());

        // The null above did not clear the position: Current is still the file played last, and
        // folder order goes on from there.
        var current = list.Current!;
        list.Shuffle = false;
        Assert.Equal(current, list.Current);
        var at = Array.IndexOf(Five, current);
        // If the shuffle ended on e.mp3, nothing follows it in folder order with repeat off, so
        // there is no next file to compare.
        if (at < 4) Assert.Equal(Five[at + 1], list.Next());
    }

    [Fact]
    public void Choosing_a_file_makes_it_current_and_a_shuffled_round_starts_from_it()
    {
        var list = new MediaPlaylist(Five);
        Assert.True(list.Select(3));
        // The tuple is evaluated from left to right, so Current is read before Next moves the
        // list.
        Assert.Equal(("d.mp3", "e.mp3"), (list.Current, list.Next()));
        Assert.False(list.Select(5));
        Assert.False(list.Select(-1));

        list.Shuffle = true;
        // Choosing must open a new round: repeat is off, so a round already under way would run
        // out before the four calls below had reached the other four files.
        list.Select(0);
        var played = new List<string?> { list.Current };
        for (var i = 0; i < 4; i++) played.Add(list.Next());
        Assert.Equal("a.mp3", played[0]);
        Assert.Equal(Five, played.Order());
    }

    [Fact]
    public void An_empty_list_has_nothing_to_play()
    {
        // Wrapping round and shuffling are both switched on because each has to cope with a count
        // of zero.
        var list = new MediaPlaylist([]) { Repeat = RepeatMode.All, Shuffle = true };
        Assert.Equal((null, -1, 0), (list.Current, list.Index, list.Count));
        Assert.Null(list.Next());
        Assert.Null(list.Previous());
        Assert.Null(list.AfterEnd());
        Assert.False(list.HasNext || list.HasPrevious);
    }
}
