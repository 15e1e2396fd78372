using SkiaSharp;
using Varnel.Platform;

namespace Varnel.Engine.Resources;

/// <summary>
/// A large picture decoded only when it is drawn large: the <see cref="Sprite.Native"/> of wallpapers and other big
/// pictures. Its size comes from the file's header; a small version (the picture's file in the <c>thumbs</c> folder
/// beside it, or a reduced decode) serves every small drawing, and the full picture is decoded on demand and let go
/// again by <see cref="PictureMemory"/>. Main thread only, apart from the decoding itself.
/// </summary>
public sealed class Picture
{
    readonly string _file, _name;
    readonly string? _smallFile;
    readonly PictureMemory _memory;
    SKImage? _small, _full;
    bool _smallTried, _loading, _fullFailed;

    internal Picture(string name, string file, string? smallFile, int width, int height, bool opaque, PictureMemory memory)
    {
        _name = name;
        _file = file;
        _smallFile = smallFile;
        Width = width;
        Height = height;
        Opaque = opaque;
        _memory = memory;
    }

    public int Width { get; }
    public int Height { get; }
    public bool Opaque { get; }

    /// <summary>Where its full decode is kept.</summary>
    internal PictureMemory Memory => _memory;

    /// <summary>The small version, decoded at its first use and kept (a few hundred kilobytes); null when even that fails.</summary>
    public SKImage? Small
    {
        get
        {
            if (_smallTried) return _small;
            _smallTried = true;
            if (_smallFile != null) _small = FileResources.DecodeImage(_smallFile, _name, _memory.Log, maxWidth: int.MaxValue, out _);
            // No small file (or a broken one): a reduced decode of the picture itself.
            _small ??= FileResources.DecodeImage(_file, _name, _memory.Log, maxWidth: PictureMemory.SmallWidth, out _);
            return _small;
        }
    }

    /// <summary>Whether the full picture is decoded now.</summary>
    public bool HasFull => _full != null;

    /// <summary>Whether a background decode of the full picture is under way.</summary>
    public bool Loading => _loading;

    /// <summary>
    /// The full picture, or null while it is not decoded. Asking starts its decoding: at once when decoding is
    /// synchronous (headless runs, tests), else in the background, and <paramref name="arrived"/> is called on the
    /// main thread when it is ready. A picture whose full decode failed keeps answering null.
    /// </summary>
    public SKImage? Full(Action? arrived)
    {
        if (_full != null)
        {
            _memory.Touch(this);
            return _full;
        }
        if (_loading || _fullFailed) return null;
        if (_memory.Post == null)
        {
            Take(FileResources.DecodeImage(_file, _name, _memory.Log, maxWidth: int.MaxValue, out _));
            return _full;
        }
        _loading = true;
        var post = _memory.Post;
        var log = new DeferredLog();
        Task.Run(() =>
        {
            var image = FileResources.DecodeImage(_file, _name, log, maxWidth: int.MaxValue, out _);
            post(() =>
            {
                _loading = false;
                log.Replay(_memory.Log);
                Take(image);
                if (image != null) arrived?.Invoke();
            });
        });
        return null;
    }

    void Take(SKImage? image)
    {
        if (image == null)
        {
            _fullFailed = true;
            return;
        }
        _full = image;
        _memory.Keep(this, image);
    }

    /// <summary>Called by <see cref="PictureMemory"/> when it lets go of the full picture.</summary>
    internal void Forget(SKImage image)
    {
        if (ReferenceEquals(_full, image)) _full = null;
        image.Dispose();
    }

    public override string ToString() => $"Picture({_name} {Width}x{Height}{(HasFull ? " full" : "")})";

    // The log is written on the main thread only: a background decode keeps its lines for the hand-back.
    sealed class DeferredLog : ILog
    {
        readonly List<(int Level, string Line)> _lines = [];
        public void Info(string line) { lock (_lines) _lines.Add((0, line)); }
        public void Warn(string line) { lock (_lines) _lines.Add((1, line)); }
        public void Error(string line) { lock (_lines) _lines.Add((2, line)); }

        public void Replay(ILog log)
        {
            lock (_lines)
                foreach (var (level, line) in _lines)
                    if (level == 0) log.Info(line); else if (level == 1) log.Warn(line); else log.Error(line);
        }
    }
}

/// <summary>
/// Holds the full decodes of <see cref="Picture"/>s within a byte limit, least recently used let go first.
/// The renderer keeps its own copies at the size drawn, so a full decode is needed again only for a new size.
/// </summary>
public sealed class PictureMemory(ILog log, long limitBytes = PictureMemory.DefaultLimit)
{
    /// <summary>One 1920×1080 picture: the renderer keeps the copies it draws, so a full decode is rarely needed twice.</summary>
    public const long DefaultLimit = 9L << 20;
    /// <summary>Width of the reduced decode that stands in for a missing small file.</summary>
    public const int SmallWidth = 480;

    readonly SizedCache<Picture, SKImage> _full = new(limitBytes, static i => (long)i.Width * i.Height * 4, static (p, i) => p.Forget(i), ReferenceEqualityComparer.Instance);

    public ILog Log { get; } = log;

    /// <summary>Set for background decoding: hands a finished decode to the main thread. Null decodes at once.</summary>
    public Action<Action>? Post { get; set; }

    public long Bytes => _full.Bytes;
    public long LimitBytes => _full.LimitBytes;
    public int Count => _full.Count;

    internal void Keep(Picture p, SKImage image)
    {
        _full.Add(p, image);
        _used[p] = _round;
    }

    internal void Touch(Picture p)
    {
        _full.TryGet(p, out _);
        _used[p] = _round;
    }

    readonly Dictionary<Picture, long> _used = new(ReferenceEqualityComparer.Instance);
    readonly List<Picture> _idle = [];
    long _round;

    /// <summary>
    /// Called once a frame by the renderer: full decodes that no drawing asked for in the last two frames are let go.
    /// The renderer keeps its copy at the size drawn, so a wallpaper's 8 MB decode is needed only for a new size;
    /// a picture drawn through a camera (a zoomed photo) asks every frame and is kept.
    /// </summary>
    public void NextRound() => LetGoIdle(2);

    /// <summary>At rest: every full decode the last frame did not ask for is let go.</summary>
    public void Rest() => LetGoIdle(0);

    void LetGoIdle(int frames)
    {
        _round++;
        foreach (var (p, round) in _used)
            if (_round - round > frames + 1 || frames == 0 && _round - round > 1) _idle.Add(p);
        foreach (var p in _idle)
        {
            _used.Remove(p);
            _full.Remove(p);
        }
        _idle.Clear();
    }

    /// <summary>Lets go of every full decode.</summary>
    public void Clear()
    {
        _full.Clear();
        _used.Clear();
    }
}
