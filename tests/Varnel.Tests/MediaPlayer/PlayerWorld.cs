using System.Numerics;
using Varnel.App.Apps.MediaPlayer;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.Engine.Media.Playback;
using Varnel.Platform;
using Varnel.Tests.Desktop;
using Varnel.Tests.Media;

namespace Varnel.Tests.MediaPlayer;

/// <summary>
/// Sound and video files for the player, made with ffmpeg once for all its tests: a folder's worth of 6-second
/// tones in three formats, short ones to play to their end, a long one to seek in, a small video and a tagged song
/// with a cover; and files that cannot be played.
/// </summary>
public sealed class PlayerMedia : IDisposable
{
    readonly PlaybackFixture _make = new();

    public string Tone(string name, double seconds, int hz, string[] codec) =>
        _make.Make(name, ["-f", "lavfi", "-i", $"sine=f={hz}:d={seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}"], codec);

    public string First => Tone("first.flac", 6, 440, ["-c:a", "flac"]);
    public string Second => Tone("second.mp3", 6, 550, ["-c:a", "libmp3lame", "-b:a", "96k"]);
    public string Third => Tone("third.ogg", 6, 660, ["-c:a", "libvorbis"]);
    /// <summary>A second of sound, to be played to its end.</summary>
    public string Short => Tone("short.wav", 1, 770, ["-c:a", "pcm_s16le"]);
    /// <summary>12 s, to seek in.</summary>
    public string Long => Tone("long.flac", 12, 330, ["-c:a", "flac"]);
    /// <summary>3 s of numbered pictures at 96×54 with a tone.</summary>
    public string Clip => _make.Clip(".mp4");
    /// <summary>10 s of pictures at 96×54 with a tone.</summary>
    public string LongClip => _make.Make("long.mp4", ["-f", "lavfi", "-i", "testsrc=s=96x54:r=30:d=10", "-f", "lavfi", "-i", "sine=f=440:d=10"],
        ["-c:v", "libx264", "-preset", "ultrafast", "-g", "30", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest"]);
    /// <summary>2 s with a Korean title, a Hindi artist and a cover picture.</summary>
    public string Tagged => _make.Tagged;
    public string CutShort => _make.CutShort;
    public string UnknownCoding => _make.UnknownCoding;

    public void Dispose() => _make.Dispose();
}

[CollectionDefinition(Name)]
public sealed class PlayerCollection : ICollectionFixture<PlayerMedia>
{
    public const string Name = "player media";
}

/// <summary>
/// The desktop of a returning user on the headless host with the real ffmpeg playback on game time (each frame waits,
/// a bounded while, for what the decoders owe it), the media player's window open, and a home of its own.
/// </summary>
public sealed class PlayerWorld : IDisposable
{
    public const string Root = Desk.Root + "/CanvasMenu/" + MediaPlayerApp.Name;
    public TestGame G { get; }
    public Player Player { get; }
    public DesktopWindow Window { get; }
    public string Music => Path.Combine(G.Home, "Music");

    public PlayerWorld(int language = 0, string ffmpeg = "ffmpeg", bool media = true, Func<IRandom>? random = null, ITextMeasure? text = null,
        bool openWindow = true)
    {
        G = new TestGame(Desk.ReturningUser(language), newRandom: random, device: new TestDevice
        {
            Media = media ? (main, clock) => new FfmpegMediaBackend(new MemoryLog(), main.Post, null, clock, ffmpeg, steady: true) : null,
            Text = text,
        });
        G.Boot(SceneNames.Workstation);
        G.Step(2);
        if (openWindow)
        {
            G.Open(MediaPlayerApp.Name);
            G.Step();
        }
        Window = G.Window(MediaPlayerApp.Name);
        Player = G.Only<Player>();
    }

    /// <summary>Copies <paramref name="from"/> into the home as <paramref name="name"/> (in Music unless the name has a folder).</summary>
    public string Put(string from, string name)
    {
        var path = Path.Combine(name.Contains('/') ? G.Home : Music, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Copy(from, path, overwrite: true);
        return path;
    }

    /// <summary>Writes a file that is no media at all.</summary>
    public string Text(string name, string content = "not music at all")
    {
        var path = Path.Combine(Music, name);
        Directory.CreateDirectory(Music);
        File.WriteAllText(path, content);
        return path;
    }

    public MediaSource Source => Player.source;
    public string? Playing => Source.Path is { } p ? Path.GetFileName(p) : null;

    /// <summary>Opens a file as the dialog or the explorer would, and waits until it has opened (or failed).</summary>
    public void Open(string path, int listed = 0)
    {
        Player.Open(path);
        Settle();
        if (listed > 0) G.WaitFor(() => Player.Playlist.Count == listed, what: $"a list of {listed}");
        G.Step();
    }

    /// <summary>Runs frames until the open file has opened (or failed) and shows the picture of its place, and one more for the window to show it.</summary>
    public void Settle()
    {
        G.WaitFor(() => Source.State != MediaState.Opening && Source.Playback?.IsBuffering != true, what: $"{Playing} to open");
        G.Step();
    }

    /// <summary>Runs frames until the player plays <paramref name="name"/>.</summary>
    public void WaitForFile(string name)
    {
        G.WaitFor(() => Playing == name, what: name + " to play");
        Settle();
    }

    public GameObject Find(string relative) => G.Find($"{Root}/Body/{relative}");
    public void Click(string relative) => G.Click(Find(relative));

    /// <summary>A press at <paramref name="share"/> of the seek bar, a drag to <paramref name="to"/>, and the release.</summary>
    public void Drag(double share, double? to = null, Action? whileHeld = null)
    {
        var t = Player.bar.transform;
        Vector2 At(double s) => Vector2.Transform(new Vector2((float)(t.Size.X * s), t.Size.Y / 2), t.WorldMatrix);
        var input = G.Game.Input;
        input.FeedPointerMove(At(share));
        G.Step();
        input.FeedPointerButton(0, true, At(share));
        G.Step();
        if (to is { } end)
        {
            for (var i = 1; i <= 4; i++)
            {
                input.FeedPointerMove(At(share + (end - share) * i / 4));
                G.Step();
            }
        }
        whileHeld?.Invoke();
        input.FeedPointerButton(0, false, At(to ?? share));
        G.Step();
    }

    public void Dispose() => G.Game.Shutdown();
}
