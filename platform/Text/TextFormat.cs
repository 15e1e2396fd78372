using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Unicode;

namespace Varnel.Platform.Text;

/// <summary>How a document's characters are stored in its file.</summary>
public enum TextEncoding
{
    Utf8,
    /// <summary>UTF-8 that starts with the byte order mark EF BB BF.</summary>
    Utf8Bom,
    /// <summary>UTF-16, little end first, with its byte order mark.</summary>
    Utf16Le,
    /// <summary>UTF-16, big end first, with its byte order mark.</summary>
    Utf16Be,
    /// <summary>One byte a character (ISO 8859-1): a file that is not valid UTF-8, kept byte for byte.</summary>
    Latin1,
}

/// <summary>How a document's lines end in its file. In memory every line ends with '\n'.</summary>
public enum LineEnding { Lf, CrLf, Cr }

/// <summary>The way a file was found: its encoding and line ends, and what the editor should say about it.</summary>
public readonly record struct TextFormat(TextEncoding Encoding, LineEnding LineEnding)
{
    public static readonly TextFormat Default = new(TextEncoding.Utf8, LineEnding.Lf);

    /// <summary>A short name for a status bar: "UTF-8", "UTF-8 with BOM", "UTF-16 LE", "UTF-16 BE", "Latin-1".</summary>
    public static string NameOf(TextEncoding e) => e switch
    {
        TextEncoding.Utf8 => "UTF-8",
        TextEncoding.Utf8Bom => "UTF-8 with BOM",
        TextEncoding.Utf16Le => "UTF-16 LE",
        TextEncoding.Utf16Be => "UTF-16 BE",
        _ => "Latin-1",
    };

    /// <summary>"LF", "CRLF" or "CR".</summary>
    public static string NameOf(LineEnding e) => e switch { LineEnding.CrLf => "CRLF", LineEnding.Cr => "CR", _ => "LF" };

    /// <summary>The characters a line end is written as.</summary>
    public static string TextOf(LineEnding e) => e switch { LineEnding.CrLf => "\r\n", LineEnding.Cr => "\r", _ => "\n" };

    /// <summary>The byte order mark written before the text, if any.</summary>
    public static ReadOnlySpan<byte> Preamble(TextEncoding e) => e switch
    {
        TextEncoding.Utf8Bom => [0xEF, 0xBB, 0xBF],
        TextEncoding.Utf16Le => [0xFF, 0xFE],
        TextEncoding.Utf16Be => [0xFE, 0xFF],
        _ => [],
    };
}

/// <summary>What was noticed about a file while it was read, for the editor to tell the user.</summary>
[Flags]
public enum TextNotice
{
    None = 0,
    /// <summary>The file's lines end in more than one way; they are all written with the most common one.</summary>
    MixedLineEnds = 1,
    /// <summary>The bytes are not valid UTF-8 (nor have a UTF-16 mark): read as Latin-1, each byte one character, so saving gives the bytes back.</summary>
    NotUtf8 = 2,
    /// <summary>The file holds NUL bytes: it is not text. It is opened read-only so saving cannot damage it.</summary>
    Binary = 4,
}

/// <summary>A file's bytes turned into the text the document holds, '\n' at every line end.</summary>
public sealed class DecodedText
{
    internal DecodedText(char[] chars, int length, TextFormat format, TextNotice notices, int[] breaks)
    {
        Chars = chars;
        Length = length;
        Format = format;
        Notices = notices;
        Breaks = breaks;
    }

    /// <summary>The text; only the first <see cref="Length"/> characters count.</summary>
    internal char[] Chars { get; }
    public int Length { get; }
    public TextFormat Format { get; }
    public TextNotice Notices { get; }
    /// <summary>Where each '\n' is.</summary>
    internal int[] Breaks { get; }

    public string Text => new(Chars, 0, Length);

    /// <summary>Files larger than this are not opened: their text would not fit the document's offsets with room to edit.</summary>
    public const long MaxBytes = 512L * 1024 * 1024;

