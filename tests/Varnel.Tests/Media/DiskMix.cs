using System.Runtime.InteropServices;
using SDL;
using Varnel.Engine.Media;
using Varnel.Platform;

namespace Varnel.Tests.Media;

/// <summary>
/// SDL's disk driver as the sound device: it writes the device's final mix to a file, in the device's own format, so
/// a test can read what really reached the device. Its hints are the whole process's (see <see cref="SoundDeviceCollection"/>).
/// </summary>
static class DiskMix
{
    /// <summary>
    /// Runs <paramref name="play"/> on a fresh output at <paramref name="volume"/>, given the device's format, and
    /// gives the peak of the mix once the output is closed, from 0 to 1.
    /// </summary>
    public static float Peak(SystemVolume volume, Action<IAudioOutput, SDL_AudioSpec> play)
    {
        var file = Path.Combine(Path.GetTempPath(), $"varnel-mix-{Guid.NewGuid():N}.raw");
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DRIVER, "disk");
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DISK_OUTPUT_FILE, file);
        var output = SdlAudioOutput.Create(new MemoryLog(), volume);
        SDL_AudioSpec spec;
        try
        {
            Assert.IsType<SdlAudioOutput>(output);
            unsafe
            {
                int frames;
                Assert.True(SDL3.SDL_GetAudioDeviceFormat(SDL3.SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, &frames));
            }
            play(output, spec);
        }
        finally
        {
            (output as IDisposable)?.Dispose();
            SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DRIVER, "dummy");
        }
        var bytes = File.ReadAllBytes(file);
        File.Delete(file);
        float peak = 0;
        if (spec.format == SDL_AudioFormat.SDL_AUDIO_F32LE)
            foreach (var v in MemoryMarshal.Cast<byte, float>(bytes)) peak = Math.Max(peak, Math.Abs(v));
        else if (spec.format == SDL_AudioFormat.SDL_AUDIO_S16LE)
            foreach (var v in MemoryMarshal.Cast<byte, short>(bytes)) peak = Math.Max(peak, Math.Abs(v / 32768f));
        else Assert.Fail($"unexpected device format {spec.format}");
        return peak;
    }
}
