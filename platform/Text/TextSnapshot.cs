using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Varnel.Platform.Text;

/// <summary>The text cannot be written in the chosen encoding (a Korean letter in a Latin-1 file).</summary>
public sealed class TextEncodingException(string message, int offset) : Exception(message)
{
    /// <summary>Where the first character that does not fit is.</summary>
    public int Offset { get; } = offset;
}

/// <summary>
/// One version of a document, which never changes: a save writes it on a worker while the user types on. Holding
/// it costs only the pieces it shares with the document.
/// </summary>
public sealed class TextSnapshot
{
    readonly Piece? _root;

    internal TextSnapshot(Piece? root, TextFormat format)
    {
        _root = root;
        Format = format;
    }

    public TextFormat Format { get; }
    public int Length => Piece.LengthOf(_root);

    internal Piece? Root => _root;

    /// <summary>
    /// Writes the text in <see cref="Format"/>: its byte order mark, its encoding, every '\n' as its line end. Throws
    /// <see cref="TextEncodingException"/> before writing anything when a character does not fit a Latin-1 file.
    /// </summary>
    public void WriteTo(Stream stream)
    {
        var encoding = Format.Encoding;
        if (encoding == TextEncoding.Latin1 && FirstOutsideLatin1() is var bad and >= 0)
            throw new TextEncodingException($"The text has characters that Latin-1 cannot hold (the first at {bad}); save it as UTF-8.", bad);
        stream.Write(TextFormat.Preamble(encoding));
        var lineEnd = TextFormat.TextOf(Format.LineEnding);
        var encoder = encoding switch
        {
            TextEncoding.Utf8 or TextEncoding.Utf8Bom => new UTF8Encoding(false).GetEncoder(),
            TextEncoding.Latin1 => Encoding.Latin1.GetEncoder(),
            _ => null,
        };
        const int Chunk = 32 * 1024;
        var chars = new char[Chunk + 2];
        var bytes = new byte[Chunk * 4 + 8];
        var used = 0;

        void Flush(bool last)
        {
            if (used == 0 && !last) return;
            var span = chars.AsSpan(0, used);
            if (encoder != null)
            {
                var n = encoder.GetBytes(span, bytes, last);
                stream.Write(bytes, 0, n);
            }
            else
            {
                // UTF-16 unit for unit, so a lone surrogate read from the file goes back unchanged.
                var units = MemoryMarshal.Cast<char, ushort>(span);
                var output = MemoryMarshal.Cast<byte, ushort>(bytes.AsSpan(0, used * 2));
                if (BitConverter.IsLittleEndian == (encoding == TextEncoding.Utf16Le)) units.CopyTo(output);
                else BinaryPrimitives.ReverseEndianness(units, output);
                stream.Write(bytes, 0, used * 2);
            }
            used = 0;
        }

        foreach (var (buffer, start, length) in Piece.InOrder(_root))
        {
            var piece = buffer.Span(start, length);
            while (piece.Length > 0)
            {
                if (lineEnd == "\n")
                {
                    var n = Math.Min(Chunk - used, piece.Length);
                    piece[..n].CopyTo(chars.AsSpan(used));
                    used += n;
                    piece = piece[n..];
                }
                else
                {
                    // Up to the next line break, then the break as the file writes it.
                    var room = Chunk - used;
                    var take = piece[..Math.Min(room, piece.Length)];
                    var br = take.IndexOf('\n');
                    var n = br < 0 ? take.Length : br;
                    take[..n].CopyTo(chars.AsSpan(used));
                    used += n;
                    piece = piece[n..];
                    if (br >= 0)
                    {
                        lineEnd.AsSpan().CopyTo(chars.AsSpan(used));
                        used += lineEnd.Length;
                        piece = piece[1..];
                    }
                }
                if (used >= Chunk) Flush(false);
            }
        }
        Flush(true);
    }

    /// <summary>The text as bytes of its file.</summary>
    public byte[] ToBytes()
    {
        using var memory = new MemoryStream();
        WriteTo(memory);
        return memory.ToArray();
    }

    int FirstOutsideLatin1()
    {
        var offset = 0;
        foreach (var (buffer, start, length) in Piece.InOrder(_root))
        {
            var i = buffer.Span(start, length).IndexOfAnyExceptInRange('\0', '\u00FF');
            if (i >= 0) return offset + i;
            offset += length;
        }
        return -1;
    }
}

public sealed partial class TextDocument
{
    /// <summary>This version of the text with its format, to write on any thread.</summary>
    public TextSnapshot Snapshot() => new(_root, _format);

    /// <summary>Writes the text as its file holds it (see <see cref="TextSnapshot.WriteTo"/>).</summary>
    public void WriteTo(Stream stream) => Snapshot().WriteTo(stream);

    /// <summary>Says that <paramref name="saved"/> is what the file now holds: the document is unmodified while it is at that version.</summary>
    public void MarkSaved(TextSnapshot saved)
    {
        _savedRoot = saved.Root;
        _savedFormat = saved.Format;
        _everSaved = true;
        if (ReferenceEquals(saved.Root, _root)) BreakUndoGroup();
        Version++;
    }
}
