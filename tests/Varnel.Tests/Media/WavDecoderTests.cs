/*
 * Checks that WavDecoder turns sound files into 16-bit clips, or refuses them with null and one
 * log line. PCM files made by ffmpeg are compared sample by sample with ffmpeg's own reading, and
 * a WAV built by hand covers chunk padding. Compressed files go through ffmpeg, so they are
 * checked only for format, length and audible content. The tests themselves need ffmpeg on the
 * path, both to make files and to read them back.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Varnel.Engine.Media;

namespace Varnel.Tests.Media;

[Collection(MediaCollection.Name)]
[Trait(TestKind.Trait, TestKind.Process)]
public sealed class WavDecoderTests(MediaFixture media)
{
    /// <summary>What ffmpeg itself reads from the file, as 16-bit samples at the file's own rate and channels.</summary>
    static short[] Reference(string path, int rate, int channels)
    {
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, UseShellExecute = false };
        // Raw samples without a header go to standard output, so the bytes can be taken as samples
        // directly.
        foreach (var a in new[] { "-nostdin", "-loglevel", "error", "-i", path, "-f", "s16le", "-ac", $"{channels}", "-ar", $"{rate}", "pipe:1" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        using var ms = new MemoryStream();
        // Read to the end before waiting: with a full pipe ffmpeg would block and never exit.
        p.StandardOutput.BaseStream.CopyTo(ms);
        p.WaitForExit();
        return MemoryMarshal.Cast<byte, short>(ms.ToArray()).ToArray();
    }

    [Theory]
    [InlineData("pcm_s16le", 1, 22050)]
    [InlineData("pcm_s16le", 2, 44100)]
    [InlineData("pcm_u8", 1, 8000)]
    [InlineData("pcm_u8", 2, 48000)]
    public void PCM_wav_files_decode_to_the_same_samples_ffmpeg_reads(string codec, int channels, int rate)
    {
        // Codec, channels and rate are part of the name, so the rows do not share a file. Stereo
        // files carry 440 Hz on one side and 660 Hz on the other, which makes swapped channels
        // show up.
        var path = media.Make($"tone-{codec}-{channels}-{rate}.wav",
            "-f", "lavfi", "-i", "sine=frequency=440:duration=0.5", "-f", "lavfi", "-i", "sine=frequency=660:duration=0.5",
            "-filter_complex", channels == 1 ? "[0:a]anull[a]" : "[0:a][1:a]amerge=inputs=2[a]", "-map", "[a]",
            "-metadata", "title=tone", // ffmpeg writes a LIST chunk before the samples
            "-c:a", codec, "-ar", $"{rate}", "-ac", $"{channels}");
        var log = new MemoryLog();

        var clip = WavDecoder.Load(path, log);

        Assert.NotNull(clip);
        Assert.Equal((rate, channels), (clip.SampleRate, clip.Channels));
        Assert.InRange(clip.Length, 0.49, 0.51);
        // An exact match, so 8-bit samples must also widen to the same 16-bit values that ffmpeg
        // gives.
        Assert.Equal(Reference(path, rate, channels), clip.Samples);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Odd_sized_chunks_are_skipped_with_their_padding_byte()
    {
        var wav = new List<byte>();
        void Add(string s) => wav.AddRange(System.Text.Encoding.ASCII.GetBytes(s));
        void U32(int v) => wav.AddRange(BitConverter.GetBytes(v));
        void U16(int v) => wav.AddRange(BitConverter.GetBytes((ushort)v));
        // The RIFF size is left at 0, so the file parses only if the decoder does not rely on it.
        Add("RIFF"); U32(0); Add("WAVE");
        // The size says 3 but four bytes follow, as RIFF chunks start at even offsets. Without
        // skipping the last one, the reader would look for the next chunk one byte too early.
        Add("junk"); U32(3); wav.AddRange([1, 2, 3, 0]);
        // PCM, two channels, 16000 Hz, 64000 bytes a second, 4 bytes for each pair of samples, 16
        // bits.
        Add("fmt "); U32(16); U16(1); U16(2); U32(16000); U32(16000 * 4); U16(4); U16(16);
        // Eight bytes are four samples. -200 is written as 65336 and must read back as -200.
        Add("data"); U32(8); U16(100); U16(-200 & 0xFFFF); U16(300); U16(-400 & 0xFFFF);

        var clip = WavDecoder.Parse("t", wav.ToArray(), new MemoryLog(), "t.wav");

        Assert.NotNull(clip);
        Assert.Equal(new short[] { 100, -200, 300, -400 }, clip.Samples);
    }

    public enum Bad { Float, Garbage, Empty, Missing, HeaderOnly }

    [Theory]
    [InlineData(Bad.Float, "only 8- or 16-bit PCM")]
    [InlineData(Bad.Garbage, "not a WAV file")]
    [InlineData(Bad.Empty, "not a WAV file")]
    [InlineData(Bad.Missing, "file not found")]
    [InlineData(Bad.HeaderOnly, "no fmt chunk")]
    public void Other_files_are_refused_with_a_log_line(Bad kind, string expected)
    {
        string path = media.File($"bad-{kind}.wav");
        // Bad.Missing has no case, so nothing is written to its path.
        switch (kind)
        {
            case Bad.Float:
                media.Make(Path.GetFileName(path), "-f", "lavfi", "-i", "sine=duration=0.1", "-c:a", "pcm_f32le");
                break;
            case Bad.Garbage:
                var junk = new byte[4000];
                // The fixed seed gives the same bytes in each run.
                new Random(3).NextBytes(junk);
                File.WriteAllBytes(path, junk);
                break;
            case Bad.Empty:
                File.WriteAllBytes(path, []);
                break;
            case Bad.HeaderOnly:
                // Twelve bytes: enough to be recognised as a WAV file, with no chunk after the
                // header.
                File.WriteAllBytes(path, "RIFF\0\0\0\0WAVE"u8.ToArray());
                break;
        }
        var log = new MemoryLog();

        Assert.Null(WavDecoder.Load(path, log));
        Assert.Contains(expected, Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData("ogg", "libvorbis")]
    [InlineData("mp3", "libmp3lame")]
    public void Compressed_sounds_decode_through_ffmpeg(string ext, string codec)
    {
        var path = media.Make($"tone.{ext}", "-f", "lavfi", "-i", "sine=frequency=440:duration=0.4", "-c:a", codec);
        var log = new MemoryLog();

        var clip = WavDecoder.Load(path, log);

        Assert.NotNull(clip);
        // The source tone is mono, so this format comes from the decoder and not from the file.
        Assert.Equal((48000, 2), (clip.SampleRate, clip.Channels));
        Assert.InRange(clip.Length, 0.35, 0.5); // encoders pad a little
        // The cast matters: Math.Abs on the short -32768 throws an overflow, while on an int it
        // does not.
        Assert.Contains(clip.Samples, s => Math.Abs((int)s) > 1000);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_compressed_sound_without_ffmpeg_is_refused_with_the_install_hint()
    {
        var path = media.Make("hint.ogg", "-f", "lavfi", "-i", "sine=duration=0.1", "-c:a", "libvorbis");
        var log = new MemoryLog();
        // A path where no program exists stands for a machine without ffmpeg; the sound itself was
        // still made with the real one.
        Assert.Null(WavDecoder.Load(path, log, "/nonexistent/ffmpeg"));
        Assert.Contains("install the Debian package ffmpeg", Assert.Single(log.Lines));
    }
}
