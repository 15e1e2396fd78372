using Varnel.App.Files;
using Varnel.App.Personalisation;
using Varnel.App.Ui;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.MediaPlayer;

/// <summary>What the stage of the player shows.</summary>
public enum StageView : byte
{
    /// <summary>Nothing open: a word on opening a file.</summary>
    Empty,
    /// <summary>The file is being read.</summary>
    Opening,
    Video,
    /// <summary>A sound with its cover picture.</summary>
    Cover,
    /// <summary>A sound without one: the moving level display.</summary>
    Levels,
    /// <summary>The file cannot be played: why.</summary>
    Notice,
}

/// <summary>
/// The media player's work: the open file and the list of its folder's media files it steps through (previous and
/// next, shuffle, repeat off, all or one), what the stage shows (the video, the cover, the level display, a notice for a
/// file that cannot be played), the elapsed and total time and the seek bar. It asks for no frame of its own: the
/// source asks for what is due (a picture, a second of the elapsed time, the level display while it plays), so a paused
/// or stopped player costs nothing. The playback goes on while the window is minimised, and the end of a file starts
/// the next one there too.
/// </summary>
public sealed class Player : Component, IDisposable
{
    /// <summary>Before this far into a file, previous goes to the file before; after it, back to this one's start.</summary>
    public const double RestartWithin = 3;

    public MediaSource source = null!;
    /// <summary>The picture on the stage, the source's target while the window shows the video.</summary>
    public Image picture = null!;
    public Image cover = null!;
    public GameObject levels = null!, empty = null!, notice = null!, opening = null!;
    public Label noticeText = null!, title = null!, subtitle = null!, place = null!, elapsed = null!, total = null!;
    public SeekBar bar = null!;
    public Image playGlyph = null!, shuffleGlyph = null!, repeatGlyph = null!;
    public Sprite? playSprite, pauseSprite, repeatSprite, repeatOneSprite;
    public Button prev = null!, play = null!, next = null!, fullButton = null!;
    public Image prevGlyph = null!, nextGlyph = null!, fullGlyph = null!;
    public FullScreenView? full;

    MediaPlaylist _list = new([]);
    bool _shuffle;
    RepeatMode _repeat;
    /// <summary>The English notice of the open file, when it cannot be played.</summary>
    string? _failure;
    int _listing, _language = -1;
    long _shownSecond = -1;
    double? _shownLength = -1;
    bool _dirty = true;
    bool _gone;

    /// <summary>Grows whenever what the flyout shows changes: the file, its title, playing or not.</summary>
    public int Version { get; private set; }
    public MediaPlaylist Playlist => _list;
    public bool Shuffle => _shuffle;
    public RepeatMode Repeat => _repeat;
    public StageView View { get; private set; }
    /// <summary>A file is open and playable (playing, paused, over or still opening).</summary>
    public bool HasFile => _current != null && source.Path != null && _failure == null;
    /// <summary>The file opened last, played or not; null when nothing is open.</summary>
    string? _current;
    public bool IsPlaying => source.State == MediaState.Playing || source.State == MediaState.Opening && _wantPlay;
    public bool HasVideo => source.Playback?.Description?.HasVideo == true;
    bool _wantPlay;

    /// <summary>The title shown: the file's own, else its name.</summary>
    public string Title
    {
        get
        {
            if (_current is not { } path) return "";
            return source.Playback?.Description?.Title is { Length: > 0 } t ? t : FileNames.Display(FileNames.NameOf(path));
        }
    }

    protected override void Awake() => Listen();

    // Also from the first open: a file may come (from the workspace) before the window has shown.
    void Listen()
    {
        if (_listening) return;
        _listening = true;
        source.Changed += OnChanged;
        source.Ended += OnEnded;
    }

    bool _listening;

    /// <summary>Plays <paramref name="path"/>, and steps through the media files of its folder from it.</summary>
    public void Open(string path)
    {
        _list = NewList([path], path);
        Begin(path);
        ListFolder(path);
    }

    MediaPlaylist NewList(IEnumerable<string> files, string current)
    {
        var list = MediaPlaylist.ForFolder(files, current, Game.Services.NewRandom);
        list.Repeat = _repeat;
        list.Shuffle = _shuffle;
        return list;
    }

    void Begin(string path)
    {
        Listen();
        _failure = null;
        _wantPlay = true;
        _current = path;
        if (!source.Open(path, play: true)) _failure = PlayerNotice.NoDecoder;
        Changed();
    }

