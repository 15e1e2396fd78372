using System.Globalization;
using System.Text;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.Terminal;

// cat, head and tail: text files shown line by line, read in chunks on the worker. A file that is not text is
// refused with a message rather than shown as noise, and no command reads without a bound: cat and head stop after
// a megabyte and say so, tail looks back at most four megabytes from the end.
public static partial class TerminalShell
{
    /// <summary>How much of a file cat and head show at most.</summary>
    public const int ShowLimit = 1 << 20;
    /// <summary>How far back from its end tail reads at most.</summary>
    public const int TailLimit = 4 << 20;
    const int Chunk = 64 * 1024;
    const int SniffBytes = 8 * 1024;
    const int MaxLinesAsked = 1_000_000;

    static void Cat(ShellRun run, string name, IReadOnlyList<string> args) =>
        ForEachOperand(run, name, args, "", (arg, _) =>
        {
            if (Open(run, name, arg) is not { } s) return;
            using (s) ReadForward(run, name, arg, s, int.MaxValue);
        });

    static void Head(ShellRun run, string name, IReadOnlyList<string> args) => Lines(run, name, args, fromEnd: false);

    static void Tail(ShellRun run, string name, IReadOnlyList<string> args) => Lines(run, name, args, fromEnd: true);

    static void Lines(ShellRun run, string name, IReadOnlyList<string> args, bool fromEnd)
    {
        if (!LineCount(run, name, args, out var count, out var files)) return;
        if (files.Count == 0)
        {
            run.Usage(name);
            return;
        }
        for (var i = 0; i < files.Count; i++)
        {
            if (run.Cancelled) return;
            var arg = files[i];
            if (Open(run, name, arg) is not { } s) continue;
            using (s)
            {
                if (files.Count > 1)
                {
                    if (i > 0) run.Print("");
                    run.Print($"==> {Scrollback.Clean(arg)} <==");
                }
                if (fromEnd) ReadBackward(run, name, arg, s, count);
                else ReadForward(run, name, arg, s, count);
            }
        }
    }

