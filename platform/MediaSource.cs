namespace Varnel.Platform;

/// <summary>
/// Plays one of the user's media files into an image: each frame takes the video picture for the position and asks
/// for the next frame only when something is due (the next picture, the next whole second of the elapsed time, a
/// moving level display). The playback goes on while the object is hidden (a minimised window): its sound keeps
/// playing and <see cref="Changed"/> still tells of the end. Closing the file, or destroying the object, ends it.
/// </summary>
public sealed class MediaSource : Component, IDisposable
{
    IMediaPlayback? _playback;

    /// <summary>The image showing the video picture; defaults to the image on the same object.</summary>
    public Image? Target { get; set; }
    /// <summary>Something drawn moves with the sound (a level display): while playing, a frame at the display's pace.</summary>
    public bool KeepAwakeWhilePlaying { get; set; }

    public IMediaPlayback? Playback => _playback;
    public string? Path => _playback?.Path;
    /// <summary>The playback's state; <see cref="MediaState.Ended"/> with no file open.</summary>
    public MediaState State => _playback?.State ?? MediaState.Ended;
    public double Position => _playback?.Position ?? 0;
    public double? Duration => _playback?.Description?.Duration;

    /// <summary>Raised on the main thread when the playback changes by itself (opened, cover decoded, ended, failed), hidden or not.</summary>
    public event Action<MediaSource>? Changed;
    /// <summary>Raised once when the file has played to its end.</summary>
    public event Action<MediaSource>? Ended;

    protected override void Awake() => Target ??= gameObject.GetComponent<Image>();

    /// <summary>Closes what was open and opens <paramref name="path"/>, paused at its start unless <paramref name="play"/>; false when this host plays no media.</summary>
    public bool Open(string path, bool play = true)
    {
        Close();
        var backend = Game.Services.Media;
        if (backend == null)
        {
            Game.Log.Warn($"Media: no media decoder in this host; cannot play {path}.");
            return false;
        }
        var p = backend.Open(path);
        _playback = p;
        p.Changed += OnChanged;
        if (play) p.Play();
        Game.KeepAwake();
        return true;
    }

    public void Close()
    {
        if (_playback == null) return;
        _playback.Changed -= OnChanged;
        _playback.Dispose();
        _playback = null;
        if (Target != null && Target.Sprite != null)
        {
            Target.Sprite = null;
            Target.Refresh();
        }
    }

    void OnChanged(IMediaPlayback p)
    {
        if (p != _playback) return;
        Changed?.Invoke(this);
        if (p.State == MediaState.Ended) Ended?.Invoke(this);
    }

    public void Play() => _playback?.Play();
    public void Pause() => _playback?.Pause();

    /// <summary>Space's work: pause while playing, else play (from the start after the end).</summary>
    public void TogglePlay()
    {
        if (_playback == null) return;
        if (_playback.State == MediaState.Playing) _playback.Pause();
        else _playback.Play();
    }

    public void Seek(double seconds)
    {
        _playback?.Seek(seconds);
        if (_playback != null) Game.KeepAwake();
    }

    /// <summary>An arrow key's step: <paramref name="seconds"/> on (or back, when negative) from the position.</summary>
    public void SeekBy(double seconds)
    {
        if (_playback != null) Seek(_playback.Position + seconds);
    }

    protected override void Update()
    {
        var p = _playback;
        if (p == null) return;
        if (p.Update() && Target != null)
        {
            // Written in place: the same picture again, refreshed.
            Target.Sprite = p.Picture;
            Target.Refresh();
        }
        // Nothing tells of the picture of a new place: look again each frame until it is there.
        if (p.IsBuffering || p.State == MediaState.Opening)
        {
            Game.KeepAwake();
            return;
        }
        if (p.State != MediaState.Playing) return;
        if (KeepAwakeWhilePlaying) Game.KeepAwake();
        else if (p.Description?.HasVideo == true)
        {
            if (p.NextPictureIn is { } next) Game.WakeAt(Game.Time + next);
            else Game.KeepAwake();
        }
        // The elapsed time shown changes at each whole second.
        var pos = p.Position;
        Game.WakeAt(Game.Time + Math.Max(0.001, Math.Floor(pos + 1) - pos));
    }

    public void Dispose() => Close();
}
