using SDL;
using Varnel.Engine.Media;
using Varnel.Platform;

namespace Varnel.Tests.Media;

[Collection(SoundDeviceCollection.Name)]
public sealed class SdlAudioOutputTests
{
    [Fact]
    public void Create_gives_a_working_output_on_a_machine_without_a_sound_card()
    {
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DRIVER, "dummy");
        var log = new MemoryLog();
        var output = SdlAudioOutput.Create(log);
        try
        {
            // The dummy driver is built into SDL, so this must be the real output, not the silent fallback.
            Assert.IsType<SdlAudioOutput>(output);
            var clip = new AudioClip("beep", new short[2205], 22050, 1); // 0.1 s, resampled to the device rate
            var voice = output.Play(clip, 0.5f);
            var pcm = output.OpenStream(48000, 2);
            pcm.Write(new short[9600]);
            Assert.True(voice.IsPlaying);
            Assert.InRange(pcm.Queued, 1, 9600);
            pcm.Clear();
            Assert.Equal(0, pcm.Queued);
            // The clip drains on its own; a stuck resampler tail would keep it "playing" forever.
            Assert.True(SpinWait.SpinUntil(() => !voice.IsPlaying, TimeSpan.FromSeconds(5)));

            var second = output.Play(clip);
            voice.Stop(); // a finished voice's handle must not stop the sound now reusing its stream
            Assert.True(second.IsPlaying);
            second.Stop();
            Assert.False(second.IsPlaying);
            pcm.Dispose();
            pcm.Write(new short[4]); // late writes from a decoder thread are ignored
        }
        finally
        {
            (output as IDisposable)?.Dispose();
        }
    }

    [Theory]
    [InlineData(15)]
    [InlineData(7)]
    [InlineData(0)]
    public void The_device_volume_scales_the_samples_that_reach_the_device(int index)
    {
        var volume = new SystemVolume(15);
        var peak = DiskMix.Peak(volume, (output, spec) =>
        {
            volume.Set(index, showIndicator: false);
            // A steady half-scale signal at the device's own rate and channels, so nothing but the gain changes it.
            var samples = new short[spec.freq / 10 * spec.channels];
            Array.Fill(samples, (short)16384);
            var voice = output.Play(new AudioClip("dc", samples, spec.freq, spec.channels));
            Assert.True(SpinWait.SpinUntil(() => !voice.IsPlaying, TimeSpan.FromSeconds(10)));
        });
        Assert.Equal(0.5f * SystemVolume.GainOf(index), peak, 0.002f);
    }
}