    // The folder is read on a worker; until it comes the list is the file alone.
    void ListFolder(string path)
    {
        if (Game.Services.Files is not { } files) return;
        var ask = ++_listing;
        files.List(FileNames.FolderOf(path)).OnDone(p =>
        {
            if (_gone || ask != _listing || p.Error != null || p.Result.Value is not { } listing) return;
            var paths = new List<string>();
            for (var i = 0; i < listing.Count; i++)
                if (!listing.IsFolder(i) && MediaFiles.IsMedia(listing.Name(i))) paths.Add(listing.PathOf(i));
            _list = NewList(paths, _list.Current ?? path);
            Changed();
        });
    }

    /// <summary>Closes the file; the stage goes back to its word on opening one.</summary>
    public void Close()
    {
        _listing++;
        full?.Leave();
        source.Close();
        _current = null;
        _list = new MediaPlaylist([]);
        _failure = null;
        _wantPlay = false;
        Changed();
    }

    public void TogglePlay()
    {
        if (!HasFile) return;
        if (IsPlaying)
        {
            _wantPlay = false;
            source.Pause();
        }
        else
        {
            _wantPlay = true;
            source.Play();
        }
        Changed();
    }

    /// <summary>Seeks <paramref name="seconds"/> on (back when negative).</summary>
    public void SeekBy(double seconds)
    {
        if (HasFile) source.SeekBy(seconds);
    }

    public void SeekTo(double seconds)
    {
        if (HasFile) source.Seek(seconds);
    }

    /// <summary>The seek bar's press or drag: a share of the length.</summary>
    public void SeekToShare(double share)
    {
        if (source.Duration is { } length and > 0) SeekTo(share * length);
    }

    public void Next()
    {
        if (_current == null) return;
        if (_list.Next() is { } path) Begin(path);
    }

    public void Previous()
    {
        if (_current == null) return;
        if (_failure == null && source.Position > RestartWithin)
        {
            SeekTo(0);
            return;
        }
        var before = _list.Index;
        if (_list.Previous() is { } path)
        {
            if (_list.Index == before) SeekTo(0);
            else Begin(path);
        }
    }

    public void ToggleShuffle()
    {
        _shuffle = !_shuffle;
        _list.Shuffle = _shuffle;
        Changed();
    }

    /// <summary>Off, then all, then one, then off again.</summary>
    public void CycleRepeat()
    {
        _repeat = _repeat switch { RepeatMode.Off => RepeatMode.All, RepeatMode.All => RepeatMode.One, _ => RepeatMode.Off };
        _list.Repeat = _repeat;
        Changed();
    }

    /// <summary>
    /// Shows the video over the whole screen, or leaves it (nothing happens for a sound). <paramref name="screenWasFull"/>:
    /// whether the program's window filled the display before, which leaving it goes back to.
    /// </summary>
    public void ToggleFullScreen(bool? screenWasFull = null)
    {
        if (full == null) return;
        if (full.IsOpen) full.Leave();
        else if (HasVideo && _failure == null) full.Enter(screenWasFull ?? Game.Screen.FullScreen);
    }

    void OnChanged(MediaSource s)
    {
        if (s.State == MediaState.Failed && s.Playback is { } p)
        {
            _failure = PlayerNotice.For(p.Failure);
            _wantPlay = false;
            full?.Leave();
        }
        Changed();
    }

    void OnEnded(MediaSource s)
    {
        var playing = _list.Current;
        var after = _list.AfterEnd();
        if (after == null)
        {
            _wantPlay = false;
            full?.Leave();
        }
        else if (after == playing) source.Play();
        else Begin(after);
        Changed();
    }

    void Changed()
    {
        Version++;
        _dirty = true;
    }

    protected override void Update()
    {
        // The view first: a file that has just opened changes what the controls offer in the same frame.
        ShowView();
        var language = Language();
        if (_dirty || language != _language)
        {
            _language = language;
            _dirty = false;
            ShowFile();
        }
        ShowTime();
    }

    int Language() => Languages.Read(Game.Prefs, Languages.English);

