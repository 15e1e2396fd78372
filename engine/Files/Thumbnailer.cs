/*
 * Turns picture files into small sprites, with a memory cache in front of a disk cache. Request
 * answers from memory, joins an equal request under way, or puts Work on a stack that at most two
 * Serve loops empty from its end. A loop calls Make, which reads the disk cache or decodes the
 * picture, and posts Deliver to the main thread, where memory is filled and the Pending completed.
 * The lock guards only the stack and the worker count; the table of open requests has none, so
 * Request belongs on the main thread, like Deliver. Load is a separate path that uses neither
 * cache.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;
using Varnel.Engine.Resources;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.Engine.Files;

/// <summary>
/// Thumbnails made on two workers, newest request first, by the desktop's thumbnail convention:
/// <c>thumbnails/normal|large/&lt;md5 of the file's address&gt;.png</c> under the cache folder, each carrying
/// <c>Thumb::URI</c> and <c>Thumb::MTime</c>, reused while the file's modification time matches. A picture that
/// cannot be made is marked under <c>fail/varnel/</c> so it is not tried again until it changes. The last
/// thumbnails are kept in memory, bounded by bytes.
/// </summary>
internal sealed class Thumbnailer : IThumbnails
{
    public const long MemoryBytes = 24L << 20;
    const int Workers = 2;
    const int MaxQueue = 2048;

    readonly IFileSystem _fs;
    readonly MainThread _main;
    readonly ILog _log;
    readonly string _root;
    /// <summary>
    /// The key leaves out the modification time and the value carries it, so Cached must compare
    /// the ticks before it trusts an entry.
    /// </summary>
    readonly SizedCache<(string, ThumbSize), (Sprite Sprite, long Ticks)> _memory;
    /// <summary>
    /// Requests not yet delivered. The ticks are part of the key, so a file changed in the meantime
    /// gets work of its own.
    /// </summary>
    readonly Dictionary<(string, ThumbSize, long), Pending<Sprite?>> _asked = [];
    readonly Lock _lock = new();
    /// <summary>
    /// Newest at the end, oldest at index 0; touched only under the lock, like the count of running
    /// workers.
    /// </summary>
    readonly List<Work> _stack = [];
    int _running;

    sealed record Work(string Path, DateTime Modified, ThumbSize Size, CancellationToken Cancel, Pending<Sprite?> Pending);

    /// <param name="root">The thumbnail cache: <c>$XDG_CACHE_HOME/thumbnails</c>.</param>
    public Thumbnailer(IFileSystem fs, MainThread main, ILog log, string root)
    {
        _fs = fs;
        _main = main;
        _log = log;
        _root = root;
        // An entry costs four bytes a pixel plus 256 for its surroundings: a 128 by 128 sprite
        // counts 65,792 bytes, so MemoryBytes has room for 382 of them.
        _memory = new SizedCache<(string, ThumbSize), (Sprite Sprite, long Ticks)>(MemoryBytes, v => (long)v.Sprite.Width * v.Sprite.Height * 4 + 256, static (_, _) => { });
    }

    public string Root => _root;

    public Sprite? Cached(string path, DateTime modified, ThumbSize size = ThumbSize.Normal) =>
        _memory.TryGet((path, size), out var v) && v.Ticks == modified.Ticks ? v.Sprite : null;

    public Pending<Sprite?> Request(string path, DateTime modified, ThumbSize size = ThumbSize.Normal, CancellationToken cancel = default)
    {
        if (Cached(path, modified, size) is { } hit)
        {
            var done = new Pending<Sprite?>();
            done.Complete(hit);
            return done;
        }
        var key = (path, size, modified.Ticks);
        if (_asked.TryGetValue(key, out var asked)) return asked;
        var pending = new Pending<Sprite?>();
        _asked[key] = pending;
        lock (_lock)
        {
            // Far more asked than can be shown: the oldest requests give way.
            if (_stack.Count >= MaxQueue)
            {
                // The dropped request is still delivered, with null, so its waiters are released
                // and its key leaves the table; the picture can then be asked for again.
                var oldest = _stack[0];
                _stack.RemoveAt(0);
                _main.Post(() => Deliver(oldest, null));
            }
            _stack.Add(new Work(path, modified, size, cancel, pending));
            // A new worker is needed only below the limit. Those running look at the stack again
            // under this lock before they stop, so they cannot miss the work just added.
            if (_running < Workers)
            {
                _running++;
                // The default scheduler is named so that the loop runs on the thread pool,
                // whatever scheduler is current for the caller.
                Task.Factory.StartNew(Serve, CancellationToken.None, TaskCreationOptions.DenyChildAttach, TaskScheduler.Default);
            }
        }
        return pending;
    }

    void Serve()
    {
        while (true)
        {
            Work work;
            lock (_lock)
            {
                // The empty check and the lowered count share one hold of the lock. Apart, Request
                // could add work in between, count this worker as running and start no other.
                if (_stack.Count == 0) { _running--; return; }
                work = _stack[^1];
                _stack.RemoveAt(_stack.Count - 1);
            }
            SKImage? image = null;
            // Cancelling counts only until the work begins. Cancelled work is still delivered,
            // with null, so its Pending completes.
            if (!work.Cancel.IsCancellationRequested)
            {
                try { image = Make(work.Path, work.Size); }
                catch (Exception e) when (e is not OutOfMemoryException) { _log.Warn($"Thumbnail of {FileNames.Display(work.Path)} failed: {e.Message}"); }
            }
            _main.Post(() => Deliver(work, image));
        }
    }

    void Deliver(Work work, SKImage? image)
    {
        // The key goes whether or not there is an image. A failure is not kept in memory, so the
        // next request reaches a worker again, where the mark on disk can answer it.
        _asked.Remove((work.Path, work.Size, work.Modified.Ticks));
        Sprite? sprite = null;
        if (image != null)
        {
            sprite = new Sprite("thumb:" + work.Path, image.Width, image.Height, image.AlphaType == SKAlphaType.Opaque, image);
            // Stored before the Pending completes, so whoever reacts to the completion already
            // finds the sprite through Cached.
            _memory.Add((work.Path, work.Size), (sprite, work.Modified.Ticks));
        }
        work.Pending.Complete(sprite);
    }

    /// <summary>The thumbnail from the cache when fresh, else made from the picture and put in the cache. Worker only.</summary>
    internal SKImage? Make(string path, ThumbSize size)
    {
        var stat = _fs.Stat(path);
        if (!stat.Ok || stat.Value!.IsFolder || (stat.Value.Flags & EntryFlags.Special) != 0) return null;
        // The time is read anew from the file and not taken from the request, so what goes to disk
        // describes the file as found now, in whole seconds.
        var mtime = UnixSeconds(stat.Value.Modified);
        var uri = FileNames.Uri(path);
        var hash = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(uri))).ToLowerInvariant();
        var cached = Path.Combine(_root, size == ThumbSize.Large ? "large" : "normal", hash + ".png");
        // The name does not contain the size, so one failure mark answers for both sizes.
        var failed = Path.Combine(_root, "fail", "varnel", hash + ".png");
        // Pictures of the cache itself are not thumbnailed again.
        var inCache = FileNames.IsWithin(path, _root);
        if (!inCache)
        {
            // The enum's value is the side in pixels. A fresh thumbnail that does not decode falls
            // through and is made again.
            if (IsFresh(cached, uri, mtime) && DecodeFile(cached, (int)size) is { } kept) return kept;
            if (IsFresh(failed, uri, mtime)) return null;
        }
        if (stat.Value.Size > PictureDecoder.MaxFileBytes) { if (!inCache) Write(failed, uri, mtime, null); return null; }
        var opened = _fs.OpenRead(path);
        // No mark is left when the file cannot be opened: it may become readable without its
        // modification time changing, and a mark would then still hold it back.
        if (!opened.Ok) return null;
        PictureDecoder.Result? result;
        using (var s = opened.Value!) result = PictureDecoder.Decode(s, (int)size);
        if (result == null)
        {
            if (!inCache) Write(failed, uri, mtime, null);
            return null;
        }
        // Write swallows disk errors, so a cache that cannot be written does not cost the caller
        // the image.
        if (!inCache) Write(cached, uri, mtime, result.Value.Image);
        return result.Value.Image;
    }

    /// <summary>
    /// Floor rounds down before 1970 as well: half a second before the epoch gives -1, where a bare
    /// cast would give 0.
    /// </summary>
    static long UnixSeconds(DateTime utc) => (long)Math.Floor((utc - DateTime.UnixEpoch).TotalSeconds);

    static SKImage? DecodeFile(string file, int size)
    {
        try
        {
            using var s = File.OpenRead(file);
            return PictureDecoder.Decode(s, size)?.Image;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Whether a cached thumbnail is of this file as it is now (its address and modification time).</summary>
    internal static bool IsFresh(string file, string uri, long mtime)
    {
        var text = ReadText(file);
        // The address is compared although the file name is its hash, and a missing or unreadable
        // time counts as stale.
        return text != null && text.TryGetValue("Thumb::URI", out var u) && u == uri
            && text.TryGetValue("Thumb::MTime", out var m) && long.TryParse(m, out var t) && t == mtime;
    }

    /// <summary>The tEXt entries of a PNG before its picture data; null when it is not a readable PNG.</summary>
    internal static Dictionary<string, string>? ReadText(string file)
    {
        byte[] head;
        try
        {
            // A buffer size of 1 turns the stream's own buffering off, as the head is read in one
            // go. A missing file, or one that shrinks during the read, ends in the catch and gives
            // null.
            using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            head = new byte[Math.Min(s.Length, 64 * 1024)];
            s.ReadExactly(head);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (head.Length < 8 || !head.AsSpan(0, 8).SequenceEqual(PngSignature)) return null;
        var text = new Dictionary<string, string>(StringComparer.Ordinal);
        var at = 8;
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, so 12 bytes
        // besides its data. The header chunk with 13 data bytes starts at 8, and the next chunk at
        // 33.
        while (at + 12 <= head.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(at));
            if (len < 0 || at + 12 + len > head.Length) break;
            var type = Encoding.ASCII.GetString(head, at + 4, 4);
            if (type == "IDAT" || type == "IEND") break;
            if (type == "tEXt")
            {
                var data = head.AsSpan(at + 8, len);
                var zero = data.IndexOf((byte)0);
                // Key and value are parted by the first zero. An entry without one or with an
                // empty key is skipped, and a repeated key keeps its last value.
                if (zero > 0) text[Encoding.Latin1.GetString(data[..zero])] = Encoding.Latin1.GetString(data[(zero + 1)..]);
            }
            at += 12 + len;
        }
        return text;
    }

    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Writes a thumbnail (or, for null, a one-pixel failure mark) with its tEXt entries, through a temporary name.</summary>
    void Write(string file, string uri, long mtime, SKImage? image)
    {
        try
        {
            var dir = Path.GetDirectoryName(file)!;
            // Setting a Unix mode throws on Windows, hence the two branches. The mode applies to
            // folders created here; existing ones keep theirs.
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
            else Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            byte[] png;
            if (image != null)
            {
                using var data = image.Encode(SKEncodedImageFormat.Png, 100);
                if (data == null) return;
                png = data.ToArray();
            }
            else
            {
                // The pixel means nothing: IsFresh looks only at the text entries, which the mark
                // gets just like a real thumbnail.
                using var one = new SKBitmap(1, 1, SKColorType.Bgra8888, SKAlphaType.Premul);
                using var img = SKImage.FromBitmap(one);
                using var data = img.Encode(SKEncodedImageFormat.Png, 100);
                if (data == null) return;
                png = data.ToArray();
            }
            var withText = WithText(png, [("Thumb::URI", uri), ("Thumb::MTime", mtime.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("Software", "Varnel")]);
            // The process id keeps two processes from writing the same temporary file. It lies
            // beside the target, so the move is a rename within one folder.
            var temp = file + "." + Environment.ProcessId + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            // Thumbnails show what the user's files hold: for the user's eyes only.
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var s = new FileStream(temp, options)) s.Write(withText);
            // Moved only after the stream is closed, so a reader finds the former file or the
            // complete new one, not a half-written one.
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written (full, read only) only means making the thumbnail again next time.
        }
    }

    /// <summary>A PNG with tEXt chunks put right after its header chunk.</summary>
    internal static byte[] WithText(byte[] png, (string Key, string Value)[] entries)
    {
        // The signature's 8 bytes, 12 around the chunk and its data length, normally 13, give 33.
        // The text must come after the header, which PNG wants first, and before the picture data,
        // where ReadText stops.
        var ihdrEnd = 8 + 12 + BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(8));
        using var o = new MemoryStream(png.Length + 256);
        o.Write(png, 0, ihdrEnd);
        Span<byte> len = stackalloc byte[4];
        foreach (var (k, v) in entries)
        {
            // The length counts the data alone: "Software", a zero and "Varnel" make 15, and the
            // whole chunk takes 27 bytes. ReadText decodes with the same Latin1.
            var data = Encoding.Latin1.GetBytes(k + "\0" + v);
            BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
            o.Write(len);
            // Type and data are joined in one array because the checksum covers both, but not the
            // length.
            var typed = new byte[4 + data.Length];
            "tEXt"u8.CopyTo(typed);
            data.CopyTo(typed, 4);
            o.Write(typed);
            BinaryPrimitives.WriteUInt32BigEndian(len, Crc32(typed));
            o.Write(len);
        }
        o.Write(png, ihdrEnd, png.Length - ihdrEnd);
        return o.ToArray();
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // One step for each bit of the index, lowest first, with the reflected CRC-32
            // polynomial PNG uses. Index 128 shifts down to 1 in seven steps, and the eighth gives
            // 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static uint Crc32(ReadOnlySpan<byte> data)
    {
        // PNG's checksum starts with all bits set and is inverted at the end; the ASCII text
        // "123456789" gives 0xCBF43926.
        var c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    public Pending<FileResult<PictureFile>> Load(string path, int maxSide = 4096)
    {
        var fs = _fs;
        return _main.Track(Task.Run(() =>
        {
            var opened = fs.OpenRead(path);
            if (!opened.Ok) return new FileResult<PictureFile>(null, opened.Problem);
            using var s = opened.Value!;
            // Checked before decoding, so an oversized file is refused without being read.
            if (s.Length > PictureDecoder.MaxFileBytes) return FileResult<PictureFile>.Fail(FileError.TooLarge, path);
            // The side is kept between 16 and 16384: 0 becomes 16 and 20000 becomes 16384. The
            // decode may wait here until others give back enough memory.
            var r = PictureDecoder.Decode(s, Math.Clamp(maxSide, 16, 16384), out var tooLarge);
            if (r is not { } d) return FileResult<PictureFile>.Fail(tooLarge ? FileError.TooLarge : FileError.NotAPicture, path);
            var sprite = new Sprite("file:" + path, d.Image.Width, d.Image.Height, d.Image.AlphaType == SKAlphaType.Opaque, d.Image);
            // The sprite has the decoded size, while the width and height beside it are those of
            // the picture in the file.
            return new FileResult<PictureFile>(new PictureFile(sprite, d.Width, d.Height, d.Reduced), null);
        }));
    }
}
