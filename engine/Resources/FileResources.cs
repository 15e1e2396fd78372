using SkiaSharp;
using Varnel.Platform;

namespace Varnel.Engine.Resources;

/// <summary>
/// Loads resources from the assets folder by extension-less path. Paths that would leave the folder
/// (.., absolute, links) are refused like missing ones. Every result, missing ones included, is cached,
/// so a per-frame request costs one dictionary look-up and a missing resource is logged once.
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

    public FileResources(string assetsRoot, ILog log, Func<string, AudioClip?>? soundLoader = null)
    {
        _root = Path.GetFullPath(assetsRoot).TrimEnd('/') + "/";
        _log = log;
        _soundLoader = soundLoader;
        if (!Directory.Exists(_root)) log.Error($"Assets folder \"{_root}\" is missing; pictures, fonts, sounds and videos will be blank.");
    }

    public string Root => _root;

    public Sprite? LoadSprite(string path)
    {
        if (_sprites.TryGetValue(path, out var s)) return s;
        var file = Resolve(path, PictureExt, "picture");
        s = file == null ? null : DecodePicture(file, path[(path.LastIndexOf('/') + 1)..], _log);
        _sprites[path] = s;
        return s;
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

    /// <summary>The file for a resource path, or null (logged) when it is missing or not allowed.</summary>
    internal string? Resolve(string path, string[] extensions, string kind)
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
        _log.Warn($"Missing {kind} resource \"{path}\".");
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
        try
        {
            using var data = SKData.Create(file);
            if (data == null) { log.Error($"Picture \"{name}\" ({file}) could not be read."); return null; }
            using var codec = SKCodec.Create(data);
            if (codec == null) { log.Error($"Picture \"{name}\" ({file}) is not a picture Varnel can decode."); return null; }
            var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Bgra8888, SKAlphaType.Premul);
            using var bmp = new SKBitmap(info);
            var r = codec.GetPixels(info, bmp.GetPixels());
            if (r is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
            {
                log.Error($"Picture \"{name}\" ({file}) failed to decode: {r}.");
                return null;
            }
            var opaque = codec.Info.AlphaType == SKAlphaType.Opaque || AllOpaque(bmp);
            var image = SKImage.FromPixelCopy(info.WithAlphaType(opaque ? SKAlphaType.Opaque : SKAlphaType.Premul), bmp.GetPixels(), bmp.RowBytes);
            if (image == null) { log.Error($"Picture \"{name}\" ({file}) could not be copied."); return null; }
            return new Sprite(name, image.Width, image.Height, opaque, image);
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
