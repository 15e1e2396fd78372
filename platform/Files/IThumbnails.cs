namespace Varnel.Platform.Files;

/// <summary>The two sizes of the desktop's thumbnail cache: at most 128 or 256 pixels on the longer side.</summary>
public enum ThumbSize { Normal = 128, Large = 256 }

/// <summary>A picture opened for viewing; <see cref="Reduced"/> when it was decoded smaller than it is, to stay within memory.</summary>
public sealed record PictureFile(Sprite Sprite, int Width, int Height, bool Reduced);

/// <summary>
/// Pictures of files. Thumbnails are made on workers, bounded in size and in the memory their decoding takes,
/// kept in the desktop's thumbnail cache (and read from it when fresh), and the last ones kept in memory.
/// A file that is not a picture, is broken or is too large gives null: the UI shows its placeholder.
/// </summary>
public interface IThumbnails
{
    /// <summary>The thumbnail when it is in memory already; null otherwise. Costs a lookup, so the UI may ask every frame.</summary>
    Sprite? Cached(string path, DateTime modified, ThumbSize size = ThumbSize.Normal);

    /// <summary>
    /// The thumbnail, made or read on a worker. The newest requests are served first; a cancelled one (its row
    /// scrolled away) is dropped if it has not begun.
    /// </summary>
    Pending<Sprite?> Request(string path, DateTime modified, ThumbSize size = ThumbSize.Normal, CancellationToken cancel = default);

    /// <summary>
    /// A picture for a viewer, decoded on a worker at most <paramref name="maxSide"/> pixels on its longer side and
    /// within a memory bound; larger pictures come reduced (<see cref="PictureFile.Reduced"/>, with
    /// <see cref="FileMessages.PictureReduced"/> to tell), broken ones as <see cref="FileError.NotAPicture"/>.
    /// </summary>
    Pending<FileResult<PictureFile>> Load(string path, int maxSide = 4096);
}
