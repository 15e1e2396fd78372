using System.Numerics;

namespace Varnel.Platform;

public enum BrushKind { Round, Marker, Spray, Eraser }

/// <summary>What a brush or a fill lays down: the plain colour, or the colour in a repeating pattern.</summary>
public enum PaintPattern { Solid, Stripes, Dots, Checks }

/// <summary>How a stroke lays down colour. <see cref="Size"/> is the tip's width in canvas pixels.</summary>
public readonly record struct PaintBrush(BrushKind Kind, float Size, Color Color, PaintPattern Pattern = PaintPattern.Solid);

/// <summary>
/// A raster drawing canvas: smoothed strokes, a fill bucket, clearing, undo and redo, and saving as PNG.
/// Everything but the saving runs on the main thread; every operation changes only the pixels it touches,
/// and each stroke, fill or clear is one step of the history.
/// </summary>
public interface IPaintSurface : IDisposable
{
    int Width { get; }
    int Height { get; }
    /// <summary>The canvas colour that clearing and the eraser lay down.</summary>
    Color Background { get; }
    /// <summary>The canvas as it is now, for an image to show. Its pixels change in place (<see cref="Sprite.Live"/>).</summary>
    Sprite Picture { get; }

    /// <summary>Starts a stroke with a dab at <paramref name="at"/> (canvas pixels). A stroke still open is ended first.</summary>
    void BeginStroke(PaintBrush brush, Vector2 at);
    /// <summary>Continues the stroke through <paramref name="to"/>: the line is smoothed through the points it passes.</summary>
    void StrokeTo(Vector2 to);
    /// <summary>Ends the stroke; it becomes one step of the history.</summary>
    void EndStroke();
    bool InStroke { get; }

    /// <summary>Fills the area of like colour around <paramref name="at"/>, up to its edges. False when nothing changed.</summary>
    bool Fill(Vector2 at, Color color, PaintPattern pattern = PaintPattern.Solid);
    /// <summary>Paints the whole canvas with the background colour.</summary>
    void Clear();

    bool CanUndo { get; }
    bool CanRedo { get; }
    /// <summary>How many steps can be undone now.</summary>
    int UndoSteps { get; }
    bool Undo();
    bool Redo();

    /// <summary>One pixel of the canvas, unpremultiplied.</summary>
    Color32 GetPixel(int x, int y);

    /// <summary>
    /// Saves the canvas as it is now as a PNG, in the background: into the folder <paramref name="folder"/> names
    /// (asked in the background, created if missing), as "<paramref name="baseName"/>.png" or, when that exists,
    /// "<paramref name="baseName"/> (2).png" and so on; an existing file is never replaced. The picture is written
    /// whole to a temporary name in that folder first and then renamed, so no half-written file is ever left: on a
    /// failure the temporary file is removed and the error is a <see cref="SaveFailedException"/> naming the cause.
    /// The result, the full path, or the failure, arrives on the main thread.
    /// </summary>
    Pending<string> SavePng(Func<string> folder, string baseName);

    /// <summary>
    /// The canvas as it is now as the bytes of a PNG file, encoded in the background; the result arrives on the main
    /// thread (for saving where the user chose, through the files workspace, which writes safely).
    /// </summary>
    Pending<byte[]> EncodePng();

    /// <summary>
    /// Puts a picture on the canvas in place of what it holds: fitted inside it, centred, on the background colour,
    /// as one step of the history. False when the picture is not one this canvas can draw.
    /// </summary>
    bool Place(Sprite picture);
}

/// <summary>Why a save failed, as the system answered it.</summary>
public enum SaveProblem
{
    /// <summary>The disk, or the user's share of it, is full.</summary>
    NotEnoughSpace,
    /// <summary>The folder may not be written, or the disk is read-only.</summary>
    NoPermission,
    /// <summary>The folder, or one above it, is not there (or is not a folder).</summary>
    FolderGone,
    /// <summary>Any other failure; the message says what.</summary>
    Other,
}

/// <summary>A save that failed, with its cause; nothing of the file it was writing is left behind.</summary>
public sealed class SaveFailedException(SaveProblem problem, string message, Exception? inner = null) : IOException(message, inner)
{
    public SaveProblem Problem { get; } = problem;
}

/// <summary>Makes drawing canvases.</summary>
public interface IPaintFactory
{
    IPaintSurface Create(int width, int height, Color background);
}