    // Once a change: the words, the list's place, the controls.
    void ShowFile()
    {
        var prefs = Game.Prefs;
        var d = source.Playback?.Description;
        title.Text = Title;
        subtitle.Text = d == null ? "" : string.Join(" · ", new[] { d.Artist, d.Album }.Where(x => !string.IsNullOrEmpty(x)));
        place.Text = _list.Count > 1 ? $"{_list.Index + 1} / {_list.Count}" : "";
        noticeText.Text = _failure == null ? "" : PlayerNotice.In(prefs, _failure);
        cover.Sprite = source.Playback?.Cover;
        shuffleGlyph.Color = _shuffle ? Theme.Accent : Theme.Text;
        repeatGlyph.Sprite = _repeat == RepeatMode.One ? repeatOneSprite : repeatSprite;
        repeatGlyph.Color = _repeat == RepeatMode.Off ? Theme.Text : Theme.Accent;
        var open = HasFile;
        Enable(prev, prevGlyph, _current != null);
        Enable(next, nextGlyph, _current != null && _list.HasNext);
        Enable(play, playGlyph, open);
        Enable(fullButton, fullGlyph, open && HasVideo);
        bar.Enabled = open && source.Duration is > 0;
    }

    static void Enable(Button b, Image glyph, bool on)
    {
        b.Interactable = on;
        var c = glyph.Color;
        glyph.Color = new Color(c.R, c.G, c.B, on ? 1 : 0.35f);
    }

    void ShowView()
    {
        var s = source;
        var d = s.Playback?.Description;
        var view = _current == null ? StageView.Empty
            : _failure != null ? StageView.Notice
            : d == null ? StageView.Opening
            : d.HasVideo ? StageView.Video
            : d.HasCover ? StageView.Cover
            : StageView.Levels;
        if (view != View)
        {
            View = view;
            // A new description (the file opened) changes what the controls offer.
            _dirty = true;
        }
        empty.SetActive(view == StageView.Empty);
        notice.SetActive(view == StageView.Notice);
        opening.SetActive(view == StageView.Opening);
        picture.gameObject.SetActive(view == StageView.Video);
        cover.gameObject.SetActive(view == StageView.Cover);
        levels.SetActive(view == StageView.Levels);
        // The level display is the one thing that wants frames while a sound plays.
        s.KeepAwakeWhilePlaying = view == StageView.Levels;
        if (view == StageView.Cover && cover.Sprite != s.Playback?.Cover) cover.Sprite = s.Playback?.Cover;
        playGlyph.Sprite = IsPlaying ? pauseSprite : playSprite;
    }

    // The elapsed time changes at whole seconds, which is when the source asks for a frame while a sound plays.
    void ShowTime()
    {
        var s = source;
        var length = HasFile ? s.Duration : null;
        var pos = HasFile ? s.Position : 0;
        // Nothing shown is -1, so a file that fails leaves no time behind.
        var second = HasFile ? (long)Math.Floor(pos + 1e-6) : -1;
        if (second != _shownSecond)
        {
            _shownSecond = second;
            elapsed.Text = HasFile ? PlayerNotice.Time(pos) : "";
        }
        if (length != _shownLength || _shownSecond < 0 && total.Text.Length > 0)
        {
            _shownLength = length;
            total.Text = length is { } l ? PlayerNotice.Time(l) : HasFile ? "-:--" : "";
            bar.Enabled = HasFile && length is > 0;
        }
        if (!bar.Held) bar.Fraction = length is > 0 ? pos / length.Value : 0;
        full?.Follow(this, pos, length);
    }

    public void Dispose()
    {
        _gone = true;
        if (!_listening) return;
        _listening = false;
        source.Changed -= OnChanged;
        source.Ended -= OnEnded;
    }

    /// <summary>The open dialog's first kind: every file the player plays.</summary>
    internal static readonly FileKind MusicAndVideos = new("Music and videos", [FileType.Audio, FileType.Video]);

    /// <summary>Asks for a file with the workspace's Open dialog, starting by the open file, and plays the one chosen.</summary>
    public void AskForFile()
    {
        var files = Game.Services.Files;
        if (files == null) return;
        var folder = _current is { } path ? FileNames.FolderOf(path)
            : FileWork.Of(gameObject.Scene!)?.LastDialogFolder ?? files.Locations.Music;
        FileDialog.Show(gameObject, new FileDialogRequest
        {
            Folder = folder, Title = "Open a file", Kinds = [MusicAndVideos, FileKind.Sounds, FileKind.Videos, FileKind.All],
        }, chosen =>
        {
            if (_gone || chosen == null) return;
            // Among the files opened lately, as the explorer's openings are.
            files.QuickAccess.NoteOpened(chosen, Game.Clock.Now);
            Open(chosen);
        });
    }
}
