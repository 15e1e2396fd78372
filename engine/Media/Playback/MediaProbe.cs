using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using SkiaSharp;
using Varnel.Platform;

namespace Varnel.Engine.Media.Playback;

/// <summary>One stream of a file as ffmpeg describes it.</summary>
internal sealed record StreamInfo(int Index, string Kind, string Codec)
{
    public int Width { get; init; }
    public int Height { get; init; }
    public double SampleAspect { get; init; } = 1;
    public double FrameRate { get; init; }
    public bool AttachedPicture { get; init; }
    /// <summary>Degrees the picture is turned by when shown (from its display matrix); ffmpeg turns it when decoding.</summary>
    public double Rotation { get; init; }
    public Dictionary<string, string> Tags { get; } = new(StringComparer.OrdinalIgnoreCase);
}

/// <summary>What ffmpeg says about its input (<c>ffmpeg -i FILE</c> without an output), and what the player makes of it.</summary>
internal sealed class ProbeInfo
{
    public bool HasInput { get; set; }
    public string Format { get; set; } = "";
    public double? Duration { get; set; }
    /// <summary>The time of the file's first sample or picture; pictures' times are told relative to the file.</summary>
    public double Start { get; set; }
    public List<StreamInfo> Streams { get; } = [];
    public Dictionary<string, string> Tags { get; } = new(StringComparer.OrdinalIgnoreCase);
    public List<string> Lines { get; } = [];

    public StreamInfo? Video => Streams.FirstOrDefault(s => s.Kind == "Video" && !s.AttachedPicture && Decodable(s.Codec) && s.Width > 0 && s.Height > 0);
    public StreamInfo? Audio => Streams.FirstOrDefault(s => s.Kind == "Audio" && Decodable(s.Codec));
    public StreamInfo? CoverStream => Streams.FirstOrDefault(s => s.Kind == "Video" && s.AttachedPicture && Decodable(s.Codec));

    // ffmpeg names a coding it does not know "none"; "ansi" is its reading of a text file as terminal art.
    static bool Decodable(string codec) => codec is not ("none" or "ansi");

    /// <summary>Ways ffmpeg reads files that are not sound or video: text as terminal art, still pictures.</summary>
    public bool IsNotMediaFormat =>
        Format is "tty" or "image2" or "bin" || Format.EndsWith("_pipe", StringComparison.Ordinal);

    /// <summary>The failure this description amounts to, and why; None when there is something to play.</summary>
    public (MediaFailure Failure, string? Why) Verdict()
    {
        if (!HasInput)
        {
            string? last = Lines.Count > 0 ? Lines[^1] : null;
            if (Lines.Any(l => l.Contains("No such file or directory", StringComparison.Ordinal))) return (MediaFailure.NotFound, "no such file");
            if (Lines.Any(l => l.Contains("Permission denied", StringComparison.Ordinal))) return (MediaFailure.CannotRead, "permission denied");
            // A format guessed from a few bytes that happened to fit: the file is something else.
            if (Lines.Any(l => l.Contains("misdetection possible", StringComparison.Ordinal))) return (MediaFailure.NotMedia, "not a sound or video file");
            // A reader of a known format spoke before giving up: a media file, damaged.
            if (Lines.Any(l => DemuxerLine.IsMatch(l))) return (MediaFailure.Broken, Strip(Lines.First(l => DemuxerLine.IsMatch(l))));
            return (MediaFailure.NotMedia, last == null ? "ffmpeg could not read it" : Strip(last));
        }
        if (IsNotMediaFormat) return (MediaFailure.NotMedia, $"read as '{Format}', not sound or video");
        if (Video != null || Audio != null) return (MediaFailure.None, null);
        var unknown = Streams.FirstOrDefault(s => s.Kind is "Video" or "Audio" && !s.AttachedPicture && s.Codec == "none");
        if (unknown != null) return (MediaFailure.Unsupported, $"{unknown.Kind.ToLowerInvariant()} in a coding ffmpeg does not know");
        return (MediaFailure.NotMedia, "no sound and no video in it");
    }

    /// <summary>A tag of the file, else of its sound, else of its picture.</summary>
    public string? Tag(string key)
    {
        if (Tags.TryGetValue(key, out var v) && Clean(v) is { } a) return a;
        foreach (var s in new[] { Audio, Video })
            if (s != null && s.Tags.TryGetValue(key, out v) && Clean(v) is { } b) return b;
        return null;
    }

    static string? Clean(string value)
    {
        var sb = new StringBuilder(Math.Min(value.Length, 256));
        foreach (var c in value)
        {
            if (sb.Length >= 256) break;
            sb.Append(char.IsControl(c) ? ' ' : c);
        }
        var s = sb.ToString().Trim();
        return s.Length == 0 ? null : s;
    }

    static readonly Regex DemuxerLine = new(@"^\[[^\]@]+ @ 0x[0-9a-f]+\] ", RegexOptions.CultureInvariant);
    static string Strip(string line) => Regex.Replace(line, @"^\[[^\]]*\] ", "");
}

