using System.Diagnostics;
using Varnel.Platform;

namespace Varnel.Engine.Media.Playback;

/// <summary>
/// Plays the user's media files with the ffmpeg program (the Debian package), one child process for the picture
/// and one for the sound, their output read through pipes. The sound goes to the device through
/// <see cref="IAudioOutput.OpenStream"/>, at the system volume like every other sound.
/// </summary>
public sealed class FfmpegMediaBackend : IMediaBackend
{
    /// <param name="log">Where failures and damaged files are told (written on the main thread).</param>
    /// <param name="post">Hands work to the main thread (<see cref="MainThread.Post"/>): the playbacks' <c>Changed</c> events.</param>
    /// <param name="device">The sound device, or null where there is none (the position then follows <paramref name="clock"/>).</param>
    /// <param name="clock">Seconds that pass as the playback should: real time in a window, game time on a headless host.</param>
    /// <param name="ffmpeg">The ffmpeg program: a name looked up on PATH or a path.</param>
    /// <param name="steady">
    /// For hosts that step time faster than real time: each frame's <see cref="IMediaPlayback.Update"/> waits, a
    /// bounded while, for what the decoders owe that frame, so a run is the same every time. A window never uses it.
    /// </param>
    /// <param name="maxWidth">The largest picture decoded; a larger video is scaled down by ffmpeg, keeping its shape.</param>
    public FfmpegMediaBackend(ILog log, Action<Action> post, IAudioOutput? device, Func<double>? clock = null, string ffmpeg = "ffmpeg",
        bool steady = false, int maxWidth = 1920, int maxHeight = 1080)
    {
        Log = log;
        Post = post;
        Device = device;
        Ffmpeg = string.IsNullOrWhiteSpace(ffmpeg) ? "ffmpeg" : ffmpeg;
        Steady = steady;
        MaxWidth = Math.Max(16, maxWidth);
        MaxHeight = Math.Max(16, maxHeight);
        if (clock != null) Clock = clock;
        else
        {
            var watch = Stopwatch.StartNew();
            Clock = () => watch.Elapsed.TotalSeconds;
        }
    }

    /// <summary>The environment variable that names the ffmpeg program.</summary>
    public const string PathVariable = "VARNEL_FFMPEG";

    /// <summary>The ffmpeg program to run: <paramref name="given"/>, else $VARNEL_FFMPEG, else "ffmpeg" on PATH.</summary>
    /// <param name="environment">Reads an environment variable (tests give their own).</param>
    public static string Program(string? given = null, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(given)) return given;
        var named = (environment ?? Environment.GetEnvironmentVariable)(PathVariable);
        return string.IsNullOrWhiteSpace(named) ? "ffmpeg" : named;
    }

    internal ILog Log { get; }
    internal Action<Action> Post { get; }
    internal IAudioOutput? Device { get; }
    internal Func<double> Clock { get; }
    internal string Ffmpeg { get; }
    internal bool Steady { get; }
    internal int MaxWidth { get; }
    internal int MaxHeight { get; }
    /// <summary>How long ffmpeg may take to describe a file before it counts as broken.</summary>
    internal int ProbeTimeoutMs { get; init; } = MediaProbe.DefaultTimeoutMs;
    /// <summary>How long a run of the decoders may give nothing before the file counts as broken.</summary>
    internal int FirstDataTimeoutMs { get; init; } = DecodeSession.DefaultFirstDataTimeoutMs;

    public IMediaPlayback Open(string path) => new FfmpegPlayback(this, path ?? "");
}
