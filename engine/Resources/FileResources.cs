using SkiaSharp;
using Varnel.Platform;

namespace Varnel.Engine.Resources;

/// <summary>
/// Loads resources from the assets folder by extension-less path. Paths that would leave the folder
/// (.., absolute, links) are refused like missing ones. Every result, missing ones included, is cached,
/// so a per-frame request costs one dictionary look-up and a missing resource is logged once.
/// Large pictures (wallpapers) are not decoded here: their sprite carries a <see cref="Picture"/> whose size is
/// read from the file's header and whose pixels are decoded when the renderer first draws them.
/// </summary>
public sealed class FileResources : IResources
{
    static readonly string[] PictureExt = [".png", ".jpg", ".jpeg", ".webp"];
    static readonly string[] FontExt = [".ttf", ".otf"];
    static readonly string[] SoundExt = [".wav"];
    static readonly string[] VideoExt = [".mp4", ".webm", ".mkv", ".mov"];

    readonly string _root;
    readonly ILog _log;
    readonly Func<string, AudioClip?>? _soundLoader;
    readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    readonly Dictionary<string, FontAsset?> _fonts = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip?> _sounds = new(StringComparer.Ordinal);
    readonly Dictionary<string, string?> _videos = new(StringComparer.Ordinal);

    /// <summary>Pictures with more pixels than this are decoded only when drawn large.</summary>
    public const long LargePixels = 1L << 20;
    /// <summary>The folder beside a picture that holds its small version under the same name.</summary>
    public const string SmallFolder = "thumbs";

    public FileResources(string assetsRoot, ILog log, Func<string, AudioClip?>? soundLoader = null)
    {
        _root = Path.GetFullPath(assetsRoot).TrimEnd('/') + "/";
        _log = log;
        _soundLoader = soundLoader;
        Pictures = new PictureMemory(log);
        if (!Directory.Exists(_root)) log.Error($"Assets folder \"{_root}\" is missing; pictures, fonts, sounds and videos will be blank.");
    }

    public string Root => _root;

    /// <summary>The full decodes of large pictures, within their byte limit.</summary>
    public PictureMemory Pictures { get; }

    /// <summary>Decodes full pictures off the main thread and hands them back through <paramref name="post"/> (a window: no frame waits on the disk).</summary>
    public void DecodeInBackground(Action<Action> post) => Pictures.Post = post;

    public Sprite? LoadSprite(string path)
    {
        if (_sprites.TryGetValue(path, out var s)) return s;
        var file = Resolve(path, PictureExt, "picture");
        var name = path[(path.LastIndexOf('/') + 1)..];
        s = file == null ? null : LargePicture(path, file, name) ?? DecodePicture(file, name, _log);
        _sprites[path] = s;
        return s;
    }

    // A sprite of the header's size whose pixels wait for the renderer; null for a picture small enough to decode now.
    Sprite? LargePicture(string path, string file, string name)
    {
        int w, h;
        bool opaque;
        try
        {
            using var codec = SKCodec.Create(file);
            if (codec == null) return null;
            (w, h) = (codec.Info.Width, codec.Info.Height);
            opaque = codec.Info.AlphaType == SKAlphaType.Opaque;
        }
        catch (Exception) { return null; }
        if ((long)w * h <= LargePixels) return null;
        var slash = path.LastIndexOf('/');
        var smallPath = (slash < 0 ? "" : path[..(slash + 1)]) + SmallFolder + "/" + name;
        // A picture may have no small version: a reduced decode stands in, with nothing to report.
        var small = Resolve(smallPath, PictureExt, kind: null);
        return new Sprite(name, w, h, opaque, new Picture(name, file, small, w, h, opaque, Pictures));
    }

    public FontAsset? LoadFont(string path)
    {
        if (_fonts.TryGetValue(path, out var f)) return f;
        var file = Resolve(path, FontExt, "font");
        SKTypeface? face = null;
        if (file != null)
        {
            face = SKTypeface.FromFile(file);
            if (face == null) _log.Error($"Font \"{path}\" ({file}) could not be read.");
        }
        f = face == null ? null : new FontAsset(path, face);
        _fonts[path] = f;
        return f;
    }

    public AudioClip? LoadSound(string path)
    {
        if (_sounds.TryGetValue(path, out var c)) return c;
        var file = Resolve(path, SoundExt, "sound");
        c = file == null || _soundLoader == null ? null : _soundLoader(file);
        _sounds[path] = c;
        return c;
    }

    public string? ResolveVideo(string path)
    {
        if (_videos.TryGetValue(path, out var v)) return v;
        v = Resolve(path, VideoExt, "video");
        _videos[path] = v;
        return v;
    }

