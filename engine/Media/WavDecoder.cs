/*
 * Turns a sound file into an AudioClip of interleaved 16-bit samples, or logs a warning and
 * returns null when the file is missing, unreadable or unsupported. The extension alone picks the
 * route: compressed types go to an ffmpeg child process whose raw output is collected in memory,
 * and anything else is read whole and walked chunk by chunk as RIFF. The WAV route keeps the
 * file's own rate and channel count, while the ffmpeg route gives 48000 Hz stereo. No state is
 * kept between calls, and each call blocks its caller until the clip is ready.
 */
using System.Buffers.Binary;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Varnel.Platform;

namespace Varnel.Engine.Media;

/// <summary>
/// Loads short sounds. WAV (8- or 16-bit PCM, mono or stereo) is read directly; .ogg and .mp3 are decoded
/// through ffmpeg synchronously, which is fine for the short clips loaded while a scene is built.
/// </summary>
public static class WavDecoder
{
    const long MaxFileBytes = 64L * 1024 * 1024;
    const int DecodedRate = 48000;
    /// <summary>
    /// Caps what ffmpeg may send back: 600 s × 48000 frames × 4 bytes is 115,200,000 bytes held in
    /// memory.
    /// </summary>
    const int MaxDecodedSeconds = 600;
    const int DecodeTimeoutMs = 15_000;

    public static AudioClip? Load(string path, ILog log) => Load(path, log, "ffmpeg");

