namespace Varnel.Platform;

/// <summary>Opens videos. The engine decodes in the background; nothing here blocks a frame.</summary>
public interface IVideoBackend
{
    /// <summary>Opens the file at <paramref name="filePath"/>. Never throws: a missing decoder or a bad file gives a stream whose <see cref="IVideoStream.Failed"/> is set.</summary>
    IVideoStream Open(string filePath, IAudioOutput? audio);
}

public interface IVideoStream : IDisposable
{
    /// <summary>Set when the decoder or the file failed; the reason has been logged.</summary>
    bool Failed { get; }
    /// <summary>Length in seconds once known, else null.</summary>
    double? Duration { get; }
    /// <summary>True once the content has been played to its end at <paramref name="playedSeconds"/>.</summary>
    bool IsAtEnd(double playedSeconds);
    /// <summary>The picture to show at the given play time; null until the first frame is decoded.</summary>
    Sprite? FrameAt(double playedSeconds);
    /// <summary>Starts again from the beginning (for looping).</summary>
    void Restart();
    void Pause(bool paused);
}
