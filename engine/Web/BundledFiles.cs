/*
 * Turns a request URL into a status, content type and body. Serve asks Resolve for a file path,
 * reads the file whole and picks the type from its extension; a null path or a failed read both
 * become the same 404. Resolve checks the decoded path first as text, then on disk from the assets
 * root downwards.
 */
using System.Text;

namespace Varnel.Engine.Web;

/// <summary>
/// Answers requests for Varnel's own origin from the assets folder: pages below /web/, fonts below /fonts/.
/// Nothing outside those folders is served; a path with "..", a link or anything missing is a 404.
/// </summary>
internal sealed class BundledFiles(string assetsRoot)
{
    static readonly string[] Roots = ["web", "fonts"];
    readonly string _root = Path.GetFullPath(assetsRoot);

    public readonly record struct Answer(int Status, string ContentType, byte[] Body);

    public Answer Serve(string url)
    {
        var file = Resolve(url);
        if (file == null) return NotFound;
        // The file can vanish or be locked after Resolve has seen it, so a failed read is a 404
        // too.
        try { return new Answer(200, ContentType(file), File.ReadAllBytes(file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return NotFound; }
    }

    static Answer NotFound => new(404, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes("Not found"));

    /// <summary>The file for <paramref name="url"/>, or null when there is none that may be served.</summary>
    public string? Resolve(string url)
    {
        var q = url.IndexOfAny(['?', '#']);
        var raw = q < 0 ? url : url[..q];
        var slash = raw.IndexOf("://", StringComparison.Ordinal);
        if (slash < 0) return null;
        var pathStart = raw.IndexOf('/', slash + 3);
        var path = pathStart < 0 ? "/" : raw[pathStart..];
        // Decoded once, before the checks below, so they see the names the disk will:
        // "/web/%2e%2e/x" is refused as "..", and "%2F" splits like a plain slash.
        try { path = Uri.UnescapeDataString(path); }
        catch (UriFormatException) { return null; }
        if (path.Contains('\\') || path.Contains('\0')) return null;
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        // The match is exact, case included, and "/" alone has no parts, so it gives null.
        if (parts.Length == 0 || !Roots.Contains(parts[0])) return null;
        foreach (var p in parts)
            if (p == "." || p == "..") return null;
        // "/web/" becomes web/index.html, while "/web" stays a folder name and fails the file test
        // below.
        if (path.EndsWith('/')) parts = [.. parts, "index.html"];
        var current = _root;
        for (var i = 0; i < parts.Length; i++)
        {
            current = Path.Combine(current, parts[i]);
            // Each step is tested, not just the last, since a linked folder midway would lead out
            // of the root. The last part must be a file and those before it folders.
            FileSystemInfo info = i == parts.Length - 1 ? new FileInfo(current) : new DirectoryInfo(current);
            if (!info.Exists || info.LinkTarget != null) return null;
        }
        return current;
    }

    public static string ContentType(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".html" or ".htm" => "text/html; charset=utf-8",
        ".js" or ".mjs" => "text/javascript; charset=utf-8",
        ".css" => "text/css; charset=utf-8",
        ".json" or ".map" => "application/json; charset=utf-8",
        ".txt" => "text/plain; charset=utf-8",
        ".xml" => "application/xml",
        ".svg" => "image/svg+xml",
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".gif" => "image/gif",
        ".webp" => "image/webp",
        ".ico" => "image/x-icon",
        ".woff" => "font/woff",
        ".woff2" => "font/woff2",
        ".ttf" => "font/ttf",
        ".otf" => "font/otf",
        ".wasm" => "application/wasm",
        ".mp3" => "audio/mpeg",
        ".ogg" => "audio/ogg",
        ".wav" => "audio/wav",
        ".mp4" => "video/mp4",
        ".webm" => "video/webm",
        _ => "application/octet-stream",
    };
}