    /// <summary>"-n N", "-nN" or "-N" (10 when none is given); the files are the rest.</summary>
    static bool LineCount(ShellRun run, string name, IReadOnlyList<string> args, out int count, out List<string> files)
    {
        count = 10;
        files = [];
        var options = true;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (options && a == "--") { options = false; continue; }
            if (!options || a.Length < 2 || a[0] != '-')
            {
                files.Add(a);
                continue;
            }
            string number;
            if (a == "-n")
            {
                if (i + 1 >= args.Count)
                {
                    run.Usage(name);
                    return false;
                }
                number = args[++i];
            }
            else if (a.StartsWith("-n", StringComparison.Ordinal)) number = a[2..];
            else if (char.IsAsciiDigit(a[1])) number = a[1..];
            else
            {
                run.Error(name, run.Say(TerminalTexts.UnknownOption, Scrollback.Clean(a)));
                return false;
            }
            if (number.Length == 0 || !number.All(char.IsAsciiDigit))
            {
                run.Error(name, run.Say(TerminalTexts.NotANumber, Scrollback.Clean(number)));
                return false;
            }
            // A number past what is ever kept is simply "all of it".
            count = number.Length > 7 ? MaxLinesAsked : int.Parse(number, NumberStyles.None, CultureInfo.InvariantCulture);
            count = Math.Min(count, MaxLinesAsked);
        }
        return true;
    }

    static Stream? Open(ShellRun run, string name, string arg)
    {
        var opened = run.Fs.OpenRead(run.PathOf(arg));
        if (opened.Ok) return opened.Value;
        run.Problem(name, opened.Problem!.Value, arg);
        return null;
    }

    /// <summary>How a file's bytes are read as text, from its first bytes: null when it is not text at all.</summary>
    static Decoder? DecoderFor(ReadOnlySpan<byte> head)
    {
        if (head.IndexOf((byte)0) >= 0) return null;
        var type = FileTypes.OfContent(head);
        if (type is FileType.Picture or FileType.Audio or FileType.Video) return null;
        // Text that is not UTF-8 is read byte for byte, as the editor opens it.
        return type == FileType.Text ? new UTF8Encoding(false, false).GetDecoder() : Encoding.Latin1.GetDecoder();
    }

    /// <summary>Shows a file from its start: every line, or the first <paramref name="maxLines"/>, within <see cref="ShowLimit"/>.</summary>
    static void ReadForward(ShellRun run, string name, string arg, Stream s, int maxLines)
    {
        var buffer = new byte[Chunk + 1];
        var chars = new char[Chunk + 2];
        var lines = new LineSplitter(run);
        Decoder? decoder = null;
        long read = 0;
        var cut = false;
        try
        {
            while (lines.Count < maxLines && !cut)
            {
                if (run.Cancelled) return;
                // One byte past the limit tells a file cut by it from one that ends there.
                var n = FillFrom(s, buffer.AsSpan(0, (int)Math.Min(Chunk, ShowLimit - read + 1)));
                if (n == 0) break;
                if (read + n > ShowLimit)
                {
                    cut = true;
                    n = (int)(ShowLimit - read);
                }
                var bytes = buffer.AsSpan(0, n);
                if (decoder == null)
                {
                    decoder = bytes.IndexOf((byte)0) >= 0 ? null : DecoderFor(bytes[..Math.Min(n, SniffBytes)]);
                    if (decoder == null)
                    {
                        run.Error(name, run.Say(TerminalTexts.NotText, NameOf(run, arg)));
                        return;
                    }
                }
                else if (bytes.IndexOf((byte)0) >= 0)
                {
                    lines.Flush(maxLines);
                    run.Error(name, run.Say(TerminalTexts.NotText, NameOf(run, arg)));
                    return;
                }
                read += n;
                lines.Feed(chars.AsSpan(0, decoder.GetChars(bytes, chars, flush: false)), maxLines);
            }
            if (decoder != null && !cut) lines.Feed(chars.AsSpan(0, decoder.GetChars([], chars, flush: true)), maxLines);
            lines.Flush(maxLines);
            if (cut && lines.Count < maxLines)
                run.Notice(run.Say(TerminalTexts.OutputCut, FileMessages.Size(ShowLimit, run.Language, run.Culture), NameOf(run, arg)));
        }
        catch (IOException) { run.Problem(name, FileError.Failed, run.PathOf(arg)); }
    }

    static string NameOf(ShellRun run, string arg) => FileNames.Display(FileNames.NameOf(run.PathOf(arg)));

    /// <summary>Shows the last <paramref name="count"/> lines of a file, reading back from its end.</summary>
    static void ReadBackward(ShellRun run, string name, string arg, Stream s, int count)
    {
        try
        {
            var head = new byte[SniffBytes];
            var sniffed = FillFrom(s, head);
            var decoder = DecoderFor(head.AsSpan(0, sniffed));
            if (decoder == null)
            {
                if (sniffed > 0) run.Error(name, run.Say(TerminalTexts.NotText, NameOf(run, arg)));
                return;
            }
            var length = s.Length;
            if (count == 0 || length == 0) return;
            var pos = length;
            var chunks = new List<byte[]>();
            var breaks = 0;
            long taken = 0;
            // A line break that ends the file ends its last line; it does not start another.
            var endsWithBreak = false;
            while (pos > 0 && breaks <= count && taken < TailLimit)
            {
                if (run.Cancelled) return;
                var n = (int)Math.Min(Math.Min(Chunk, pos), TailLimit - taken);
                pos -= n;
                s.Seek(pos, SeekOrigin.Begin);
                var chunk = new byte[n];
                var got = FillFrom(s, chunk);
                if (got < n) chunk = chunk[..got];
                if (chunk.AsSpan().IndexOf((byte)0) >= 0)
                {
                    run.Error(name, run.Say(TerminalTexts.NotText, NameOf(run, arg)));
                    return;
                }
                if (taken == 0 && chunk.Length > 0 && chunk[^1] == '\n') endsWithBreak = true;
                breaks += chunk.AsSpan().Count((byte)'\n');
                chunks.Insert(0, chunk);
                taken += got;
            }
            var all = new byte[taken];
            var at = 0;
            foreach (var c in chunks) { c.CopyTo(all, at); at += c.Length; }
            var text = DecodeAll(decoder, all);
            var lines = text.Split('\n');
            var last = lines.Length - (endsWithBreak ? 1 : 0);
            // What came before the first break read may be the end of a longer line: it is left out unless the file starts there.
            var first = pos > 0 ? 1 : 0;
            var from = Math.Max(first, last - count);
            for (var i = from; i < last; i++) run.Print(lines[i].TrimEnd('\r'));
        }
        catch (IOException) { run.Problem(name, FileError.Failed, run.PathOf(arg)); }
    }

    static int FillFrom(Stream s, Span<byte> into)
    {
        var done = 0;
        while (done < into.Length)
        {
            var n = s.Read(into[done..]);
            if (n == 0) break;
            done += n;
        }
        return done;
    }

    static string DecodeAll(Decoder d, byte[] bytes)
    {
        var chars = new char[bytes.Length + 1];
        var n = d.GetChars(bytes, chars, flush: true);
        return new string(chars, 0, n);
    }

    /// <summary>Text cut into lines at LF, CRLF or a lone CR, across the chunks it arrives in.</summary>
    sealed class LineSplitter(ShellRun run)
    {
        readonly StringBuilder _line = new();
        bool _afterCr;
        public int Count { get; private set; }

        public void Feed(ReadOnlySpan<char> text, int maxLines)
        {
            foreach (var c in text)
            {
                if (Count >= maxLines) return;
                if (_afterCr)
                {
                    _afterCr = false;
                    if (c == '\n') continue;
                }
                if (c is '\n' or '\r')
                {
                    _afterCr = c == '\r';
                    Emit();
                    continue;
                }
                _line.Append(c);
            }
        }

        public void Flush(int maxLines)
        {
            if (_line.Length > 0 && Count < maxLines) Emit();
        }

        void Emit()
        {
            run.Print(_line.ToString());
            _line.Clear();
            Count++;
        }
    }
}
