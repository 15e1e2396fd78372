/*
 * Runs an AudioSource in a small world against a silent output that keeps each voice it hands out,
 * so the test can tell which voice the source stopped and which it started.
 */
using Varnel.Platform;

namespace Varnel.Tests.Core;

public sealed class AudioSourceTests
{
    sealed class Voice : IAudioVoice
    {
        /// <summary>
        /// A voice plays from its creation and does not end by itself, so false here means that
        /// Stop was called.
        /// </summary>
        public bool IsPlaying { get; private set; } = true;
        public void Stop() => IsPlaying = false;
    }

    sealed class Output : IAudioOutput
    {
        public List<(AudioClip clip, float volume, Voice voice)> Played { get; } = [];
        public IAudioVoice Play(AudioClip clip, float volume = 1)
        {
            var v = new Voice();
            Played.Add((clip, volume, v));
            return v;
        }
        public IPcmStream OpenStream(int sampleRate, int channels) => throw new NotSupportedException();
    }

    [Fact]
    public void Play_restarts_the_sound_stopping_the_voice_still_playing()
    {
        var output = new Output();
        AudioSource src = null!;
        // Only the callback matters: it has filled src by the time the constructor returns.
        _ = new World(s => src = s.Root("Beep").AddComponent<AudioSource>(), audio: output);
        src.Play(); // no clip yet: counted, nothing sounds
        Assert.Equal(1, src.PlayCount);
        Assert.Empty(output.Played);
        Assert.False(src.IsPlaying);

        src.Clip = new AudioClip("beep", new short[4410], 44100, 1);
        src.Volume = 0.5f;
        src.Play();
        src.Play();
        // The count includes the play without a clip, 1 + 2 = 3, while only two voices were
        // started.
        Assert.Equal(3, src.PlayCount);
        Assert.Equal(2, output.Played.Count);
        Assert.False(output.Played[0].voice.IsPlaying);
        Assert.True(output.Played[1].voice.IsPlaying);
        Assert.Equal(0.5f, output.Played[1].volume);
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(output.Played[1].voice.IsPlaying);
        Assert.False(src.IsPlaying);
    }
}
