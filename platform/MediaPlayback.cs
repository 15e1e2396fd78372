namespace Varnel.Platform;

/// <summary>Opens the user's sound and video files for playing. The engine decodes in the background; nothing here blocks a frame.</summary>
public interface IMediaBackend
{
    /// <summary>
    /// Starts opening the file at <paramref name="path"/>, paused at its start. Never throws: a missing file, a file
    /// that is not media or a missing decoder gives a playback whose <see cref="IMediaPlayback.State"/> becomes
    /// <see cref="MediaState.Failed"/>.
    /// </summary>
    IMediaPlayback Open(string path);
}

public enum MediaState
{
    /// <summary>The file is being read; its description is not known yet. Play and seek are kept for when it opens.</summary>
    Opening,
    Paused,
    Playing,
    /// <summary>Played to its end; the position stays there. Play starts again from the beginning.</summary>
    Ended,
    /// <summary>Cannot be played; <see cref="IMediaPlayback.Failure"/> says why.</summary>
    Failed,
}

/// <summary>Why a file cannot be played, for a notice in the user's language.</summary>
public enum MediaFailure
{
    None,
    /// <summary>There is no file at the path (or it is a folder).</summary>
    NotFound,
    /// <summary>The file is there but cannot be read (no permission, a device error).</summary>
    CannotRead,
    /// <summary>Not a sound or video file at all (text, a picture, an archive).</summary>
    NotMedia,
    /// <summary>A sound or video file that is damaged, cut short before anything plays, or takes too long to read.</summary>
    Broken,
    /// <summary>A sound or video file in a coding the decoder does not know.</summary>
    Unsupported,
    /// <summary>The decoder program (ffmpeg) is not installed.</summary>
    NoDecoder,
}

/// <summary>What a file holds, as far as its header tells.</summary>
public sealed record MediaDescription
{
    /// <summary>The length in seconds; null when the file does not say (it is known once played to the end).</summary>
    public double? Duration { get; init; }
    public bool HasAudio { get; init; }
    /// <summary>A moving picture; an album's cover picture alone is not video.</summary>
    public bool HasVideo { get; init; }
    /// <summary>The size of <see cref="IMediaPlayback.Picture"/>: the video's shape, no larger than the engine's picture box; 0 without video.</summary>
    public int Width { get; init; }
    public int Height { get; init; }
    /// <summary>Pictures per second of the video; 0 without video.</summary>
    public double FrameRate { get; init; }
    /// <summary>Tags, when the file has them (trimmed, at most 256 characters).</summary>
    public string? Title { get; init; }
    public string? Artist { get; init; }
    public string? Album { get; init; }
    /// <summary>The file carries a cover picture; <see cref="IMediaPlayback.Cover"/> holds it once decoded.</summary>
    public bool HasCover { get; init; }
}

/// <summary>
/// One opened media file. Everything here is called on the main thread and returns at once: the decoders run on
/// their own threads and processes, and every wait for them is bounded. It plays on whether or not anything draws it
/// (a hidden or minimised window): the sound keeps its pace, and <see cref="Changed"/> still tells of its end.
/// </summary>
public interface IMediaPlayback : IDisposable
{
    string Path { get; }
    MediaState State { get; }
    MediaFailure Failure { get; }
    /// <summary>A line for the log on why it failed (English, with the decoder's own words); null unless failed.</summary>
    string? FailureReason { get; }
    /// <summary>Null while opening and when the file could not be read.</summary>
    MediaDescription? Description { get; }
    /// <summary>The cover picture carried by the file, once decoded; null when there is none.</summary>
    Sprite? Cover { get; }

    /// <summary>
    /// Seconds from the start. With sound it follows the sound as the device plays it; otherwise the clock. Right
    /// after a seek it is the seek's target even before the decoders have caught up.
    /// </summary>
    double Position { get; }
    /// <summary>
    /// True while waiting for the decoders after an open or a seek: playing, the position holds meanwhile; paused, the
    /// picture of the new place is still to come. A host asks for frames meanwhile.
    /// </summary>
    bool IsBuffering { get; }

    /// <summary>Plays from the position; from the start after the end. Before the file is open it plays once open.</summary>
    void Play();
    void Pause();
    /// <summary>
    /// Moves to <paramref name="seconds"/> (kept within the length), playing or paused as before; after the end,
    /// paused. Repeated calls (a bar dragged) are merged: the decoders follow the latest target.
    /// </summary>
    void Seek(double seconds);

    /// <summary>
    /// Call once a frame while the picture is shown: takes the video picture for the position. True when
    /// <see cref="Picture"/> changed (its pixels are written in place, so the image showing it must be refreshed).
    /// </summary>
    bool Update();
    /// <summary>The video picture for the position, one picture updated in place; null before the first one and without video.</summary>
    Sprite? Picture { get; }
    /// <summary>Seconds until the next decoded picture is due, so a host can sleep until then; null when none is waiting.</summary>
    double? NextPictureIn { get; }

    /// <summary>How loud the sound at the position is, 0 (silence, or no sound) to 1 (full scale), before the system volume.</summary>
    float Level { get; }
    /// <summary>
    /// Fills <paramref name="bands"/> with the loudness of that many frequency bands at the position, low to high on a
    /// logarithmic scale from about 40 Hz to 16 kHz, each 0 to 1; all 0 without sound.
    /// </summary>
    void ReadBands(Span<float> bands);

    /// <summary>
    /// Raised on the main thread when the playback changes by itself: opened (description known), cover decoded,
    /// ended, failed. Not raised for the caller's own play, pause and seek.
    /// </summary>
    event Action<IMediaPlayback>? Changed;
}