    public static AudioClip? Load(string path, ILog log, string ffmpegPath)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext is ".ogg" or ".mp3" or ".oga" or ".opus" or ".flac")
            return DecodeWithFfmpeg(path, log, ffmpegPath);

        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { log.Warn($"Sound: file not found: {path}"); return null; }
            // Checked before the read, so an oversized file is turned away without being loaded.
            if (info.Length > MaxFileBytes) { log.Warn($"Sound: {path} is too large for a sound ({info.Length} bytes)"); return null; }
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Sound: cannot read {path}: {e.Message}");
            return null;
        }
        return Parse(Path.GetFileNameWithoutExtension(path), data, log, path);
    }

    /// <summary>Decodes RIFF WAVE bytes; <paramref name="source"/> names the file in log lines.</summary>
    public static AudioClip? Parse(string name, ReadOnlySpan<byte> data, ILog log, string source)
    {
        // Bytes 4 to 7, the RIFF size, are not compared with anything; the chunk walk is bounded
        // by the real data length instead.
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            log.Warn($"Sound: {source} is not a WAV file");
            return null;
        }

        int format = 0, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        bool haveFmt = false;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            // Held as a long because the field is an unsigned 32-bit number, which can exceed an
            // int.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            long available = data.Length - body;

            if (id.SequenceEqual("fmt "u8))
            {
                // Leaving here keeps haveFmt false, so the warning after the loop names the fmt
                // chunk.
                if (size < 16 || available < 16) break;
                var f = data.Slice(body, 16);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // WAVE_FORMAT_EXTENSIBLE carries the real format in the first two bytes of its sub-format GUID.
                if (format == 0xFFFE && size >= 40 && available >= 40)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The samples can't be interpreted without the format, so a data chunk ahead of
                // fmt ends the search.
                if (!haveFmt) break;
                if (format != 1 || bits is not (8 or 16) || channels is not (1 or 2) || rate is < 1000 or > 384000)
                {
                    log.Warn($"Sound: {source} is WAV format {format}, {bits}-bit, {channels} channel(s), {rate} Hz; only 8- or 16-bit PCM mono or stereo is supported");
                    return null;
                }
                if (size > available)
                {
                    log.Warn($"Sound: {source} is cut short ({available} of {size} data bytes); playing what is there");
                    // Besides allowing a truncated file to play, this keeps the slice below in
                    // bounds and its cast to int lossless.
                    size = available;
                }
                // The larger value guards against a header whose block size is zero or too small:
                // 16-bit stereo declaring 0 still steps 4 bytes per frame.
                return new AudioClip(name, ToSamples(data.Slice(body, (int)size), bits, Math.Max(blockAlign, channels * bits / 8), channels), rate, channels);
            }
            pos = (int)Math.Min(int.MaxValue, body + size + (size & 1)); // chunks are padded to even sizes
        }
        log.Warn($"Sound: {source} has no {(haveFmt ? "data" : "fmt")} chunk");
        return null;
    }

    /// <summary>
    /// Steps by blockAlign, so padding after a frame's samples is skipped, and a partial last frame
    /// is dropped: 10 bytes at blockAlign 4 give 2 frames.
    /// </summary>
    static short[] ToSamples(ReadOnlySpan<byte> pcm, int bits, int blockAlign, int channels)
    {
        int frames = pcm.Length / blockAlign;
        var samples = new short[frames * channels];
        int bytesPer = bits / 8;
        for (int f = 0, o = 0; f < frames; f++)
        {
            var frame = pcm.Slice(f * blockAlign, blockAlign);
            for (int c = 0; c < channels; c++, o++)
            {
                // 8-bit WAV is unsigned with silence at 128, so 128 becomes 0, 0 becomes -32768
                // and 255 becomes 32512.
                samples[o] = bits == 16
                    ? BinaryPrimitives.ReadInt16LittleEndian(frame[(c * bytesPer)..])
                    : (short)((frame[c] - 128) << 8);
            }
        }
        return samples;
    }

    static AudioClip? DecodeWithFfmpeg(string path, ILog log, string ffmpegPath)
    {
        if (!File.Exists(path)) { log.Warn($"Sound: file not found: {path}"); return null; }
        var psi = new ProcessStartInfo(ffmpegPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // Arguments are passed one by one, so a path with spaces needs no quoting. The output
        // options must agree with the rate, the channel count and the 4-byte frame assumed below.
        foreach (var a in new[] { "-nostdin", "-hide_banner", "-loglevel", "error", "-i", path, "-map", "0:a:0", "-vn",
                     "-f", "s16le", "-ac", "2", "-ar", DecodedRate.ToString(CultureInfo.InvariantCulture),
                     "-t", MaxDecodedSeconds.ToString(CultureInfo.InvariantCulture), "pipe:1" })
            psi.ArgumentList.Add(a);

        string? lastErr = null;
        using var p = new Process { StartInfo = psi };
        p.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) lastErr = e.Data; };
        try
        {
            p.Start();
        }
        catch (Win32Exception)
        {
            log.Warn($"Sound: ffmpeg not found ('{ffmpegPath}'); install the Debian package ffmpeg. Skipping {path}.");
            return null;
        }
        // Standard error is drained alongside standard output; otherwise a full error pipe could
        // stall ffmpeg and the copy with it.
        p.BeginErrorReadLine();
        using var pcm = new MemoryStream();
        var copy = p.StandardOutput.BaseStream.CopyToAsync(pcm);
        if (!copy.Wait(DecodeTimeoutMs))
        {
            try { p.Kill(); } catch (Exception) { }
            log.Warn($"Sound: decoding {path} took too long; skipped");
            return null;
        }
        // Waiting without a timeout also lets the pending error lines arrive, so lastErr is
        // settled before it is logged.
        p.WaitForExit();
        if (p.ExitCode != 0 || pcm.Length < 4)
        {
            log.Warn($"Sound: cannot decode {path}: {lastErr ?? $"ffmpeg exited with code {p.ExitCode}"}");
            return null;
        }
        // The buffer is usually longer than what was written, so it is cut to the length, rounded
        // down to whole 4-byte stereo frames.
        var bytes = pcm.GetBuffer().AsSpan(0, (int)(pcm.Length - pcm.Length % 4));
        return new AudioClip(Path.GetFileNameWithoutExtension(path), MemoryMarshal.Cast<byte, short>(bytes).ToArray(), DecodedRate, 2);
    }
}
