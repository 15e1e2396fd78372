using SDL;
using Varnel.Platform;

namespace Varnel.Engine.Media;

/// <summary>
/// Sound through SDL3's default playback device. Every clip and every PCM stream gets an SDL audio stream
/// bound to the device; SDL mixes them and converts rates and channel counts. The device's music volume is the
/// gain of the whole device, so it scales every clip and every video's sound, also those already playing.
/// </summary>
public sealed unsafe class SdlAudioOutput : IAudioOutput, IDisposable
{
    const int MaxVoices = 32;

    readonly ILog _log;
    readonly SDL_AudioDeviceID _device;
    readonly List<VoiceSlot> _voices = [];
    readonly List<PcmStream> _streams = [];
    readonly SystemVolume? _volume;
    bool _disposed;

    SdlAudioOutput(ILog log, SDL_AudioDeviceID device, SystemVolume? volume)
    {
        _log = log;
        _device = device;
        _volume = volume;
        if (volume == null) return;
        ApplyVolume(volume.Index);
        volume.Changed += ApplyVolume;
    }

    void ApplyVolume(int index)
    {
        if (!_disposed && !SDL3.SDL_SetAudioDeviceGain(_device, SystemVolume.GainOf(index)))
            _log.Warn($"Audio: cannot set the volume: {SDL3.SDL_GetError()}");
    }

    /// <summary>
    /// The SDL output, or a <see cref="NullAudio"/> when there is no sound device (which is not an error). With a
    /// <paramref name="volume"/>, everything plays at its gain.
    /// </summary>
    public static IAudioOutput Create(ILog log, SystemVolume? volume = null)
    {
        try
        {
            if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            {
                log.Info($"Audio: no sound system ({SDL3.SDL_GetError()}); sounds are muted.");
                return new NullAudio();
            }
            var device = SDL3.SDL_OpenAudioDevice(SDL3.SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, null);
            if (device == 0)
            {
                log.Info($"Audio: no playback device ({SDL3.SDL_GetError()}); sounds are muted.");
                SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
                return new NullAudio();
            }
            log.Info($"Audio: playing through '{SDL3.SDL_GetAudioDeviceName(device) ?? "default device"}' ({SDL3.SDL_GetCurrentAudioDriver()}).");
            return new SdlAudioOutput(log, device, volume);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warn($"Audio: SDL3 could not be loaded ({e.Message}); sounds are muted.");
            return new NullAudio();
        }
    }