/// <summary>Reads a file's description from ffmpeg and, when it carries one, its cover picture.</summary>
internal static class MediaProbe
{
    public const int DefaultTimeoutMs = 10_000;
    const int MaxLines = 4000;
    const int MaxCoverBytes = 16 << 20;
    const int MaxCoverSide = 1024;

    /// <summary>Runs <c>ffmpeg -i</c>; null with <paramref name="failure"/> set when it cannot tell.</summary>
    public static ProbeInfo? Run(string ffmpeg, string path, int timeoutMs, Func<bool> stopped, out MediaFailure failure, out string? why)
    {
        var lines = new List<string>();
        using var p = ChildProcess.Start(ffmpeg, ["-nostdin", "-hide_banner", "-i", path],
            l => { lock (lines) if (lines.Count < MaxLines) lines.Add(l); }, out var missing);
        if (p == null)
        {
            failure = MediaFailure.NoDecoder;
            why = missing ? $"ffmpeg not found ('{ffmpeg}'); install the Debian package ffmpeg" : $"ffmpeg ('{ffmpeg}') could not start";
            return null;
        }
        // No output is asked for, so nothing comes on standard output; the description is on standard error.
        var until = Environment.TickCount64 + timeoutMs;
        var exited = false;
        while (!stopped() && Environment.TickCount64 < until)
            if (exited = p.WaitExit(100)) break;
        if (!exited) p.Kill();
        // Its messages are all read once its standard error closes.
        p.Finish(1000);
        if (stopped())
        {
            failure = MediaFailure.None;
            why = null;
            return null;
        }
        if (!exited)
        {
            failure = MediaFailure.Broken;
            why = $"ffmpeg took over {timeoutMs / 1000.0:0.#} s to read it";
            return null;
        }
        string[] said;
        lock (lines) said = [.. lines];
        var info = Parse(said);
        (failure, why) = info.Verdict();
        return info;
    }

