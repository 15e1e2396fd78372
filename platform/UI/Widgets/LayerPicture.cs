namespace Varnel.Platform;

/// <summary>
/// Shows the kept picture of another object (one with a <see cref="CachedLayer"/>), fitted into its rectangle: a
/// window's preview, or the picture of a window or screen that has just gone, in motion. Shows nothing before the
/// source has been drawn once. While shown, the source's picture is kept even if the source is hidden.
/// </summary>
public sealed class LayerPicture : Graphic
{
    GameObject? _source;

    public GameObject? Source { get => _source; set => Set(ref _source, value); }

    /// <summary>Drawn over its whole rectangle (a ghost in motion), or fitted inside keeping its shape (a preview).</summary>
    public bool Fill { get; set; }
}
