namespace Varnel.Platform;

/// <summary>
/// Plays a video resource into an image. Raises <see cref="loopPointReached"/> at the end of the content,
/// and again at each loop end when looping. A missing decoder or file ends the content at once.
/// </summary>
public sealed class VideoPlayer : Component, IDisposable
{
    IVideoStream? _stream;
    double _played;
    int _shown = -1;
    bool _playing, _paused, _prepared;

    /// <summary>Resource path of the video, e.g. "video/boot".</summary>
    public string Clip { get; set; } = "";
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public bool WithSound { get; set; } = true;
    /// <summary>The image showing the frames; defaults to the image on the same object.</summary>
    public Image? Target { get; set; }
    public bool IsPlaying => _playing;
    public double Time => _played;
    public event Action<VideoPlayer>? loopPointReached;

    protected override void Start()
    {
        Target ??= gameObject.GetComponent<Image>();
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        _played = 0;
        _playing = true;
        _paused = false;
        if (_prepared)
        {
            // Opened ahead: its first picture is waiting.
            _prepared = false;
            _stream?.Pause(false);
            return;
        }
        _stream?.Dispose();
        _stream = Open();
    }

    /// <summary>
    /// Opens the video ahead of its showing, paused at its start, so its first picture is decoded by the time the
    /// player starts (a screen handed over to a video then shows no empty frame). Call once the player is in a scene.
    /// </summary>
    public void Prepare()
    {
        if (_playing || _prepared) return;
        _stream?.Dispose();
        _stream = Open();
        _stream?.Pause(true);
        _prepared = _stream != null;
    }

    IVideoStream? Open()
    {
        var backend = Game.Services.Video;
        var file = Game.Resources.ResolveVideo(Clip);
        if (backend == null) Game.Log.Warn($"Video: no video decoder in this host; skipping \"{Clip}\".");
        else if (file != null) return backend.Open(file, WithSound ? Game.Services.Audio : null);
        return null;
    }

    public void Stop()
    {
        _playing = false;
        _prepared = false;
        _stream?.Dispose();
        _stream = null;
    }

    protected override void Update()
    {
        if (!_playing) return;
        _played += Game.DeltaTime;
        // A playing video wants every frame the display can show.
        Game.KeepAwake();
        if (_stream == null || _stream.Failed)
        {
            // Nothing to show: the content is over at once, so whatever waits for it goes on.
            End();
            return;
        }
        if (_paused)
        {
            // Shown again after being hidden.
            _paused = false;
            _stream.Pause(false);
        }
        var frame = _stream.FrameAt(_played);
        if (frame != null && Target != null && (frame != Target.Sprite || frame.Changes == null || frame.Changes.Version != _shown))
        {
            // The decoder writes each frame into the same picture, so setting it again is no change by itself; a
            // picture that counts its changes is drawn again only when a new frame is in it.
            Target.Sprite = frame;
            Target.Refresh();
            _shown = frame.Changes?.Version ?? -1;
        }
        if (_stream.IsAtEnd(_played)) End();
    }

    void End()
    {
        // A failed video ends once; looping it would end it again every frame.
        if (Loop && _stream is { Failed: false })
        {
            _played = 0;
            _stream.Restart();
        }
        else _playing = false;
        loopPointReached?.Invoke(this);
    }

    protected override void OnDisable()
    {
        _stream?.Pause(true);
        _paused = true;
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