    public IAudioVoice Play(AudioClip clip, float volume = 1f)
    {
        if (_disposed || clip.Samples.Length == 0 || clip.Channels < 1 || clip.SampleRate < 1) return StoppedVoice.Instance;

        var slot = IdleSlot();
        if (slot == null) return StoppedVoice.Instance;

        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_S16LE, channels = clip.Channels, freq = clip.SampleRate };
        slot.Generation++;
        SDL3.SDL_ClearAudioStream(slot.Stream);
        if (!SDL3.SDL_SetAudioStreamFormat(slot.Stream, &spec, null))
        {
            _log.Warn($"Audio: cannot play {clip.Name}: {SDL3.SDL_GetError()}");
            return StoppedVoice.Instance;
        }
        SDL3.SDL_SetAudioStreamGain(slot.Stream, Math.Clamp(volume, 0f, 4f));
        fixed (short* p = clip.Samples)
        {
            int whole = clip.Samples.Length - clip.Samples.Length % clip.Channels; // SDL takes whole frames only
            if (!SDL3.SDL_PutAudioStreamData(slot.Stream, (IntPtr)p, whole * sizeof(short)))
            {
                _log.Warn($"Audio: cannot play {clip.Name}: {SDL3.SDL_GetError()}");
                return StoppedVoice.Instance;
            }
        }
        // Without a flush the resampler keeps the last few samples back, and the voice would never drain.
        SDL3.SDL_FlushAudioStream(slot.Stream);
        return new Voice(this, slot, slot.Generation);
    }

    /// <summary>A bound stream that has finished playing, a new one, or at the limit the one closest to its end.</summary>
    VoiceSlot? IdleSlot()
    {
        VoiceSlot? least = null;
        int leastQueued = int.MaxValue;
        foreach (var v in _voices)
        {
            int q = SDL3.SDL_GetAudioStreamQueued(v.Stream);
            if (q <= 0) return v;
            if (q < leastQueued) { least = v; leastQueued = q; }
        }
        if (_voices.Count >= MaxVoices) return least;

        var stream = CreateBoundStream(new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_S16LE, channels = 2, freq = 48000 });
        if (stream == null) return null;
        var slot = new VoiceSlot(stream);
        _voices.Add(slot);
        return slot;
    }

    SDL_AudioStream* CreateBoundStream(SDL_AudioSpec spec)
    {
        var stream = SDL3.SDL_CreateAudioStream(&spec, null);
        if (stream == null)
        {
            _log.Warn($"Audio: cannot create a sound stream: {SDL3.SDL_GetError()}");
            return null;
        }
        if (!SDL3.SDL_BindAudioStream(_device, stream))
        {
            _log.Warn($"Audio: cannot attach a sound stream to the device: {SDL3.SDL_GetError()}");
            SDL3.SDL_DestroyAudioStream(stream);
            return null;
        }
        return stream;
    }

    public IPcmStream OpenStream(int sampleRate, int channels)
    {
        if (_disposed || sampleRate < 1 || channels < 1) return new NullAudio().OpenStream(sampleRate, channels);
        var stream = CreateBoundStream(new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_S16LE, channels = channels, freq = sampleRate });
        if (stream == null) return new NullAudio().OpenStream(sampleRate, channels);
        var pcm = new PcmStream(this, stream, channels);
        lock (_streams) _streams.Add(pcm);
        return pcm;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_volume != null) _volume.Changed -= ApplyVolume;
        PcmStream[] open;
        lock (_streams) open = [.. _streams];
        foreach (var s in open) s.Dispose();
        foreach (var v in _voices) SDL3.SDL_DestroyAudioStream(v.Stream);
        _voices.Clear();
        SDL3.SDL_CloseAudioDevice(_device);
        SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    sealed class VoiceSlot(SDL_AudioStream* stream)
    {
        public readonly SDL_AudioStream* Stream = stream;
        /// <summary>Bumped whenever the slot is reused, so an old voice handle no longer controls it.</summary>
        public int Generation;
    }

    sealed class Voice(SdlAudioOutput owner, VoiceSlot slot, int generation) : IAudioVoice
    {
        bool Current => !owner._disposed && slot.Generation == generation;
        public bool IsPlaying => Current && SDL3.SDL_GetAudioStreamQueued(slot.Stream) > 0;
        public void Stop()
        {
            if (Current) SDL3.SDL_ClearAudioStream(slot.Stream);
        }
    }

    sealed class StoppedVoice : IAudioVoice
    {
        public static readonly StoppedVoice Instance = new();
        public bool IsPlaying => false;
        public void Stop() { }
    }

    /// <summary>Fed from any thread; the lock keeps a late write from reaching a destroyed stream.</summary>
    sealed class PcmStream(SdlAudioOutput owner, SDL_AudioStream* stream, int channels) : IPcmStream
    {
        readonly object _lock = new();
        SDL_AudioStream* _stream = stream;

        public void Write(ReadOnlySpan<short> samples)
        {
            samples = samples[..(samples.Length - samples.Length % channels)]; // SDL refuses partial frames
            if (samples.IsEmpty) return;
            lock (_lock)
            {
                if (_stream == null) return;
                fixed (short* p = samples)
                    SDL3.SDL_PutAudioStreamData(_stream, (IntPtr)p, samples.Length * sizeof(short));
            }
        }

        public int Queued
        {
            get
            {
                lock (_lock)
                    return _stream == null ? 0 : Math.Max(0, SDL3.SDL_GetAudioStreamQueued(_stream)) / sizeof(short);
            }
        }

        public void Clear()
        {
            lock (_lock)
                if (_stream != null) SDL3.SDL_ClearAudioStream(_stream);
        }

        public void Dispose()
        {
            lock (_lock)
            {
                if (_stream == null) return;
                SDL3.SDL_DestroyAudioStream(_stream); // also unbinds it
                _stream = null;
            }
            lock (owner._streams) owner._streams.Remove(this);
        }
    }
}