    /// <summary>The file's cover picture, scaled to at most 1024 pixels a side; null when it cannot be had within a few seconds.</summary>
    public static SKImage? Cover(string ffmpeg, string path, int stream, Func<bool> stopped)
    {
        using var p = ChildProcess.Start(ffmpeg,
            ["-nostdin", "-hide_banner", "-loglevel", "error", "-i", path, "-map", $"0:{stream}", "-c", "copy", "-frames:v", "1", "-f", "image2pipe", "pipe:1"],
            null, out _);
        if (p == null) return null;
        using var kill = new Timer(_ => p.Kill(), null, 5000, Timeout.Infinite);
        var data = new MemoryStream();
        var buf = new byte[65536];
        try
        {
            int n;
            while (!stopped() && (n = p.Output.Read(buf, 0, buf.Length)) > 0)
            {
                if (data.Length + n > MaxCoverBytes) { p.Kill(); return null; }
                data.Write(buf, 0, n);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { return null; }
        p.Finish(1000);
        if (stopped() || data.Length == 0) return null;
        using var decoded = SKBitmap.Decode(data.ToArray());
        if (decoded == null || decoded.Width <= 0 || decoded.Height <= 0) return null;
        var (w, h) = Fit(decoded.Width, decoded.Height, MaxCoverSide, MaxCoverSide);
        var info = new SKImageInfo(w, h, SKColorType.Bgra8888, decoded.AlphaType == SKAlphaType.Opaque ? SKAlphaType.Opaque : SKAlphaType.Premul);
        using var scaled = new SKBitmap(info);
        if (!decoded.ScalePixels(scaled, new SKSamplingOptions(SKCubicResampler.Mitchell))) return null;
        scaled.SetImmutable();
        return SKImage.FromBitmap(scaled);
    }

    /// <summary>The largest size with the picture's shape that fits the box, never enlarged.</summary>
    public static (int W, int H) Fit(double w, double h, int maxW, int maxH)
    {
        var s = Math.Min(1.0, Math.Min(maxW / w, maxH / h));
        return (Math.Max(1, (int)Math.Round(w * s)), Math.Max(1, (int)Math.Round(h * s)));
    }

    static readonly Regex InputLine = new(@"^Input #0, (.*?), from '", RegexOptions.CultureInvariant);
    static readonly Regex DurationLine = new(@"^\s+Duration: (?:(\d+):(\d\d):(\d\d(?:\.\d+)?)|N/A)(?:, start: (-?\d+(?:\.\d+)?))?", RegexOptions.CultureInvariant);
    static readonly Regex StreamLine = new(@"^\s+Stream #0:(\d+)\S*: (\w+): (.*)$", RegexOptions.CultureInvariant);
    // "1280x720" between commas or spaces; codec tags such as "0x31637661" start with a zero.
    static readonly Regex SizeToken = new(@"(?<=[\s,])([1-9]\d{0,5})x([1-9]\d{0,5})(?=[\s,\[]|$)", RegexOptions.CultureInvariant);
    static readonly Regex SarToken = new(@"SAR (\d+):(\d+) DAR", RegexOptions.CultureInvariant);
    static readonly Regex FpsToken = new(@"(\d+(?:\.\d+)?)(k?) fps", RegexOptions.CultureInvariant);
    static readonly Regex TbrToken = new(@"(\d+(?:\.\d+)?)(k?) tbr", RegexOptions.CultureInvariant);
    static readonly Regex RotationLine = new(@"rotation of (-?\d+(?:\.\d+)?) degrees", RegexOptions.CultureInvariant);

    /// <summary>Reads the lines ffmpeg writes to standard error for <c>-i FILE</c>.</summary>
    public static ProbeInfo Parse(IEnumerable<string> lines)
    {
        var info = new ProbeInfo();
        Dictionary<string, string>? tags = null;   // the metadata block being read
        int tagsIndent = -1;
        string? lastKey = null;
        StreamInfo? stream = null;
        bool inChapter = false;
        foreach (var line in lines)
        {
            info.Lines.Add(line);
            if (!info.HasInput)
            {
                if (InputLine.Match(line) is { Success: true } input)
                {
                    info.HasInput = true;
                    info.Format = input.Groups[1].Value;
                }
                continue;
            }
            if (line.StartsWith("Output #", StringComparison.Ordinal) || line.StartsWith("Stream mapping", StringComparison.Ordinal)) break;
            int indent = 0;
            while (indent < line.Length && line[indent] == ' ') indent++;

            if (tags != null)
            {
                if (indent > tagsIndent && line.IndexOf(": ", indent, StringComparison.Ordinal) is var colon and > 0)
                {
                    var key = line[indent..colon].Trim();
                    var value = line[(colon + 2)..];
                    if (key.Length == 0 && lastKey != null) tags[lastKey] += "\n" + value;   // a value's next line
                    else if (key.Length > 0 && tags.Count < 200)
                    {
                        tags[key] = value;
                        lastKey = key;
                    }
                    continue;
                }
                tags = null;
                lastKey = null;
            }

            var body = line.AsSpan(indent);
            if (body.SequenceEqual("Metadata:"))
            {
                tags = inChapter ? new Dictionary<string, string>() : stream?.Tags ?? info.Tags;
                tagsIndent = indent;
                continue;
            }
            if (body.StartsWith("Chapter #")) { inChapter = true; stream = null; continue; }
            if (RotationLine.Match(line) is { Success: true } rot && stream != null)
            {
                info.Streams[^1] = stream = stream with { Rotation = double.Parse(rot.Groups[1].Value, CultureInfo.InvariantCulture) };
                continue;
            }
            if (DurationLine.Match(line) is { Success: true } d)
            {
                if (d.Groups[1].Success)
                {
                    var seconds = int.Parse(d.Groups[1].Value, CultureInfo.InvariantCulture) * 3600.0
                        + int.Parse(d.Groups[2].Value, CultureInfo.InvariantCulture) * 60.0
                        + double.Parse(d.Groups[3].Value, CultureInfo.InvariantCulture);
                    if (seconds > 0) info.Duration = seconds;
                }
                if (d.Groups[4].Success) info.Start = double.Parse(d.Groups[4].Value, CultureInfo.InvariantCulture);
                continue;
            }
            if (StreamLine.Match(line) is not { Success: true } st) continue;
            inChapter = false;
            var kind = st.Groups[2].Value;
            var rest = st.Groups[3].Value;
            var codecEnd = rest.IndexOfAny([' ', ',']);
            var codec = codecEnd < 0 ? rest : rest[..codecEnd];
            var s = new StreamInfo(int.Parse(st.Groups[1].Value, CultureInfo.InvariantCulture), kind, codec)
            {
                AttachedPicture = rest.Contains("(attached pic)", StringComparison.Ordinal),
            };
            if (kind == "Video")
            {
                if (SizeToken.Match(rest) is { Success: true } size)
                    s = s with
                    {
                        Width = int.Parse(size.Groups[1].Value, CultureInfo.InvariantCulture),
                        Height = int.Parse(size.Groups[2].Value, CultureInfo.InvariantCulture),
                    };
                if (SarToken.Match(rest) is { Success: true } r
                    && int.TryParse(r.Groups[1].Value, CultureInfo.InvariantCulture, out var n) && int.TryParse(r.Groups[2].Value, CultureInfo.InvariantCulture, out var m) && n > 0 && m > 0)
                    s = s with { SampleAspect = n / (double)m };
                var fps = FpsToken.Match(rest) is { Success: true } f ? f : TbrToken.Match(rest);
                if (fps.Success && double.TryParse(fps.Groups[1].Value, CultureInfo.InvariantCulture, out var rate))
                    s = s with { FrameRate = fps.Groups[2].Value == "k" ? rate * 1000 : rate };
            }
            info.Streams.Add(s);
            stream = s;
        }
        return info;
    }
}
