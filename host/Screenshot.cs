using SkiaSharp;
using Varnel.Engine.HostSystem;

namespace Varnel.Host;

/// <summary>Saving PNG screenshots, with problems told as <see cref="InputError"/>s rather than thrown further.</summary>
public static class Screenshot
{
    /// <summary>What is plainly wrong with the path before anything is drawn; null when a save may work.</summary>
    public static string? Problem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"\"{path}\" is not a usable path ({e.Message})";
        }
        if (FileKind.Of(full) == FileKind.Kind.Directory) return $"{full} is a directory";
        // The nearest existing folder above must be a folder.
        for (var d = Path.GetDirectoryName(full); d != null; d = Path.GetDirectoryName(d))
        {
            if (FileKind.Of(d) is not { } kind) continue;
            return kind == FileKind.Kind.Directory ? null : $"{d} is {FileKind.Describe(kind)}, not a folder";
        }
        return null;
    }

    public static void Save(SKImage image, string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new InputError($"cannot save \"{path}\": {e.Message}");
        }
        var kind = FileKind.Of(full);
        if (kind == FileKind.Kind.Directory) throw new InputError($"cannot save \"{path}\": it is a directory");
        using var data = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InputError($"cannot save \"{path}\": the picture could not be encoded");
        var started = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // A device or pipe is written as it is; a file is replaced.
            using var f = new FileStream(full, kind is null or FileKind.Kind.Regular ? FileMode.Create : FileMode.Open, FileAccess.Write);
            started = kind is null or FileKind.Kind.Regular;
            data.SaveTo(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A full disk must not leave half a picture behind that looks like a whole one.
            if (started) try { File.Delete(full); } catch (Exception) { /* the message below says enough */ }
            throw new InputError($"cannot save \"{path}\": {e.Message}");
        }
    }
}
