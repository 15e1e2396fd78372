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
    /// <summary>Its pixels change in place (a drawing canvas): drawn as they are on every frame, never from a cached copy.</summary>
    public bool Live { get; init; }
    public override string ToString() => $"Sprite({Name} {Width}x{Height})";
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
