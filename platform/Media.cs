namespace Varnel.Platform;

/// <summary>A picture. The engine keeps its decoded pixels in <see cref="Native"/>; components only pass it around.</summary>
public sealed class Sprite(string name, int width, int height, bool opaque, object? native)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    /// <summary>True when every pixel is opaque, so the renderer may blit it without blending.</summary>
    public bool Opaque { get; } = opaque;
    public object? Native { get; } = native;
    /// <summary>Its pixels change in place (a drawing canvas): never drawn from a copy older than its last change.</summary>
    public bool Live { get; init; }
    /// <summary>Where a live picture changed, so a viewer that keeps a copy of it redraws only that; null: anywhere.</summary>
    public SpriteChanges? Changes { get; init; }
    public override string ToString() => $"Sprite({Name} {Width}x{Height})";
}

/// <summary>
/// The changes of a live picture, each with the next version: a viewer that remembers the version it drew asks
/// where the picture changed since. Only the last changes are kept; an older version means "anywhere".
/// Main thread only.
/// </summary>
public sealed class SpriteChanges
{
    const int Kept = 64;
    readonly (int Version, int X0, int Y0, int X1, int Y1)[] _ring = new (int, int, int, int, int)[Kept];

    public int Version { get; private set; }

    /// <summary>Records that the rectangle from (x0, y0) to (x1, y1), in the picture's pixels, changed.</summary>
    public void Mark(int x0, int y0, int x1, int y1)
    {
        Version++;
        _ring[Version % Kept] = (Version, x0, y0, x1, y1);
    }

    /// <summary>The bounds of every change after <paramref name="since"/>; false when those are no longer known.</summary>
    public bool Since(int since, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = int.MaxValue;
        x1 = y1 = int.MinValue;
        if (since > Version || Version - since >= Kept) return false;
        for (var v = since + 1; v <= Version; v++)
        {
            var c = _ring[v % Kept];
            x0 = Math.Min(x0, c.X0);
            y0 = Math.Min(y0, c.Y0);
            x1 = Math.Max(x1, c.X1);
            y1 = Math.Max(y1, c.Y1);
        }
        return true;
    }
}

/// <summary>A typeface. <see cref="Native"/> is the engine's loaded face.</summary>
public sealed class FontAsset(string name, object? native)
{
    public string Name { get; } = name;
    public object? Native { get; } = native;
    public override string ToString() => $"Font({Name})";
}

/// <summary>A short decoded sound: interleaved 16-bit PCM.</summary>
public sealed class AudioClip(string name, short[] samples, int sampleRate, int channels)
{
    public string Name { get; } = name;
    public short[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public int Channels { get; } = channels;
    public double Length => Samples.Length / (double)(SampleRate * Channels);
}

/// <summary>
/// Resources by path below the assets folder, without extension ("wallpapers/3"). A path that would
/// leave the folder (.., absolute, links) is refused like a missing resource: the result is null.
/// Results are cached; a missing resource is logged once.
/// </summary>
public interface IResources
{
    Sprite? LoadSprite(string path);
    FontAsset? LoadFont(string path);
    AudioClip? LoadSound(string path);
    /// <summary>The full file path of a video resource, or null when it is missing or refused.</summary>
    string? ResolveVideo(string path);
}

/// <summary>Plays sounds. Everything here is called on the main thread and must not block.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip from its beginning; the voice plays until it ends or is stopped.</summary>
    IAudioVoice Play(AudioClip clip, float volume = 1f);
    /// <summary>A stream the caller feeds with interleaved 16-bit PCM, for example a video's sound track.</summary>
    IPcmStream OpenStream(int sampleRate, int channels);
}

public interface IAudioVoice
{
    bool IsPlaying { get; }
    void Stop();
}

public interface IPcmStream : IDisposable
{
    /// <summary>Queues samples; may be called from any thread.</summary>
    void Write(ReadOnlySpan<short> samples);
    /// <summary>Samples queued but not yet played.</summary>
    int Queued { get; }
    void Clear();
}

/// <summary>An audio output that plays nothing; the headless host uses it.</summary>
public sealed class NullAudio : IAudioOutput
{
    public int PlayCount { get; private set; }
    public AudioClip? LastClip { get; private set; }

    public IAudioVoice Play(AudioClip clip, float volume = 1f)
    {
        PlayCount++;
        LastClip = clip;
        return new Voice(clip.Length);
    }

    public IPcmStream OpenStream(int sampleRate, int channels) => new Stream();

    sealed class Voice(double length) : IAudioVoice
    {
        readonly DateTime _end = DateTime.UtcNow.AddSeconds(length);
        bool _stopped;
        public bool IsPlaying => !_stopped && DateTime.UtcNow < _end;
        public void Stop() => _stopped = true;
    }

    sealed class Stream : IPcmStream
    {
        public void Write(ReadOnlySpan<short> samples) { }
        public int Queued => 0;
        public void Clear() { }
        public void Dispose() { }
    }
}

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
