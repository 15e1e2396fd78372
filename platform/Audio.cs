namespace Varnel.Platform;

/// <summary>A short decoded sound: interleaved 16-bit PCM.</summary>
public sealed class AudioClip(string name, short[] samples, int sampleRate, int channels)
{
    public string Name { get; } = name;
    public short[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public int Channels { get; } = channels;
    public double Length => Samples.Length / (double)(SampleRate * Channels);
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
