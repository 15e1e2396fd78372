using System.Text.Unicode;

namespace Varnel.Platform.Files;

/// <summary>What an item holds, as far as opening it goes: which application takes it.</summary>
public enum FileType : byte
{
    /// <summary>Anything else: the host's own program for it (through the opener), if any.</summary>
    Other,
    Folder,
    /// <summary>Photos (and Paint through "Open with").</summary>
    Picture,
    /// <summary>The text editor.</summary>
    Text,
    /// <summary>The media player.</summary>
    Audio,
    /// <summary>The media player.</summary>
    Video,
}

/// <summary>What a listing says of an item beyond its type.</summary>
[Flags]
public enum EntryFlags : byte
{
    None = 0,
    /// <summary>A symbolic link; its type, size and date are those of what it points to.</summary>
    Link = 1,
    /// <summary>A link to nothing.</summary>
    BrokenLink = 2,
    /// <summary>Its name starts with a dot.</summary>
    Hidden = 4,
    /// <summary>Its name holds bytes that are not text (shown with "?" marks).</summary>
    RawName = 8,
    /// <summary>A pipe, device or socket.</summary>
    Special = 16,
    /// <summary>Marked as a program (an execute permission on a file).</summary>
    Executable = 32,
}

/// <summary>Types from names and first bytes.</summary>
public static class FileTypes
{
    static readonly Dictionary<string, FileType> ByExtension = Build();

    static Dictionary<string, FileType> Build()
    {
        var d = new Dictionary<string, FileType>(StringComparer.Ordinal);
        foreach (var e in "png jpg jpeg jpe gif bmp webp ico wbmp heic heif avif".Split(' ')) d[e] = FileType.Picture;
        foreach (var e in ("txt text md markdown log csv tsv ini conf cfg json xml yaml yml toml sh bash zsh py cs c h cpp hpp js ts " +
                           "css html htm rs go java kt rb pl lua sql srt vtt desktop service properties gitignore editorconfig tex rst org diff patch").Split(' '))
            d[e] = FileType.Text;
        foreach (var e in "mp3 ogg oga opus flac wav m4a aac wma aiff aif mka".Split(' ')) d[e] = FileType.Audio;
        foreach (var e in "mp4 m4v webm mkv mov avi ogv mpg mpeg wmv 3gp ts".Split(' ')) d[e] = FileType.Video;
        // ".ts" is a video stream more often than a script in a user's folders.
        d["ts"] = FileType.Video;
        return d;
    }

    /// <summary>The type a name's extension tells (no disk access); names without a known extension are <see cref="FileType.Other"/>.</summary>
    public static FileType OfName(ReadOnlySpan<char> name)
    {
        var dot = name.LastIndexOf('.');
        if (dot <= 0 || dot == name.Length - 1 || name.Length - dot - 1 > 16) return FileType.Other;
        Span<char> ext = stackalloc char[16];
        var n = name[(dot + 1)..].ToLowerInvariant(ext);
        return Lookup.TryGetValue(ext[..n], out var t) ? t : FileType.Other;
    }

    static readonly Dictionary<string, FileType>.AlternateLookup<ReadOnlySpan<char>> Lookup = ByExtension.GetAlternateLookup<ReadOnlySpan<char>>();

    static ReadOnlySpan<byte> Png => [0x89, 0x50, 0x4E, 0x47];
    static ReadOnlySpan<byte> Jpeg => [0xFF, 0xD8, 0xFF];
    static ReadOnlySpan<byte> Matroska => [0x1A, 0x45, 0xDF, 0xA3];

    /// <summary>
    /// The type of a file's first bytes, for names the extension says nothing of: the picture, sound and video
    /// signatures, else text when the bytes are valid UTF-8 (an end cut inside a character is allowed) without
    /// zero bytes, else <see cref="FileType.Other"/>. An empty file is text.
    /// </summary>
    public static FileType OfContent(ReadOnlySpan<byte> head)
    {
        if (head.StartsWith(Png) || head.StartsWith(Jpeg) || head.StartsWith("GIF8"u8)
            || head.Length >= 12 && head.StartsWith("RIFF"u8) && head[8..12].SequenceEqual("WEBP"u8))
            return FileType.Picture;
        if (head.StartsWith("ID3"u8) || head.StartsWith("fLaC"u8) || head.StartsWith("OggS"u8)
            || head.Length >= 12 && head.StartsWith("RIFF"u8) && head[8..12].SequenceEqual("WAVE"u8))
            return FileType.Audio;
        if (head.Length >= 12 && head[4..8].SequenceEqual("ftyp"u8)) return head[8..12].SequenceEqual("M4A "u8) ? FileType.Audio : FileType.Video;
        if (head.StartsWith(Matroska)) return FileType.Video;
        if (head.IndexOf((byte)0) >= 0) return FileType.Other;
        if (Utf8.IsValid(head)) return FileType.Text;
        // A character cut by the end of the sample still counts as text; a bad sequence does not.
        var chars = head.Length <= 1024 ? stackalloc char[head.Length] : new char[head.Length];
        var status = Utf8.ToUtf16(head, chars, out _, out _, replaceInvalidSequences: false, isFinalBlock: false);
        return status is System.Buffers.OperationStatus.Done or System.Buffers.OperationStatus.NeedMoreData ? FileType.Text : FileType.Other;
    }
}