    /// <summary>The file for a resource path, or null (logged) when it is missing or not allowed; a missing one of no <paramref name="kind"/> is not logged.</summary>
    internal string? Resolve(string path, string[] extensions, string? kind)
    {
        if (!IsSafe(path))
        {
            _log.Error($"Resource path \"{path}\" is not allowed: it must stay inside the assets folder.");
            return null;
        }
        foreach (var ext in extensions)
        {
            var candidate = _root + path + ext;
            if (!File.Exists(candidate)) continue;
            if (LeavesRoot(candidate))
            {
                _log.Error($"Resource \"{path}\" is a link out of the assets folder; refused.");
                return null;
            }
            return candidate;
        }
        if (kind != null) _log.Warn($"Missing {kind} resource \"{path}\".");
        return null;
    }

    static bool IsSafe(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0') || path.Contains('\\')) return false;
        if (path.StartsWith('/') || Path.IsPathRooted(path) || path.StartsWith('~')) return false;
        foreach (var part in path.Split('/'))
            if (part is "" or "." or "..") return false;
        return true;
    }

    // A link anywhere between the root and the file could point outside; refuse them all.
    bool LeavesRoot(string file)
    {
        var full = Path.GetFullPath(file);
        if (!full.StartsWith(_root, StringComparison.Ordinal)) return true;
        var dir = full;
        while (dir.Length > _root.Length)
        {
            FileSystemInfo info = File.Exists(dir) ? new FileInfo(dir) : new DirectoryInfo(dir);
            if (info.LinkTarget != null) return true;
            dir = Path.GetDirectoryName(dir) ?? "";
        }
        return false;
    }

    /// <summary>Decodes a picture into a raster image; fully opaque pictures are marked opaque so they blit without blending.</summary>
    public static Sprite? DecodePicture(string file, string name, ILog log)
    {
        var image = DecodeImage(file, name, log, int.MaxValue, out var opaque);
        return image == null ? null : new Sprite(name, image.Width, image.Height, opaque, image);
    }

    /// <summary>
    /// Decodes a picture into a raster image in the renderer's B,G,R,A order, reduced (by the decoder, cheaply) to
    /// at most about <paramref name="maxWidth"/> pixels wide. Safe on any thread; failures are logged and give null.
    /// </summary>
    public static SKImage? DecodeImage(string file, string name, ILog log, int maxWidth, out bool opaque)
    {
        opaque = false;
        try
        {
            using var data = SKData.Create(file);
            if (data == null) { log.Error($"Picture \"{name}\" ({file}) could not be read."); return null; }
            using var codec = SKCodec.Create(data);
            if (codec == null) { log.Error($"Picture \"{name}\" ({file}) is not a picture Varnel can decode."); return null; }
            var size = codec.Info.Size;
            if (size.Width > maxWidth)
            {
                // JPEG decodes at 1/2, 1/4 or 1/8 for almost nothing; other kinds answer their full size.
                var scaled = codec.GetScaledDimensions(Math.Max(maxWidth / (float)size.Width, 0.125f));
                if (scaled.Width >= maxWidth / 2) size = scaled;
            }
            var decoderOpaque = codec.Info.AlphaType == SKAlphaType.Opaque;
            var info = new SKImageInfo(size.Width, size.Height, SKColorType.Bgra8888, decoderOpaque ? SKAlphaType.Opaque : SKAlphaType.Premul);
            var bmp = new SKBitmap(info);
            try
            {
                var r = codec.GetPixels(info, bmp.GetPixels());
                if (r is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
                {
                    log.Error($"Picture \"{name}\" ({file}) failed to decode: {r}.");
                    return null;
                }
                opaque = decoderOpaque || AllOpaque(bmp);
                SKImage? image;
                if (decoderOpaque)
                {
                    // The image takes the decoded pixels over: no second copy of a large picture.
                    bmp.SetImmutable();
                    image = SKImage.FromBitmap(bmp);
                }
                else image = SKImage.FromPixelCopy(info.WithAlphaType(opaque ? SKAlphaType.Opaque : SKAlphaType.Premul), bmp.GetPixels(), bmp.RowBytes);
                if (image == null) log.Error($"Picture \"{name}\" ({file}) could not be copied.");
                return image;
            }
            finally { bmp.Dispose(); }
        }
        catch (Exception e)
        {
            log.Error($"Picture \"{name}\" ({file}) failed to load: {e.Message}");
            return null;
        }
    }

    static bool AllOpaque(SKBitmap bmp)
    {
        var px = bmp.GetPixelSpan();
        for (var i = 3; i < px.Length; i += 4)
            if (px[i] != 255) return false;
        return true;
    }
}