    /// <summary>
    /// Reads the encoding from the byte order mark (UTF-8, UTF-16 LE or BE), else valid UTF-8 without one, else
    /// Latin-1; finds the line ends (the most common when mixed) and makes every one '\n'. Safe on any thread.
    /// </summary>
    public static DecodedText Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxBytes) throw new ArgumentException($"The file is larger than {MaxBytes / (1024 * 1024)} MB.", nameof(bytes));
        var notices = TextNotice.None;
        TextEncoding encoding;
        char[] chars;
        int length;
        if (bytes.Length >= 2 && (bytes[0] == 0xFF && bytes[1] == 0xFE || bytes[0] == 0xFE && bytes[1] == 0xFF) && bytes.Length % 2 == 0)
        {
            encoding = bytes[0] == 0xFF ? TextEncoding.Utf16Le : TextEncoding.Utf16Be;
            // Unit for unit: a lone surrogate stays as it was and is written back the same.
            var body = bytes[2..];
            length = body.Length / 2;
            chars = new char[length];
            var units = MemoryMarshal.Cast<byte, char>(body);
            units.CopyTo(chars);
            if (BitConverter.IsLittleEndian != (encoding == TextEncoding.Utf16Le))
                BinaryPrimitives.ReverseEndianness(MemoryMarshal.Cast<char, ushort>(chars.AsSpan()), MemoryMarshal.Cast<char, ushort>(chars.AsSpan()));
        }
        else
        {
            var bom = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF;
            var body = bom ? bytes[3..] : bytes;
            if (Utf8.IsValid(body))
            {
                encoding = bom ? TextEncoding.Utf8Bom : TextEncoding.Utf8;
                length = Encoding.UTF8.GetCharCount(body);
                chars = new char[length];
                Encoding.UTF8.GetChars(body, chars);
            }
            else
            {
                encoding = TextEncoding.Latin1;
                notices |= TextNotice.NotUtf8;
                length = bytes.Length;
                chars = new char[length];
                Encoding.Latin1.GetChars(bytes, chars);
            }
            if (bytes.IndexOf((byte)0) >= 0) notices |= TextNotice.Binary;
        }
        var ending = Normalize(chars, ref length, out var mixed);
        if (mixed) notices |= TextNotice.MixedLineEnds;
        return new DecodedText(chars, length, new TextFormat(encoding, ending), notices, FindBreaks(chars.AsSpan(0, length)));
    }

    /// <summary>Makes every CRLF and lone CR a '\n' in place and says which ending was the most common (LF when there are none).</summary>
    internal static LineEnding Normalize(char[] chars, ref int length, out bool mixed)
    {
        var span = chars.AsSpan(0, length);
        var firstCr = span.IndexOf('\r');
        long lf = span.Count('\n'), crlf = 0, cr = 0;
        if (firstCr < 0)
        {
            mixed = false;
            return LineEnding.Lf;
        }
        // Copy down over each CR that is dropped; runs between CRs move as blocks.
        var write = firstCr;
        var read = firstCr;
        while (read < length)
        {
            // read is at a CR
            if (read + 1 < length && chars[read + 1] == '\n')
            {
                crlf++;
                read++;
            }
            else
            {
                cr++;
                chars[read] = '\n';
            }
            var next = chars.AsSpan(read + 1, length - read - 1).IndexOf('\r');
            var end = next < 0 ? length : read + 1 + next;
            var run = end - read;
            if (write != read) Array.Copy(chars, read, chars, write, run);
            write += run;
            read = end;
        }
        length = write;
        lf -= crlf;
        var kinds = (lf > 0 ? 1 : 0) + (crlf > 0 ? 1 : 0) + (cr > 0 ? 1 : 0);
        mixed = kinds > 1;
        if (crlf >= lf && crlf >= cr) return LineEnding.CrLf;
        return lf >= cr ? LineEnding.Lf : LineEnding.Cr;
    }

    internal static int[] FindBreaks(ReadOnlySpan<char> text)
    {
        var count = text.Count('\n');
        var breaks = new int[count];
        var at = 0;
        for (var k = 0; k < count; k++)
        {
            var i = text[at..].IndexOf('\n');
            breaks[k] = at + i;
            at += i + 1;
        }
        return breaks;
    }
}
