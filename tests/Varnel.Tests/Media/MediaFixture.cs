using System.Diagnostics;
using Varnel.Platform;

namespace Varnel.Tests.Media;

/// <summary>Small media files made with ffmpeg at test time in a temp folder, shared by the media tests.</summary>
public sealed class MediaFixture : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "varnel-media-" + Guid.NewGuid().ToString("N"));

    /// <summary>320x180, 1 s, with a 440 Hz tone.</summary>
    public string Clip { get; }
    /// <summary>160x90, red for 0.5 s then blue for 0.5 s, no sound.</summary>
    public string RedBlue { get; }
    /// <summary>320x180, 20 s, so decoding is still running when a test disposes it.</summary>
    public string Long { get; }

    public MediaFixture()
    {
        Directory.CreateDirectory(Dir);
        Clip = Make("clip.mp4",
            "-f", "lavfi", "-i", "testsrc=size=320x180:rate=30:duration=1",
            "-f", "lavfi", "-i", "sine=frequency=440:duration=1",
            "-shortest", "-pix_fmt", "yuv420p", "-c:v", "libx264", "-preset", "ultrafast", "-c:a", "aac");
        RedBlue = Make("redblue.mp4",
            "-f", "lavfi", "-i", "color=c=red:size=160x90:rate=30:duration=0.5",
            "-f", "lavfi", "-i", "color=c=blue:size=160x90:rate=30:duration=0.5",
            "-filter_complex", "[0:v][1:v]concat=n=2:v=1[v]", "-map", "[v]",
            "-pix_fmt", "yuv420p", "-c:v", "libx264", "-preset", "ultrafast");
        Long = Make("long.mp4",
            "-f", "lavfi", "-i", "testsrc=size=320x180:rate=30:duration=20",
            "-pix_fmt", "yuv420p", "-c:v", "libx264", "-preset", "ultrafast");
    }

    public string File(string name) => Path.Combine(Dir, name);

    /// <summary>Runs ffmpeg to write <paramref name="name"/> in the fixture folder and returns its path.</summary>
    public string Make(string name, params string[] args)
    {
        var path = File(name);
        if (System.IO.File.Exists(path)) return path;
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-nostdin", "-hide_banner", "-loglevel", "error", "-y" }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not make {name}: {err}");
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

[CollectionDefinition(Name)]
public sealed class MediaCollection : ICollectionFixture<MediaFixture>
{
    public const string Name = "media files";
}

/// <summary>Records what a video writes to its sound stream; reports nothing queued, like a device that keeps up.</summary>
sealed class RecordingAudio : IAudioOutput
{
    public readonly List<(int Rate, int Channels)> Opened = [];
    public readonly Pcm Stream = new();

    public IAudioVoice Play(AudioClip clip, float volume = 1f) => new NullAudio().Play(clip, volume);

    public IPcmStream OpenStream(int sampleRate, int channels)
    {
        Opened.Add((sampleRate, channels));
        return Stream;
    }

    public sealed class Pcm : IPcmStream
    {
        long _written;
        public long Written => Interlocked.Read(ref _written);
        public bool Disposed { get; private set; }
        public void Write(ReadOnlySpan<short> samples) => Interlocked.Add(ref _written, samples.Length);
        public int Queued => 0;
        public void Clear() { }
        public void Dispose() => Disposed = true;
    }
}
