using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.MediaPlayer;

/// <summary>
/// A video over the whole screen, above the windows and the taskbar, with the window of the program filling the
/// display while it shows. Its controls (play or pause, the seek bar, the times, the way out) come with a move of the
/// pointer and go after a few seconds of playing; the player's keys work here too, and Escape, F11 or a double click
/// leave it. The source draws into its picture while it shows, and back into the window's afterwards.
/// </summary>
public sealed class FullScreenView : Component, IKeyboardCapture, IPointerClickHandler, IDisposable
{
    /// <summary>How long the controls stay after the pointer last moved, while playing.</summary>
    public const double ControlsFor = 3;
    public Player? player;
    public Image picture = null!;
    public GameObject controls = null!;
    public SeekBar bar = null!;
    public Label elapsed = null!, total = null!;
    public Image playGlyph = null!;
    bool _screenWasFull;
    Screen? _screen;
    double _controlsUntil;
    Vector2 _pointer;
    long _shownSecond = -1;
    double? _shownLength = -1;

    public bool IsOpen => gameObject.ActiveSelf;
    public bool ControlsShown => controls.ActiveSelf;

    /// <summary>Shows the playing video here. <paramref name="screenWasFull"/>: whether the window filled the display before.</summary>
    public void Enter(bool screenWasFull)
    {
        if (IsOpen || player == null) return;
        _screenWasFull = screenWasFull;
        _screen = Game.Screen;
        _screen.FullScreen = true;
        picture.Sprite = player.picture.Sprite;
        player.source.Target = picture;
        _shownSecond = -1;
        _shownLength = -1;
        gameObject.SetActive(true);
        ShowControls();
    }

    /// <summary>Back to the window, and the display as it was before.</summary>
    public void Leave()
    {
        if (!IsOpen || player == null) return;
        gameObject.SetActive(false);
        player.source.Target = player.picture;
        player.picture.Sprite = picture.Sprite;
        player.picture.Refresh();
        picture.Sprite = null;
        Game.Screen.FullScreen = _screenWasFull;
    }

    void ShowControls()
    {
        _pointer = Game.Input.MousePosition;
        _controlsUntil = Game.Time + ControlsFor;
        controls.SetActive(true);
        Game.WakeAt(_controlsUntil);
    }

    protected override void Update()
    {
        if (Game.Input.MousePosition != _pointer || Game.Input.AnyPressThisFrame) ShowControls();
        // Paused, the controls stay; playing, they go once the pointer has rested.
        if (controls.ActiveSelf && player is { IsPlaying: true } && Game.Time >= _controlsUntil - 1e-9) controls.SetActive(false);
        if (player is { IsPlaying: false } && !controls.ActiveSelf) controls.SetActive(true);
    }

    /// <summary>The player's position each frame it has: the times, the bar, the play glyph; a file that is no video leaves.</summary>
    public void Follow(Player p, double position, double? length)
    {
        if (!IsOpen) return;
        if (p.View is not (StageView.Video or StageView.Opening))
        {
            Leave();
            return;
        }
        var second = (long)Math.Floor(position + 1e-6);
        if (second != _shownSecond)
        {
            _shownSecond = second;
            elapsed.Text = PlayerNotice.Time(position);
        }
        if (length != _shownLength)
        {
            _shownLength = length;
            total.Text = length is { } l ? PlayerNotice.Time(l) : "-:--";
        }
        if (!bar.Held) bar.Fraction = length is > 0 ? position / length.Value : 0;
        playGlyph.Sprite = p.IsPlaying ? p.pauseSprite : p.playSprite;
    }

    public void OnCapturedKeys(Input input)
    {
        if (player == null) return;
        var keys = input.KeyPresses;
        if (keys.Count == 0) return;
        for (var i = 0; i < keys.Count && IsOpen; i++)
        {
            switch (keys[i])
            {
                case Key.Escape or Key.F11 or Key.F: Leave(); break;
                default: PlayerKeys.Press(player, keys[i], input.Control); break;
            }
        }
        ShowControls();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.ClickCount % 2 == 0) Leave();
    }

    // The desktop going away while a video fills the screen gives the display back as it was.
    public void Dispose()
    {
        if (_screen != null && gameObject.ActiveSelf) _screen.FullScreen = _screenWasFull;
        _screen = null;
    }

    /// <summary>Builds the view over <paramref name="parts"/>' scene, hidden.</summary>
    public static FullScreenView Build(DesktopParts parts, Player player)
    {
        var res = parts.Res;
        float w = parts.Width, h = parts.Height;
        var root = parts.Scene.Overlay("MediaPlayerFullScreen", 0, 0, w, h, Scene.Layer.FullWindow);
        root.AddComponent(new Image { Color = Color.Black });
        var pic = root.Child("Picture", 0, 0, w, h).AddComponent(new Image { Fit = ImageFit.Contain, HideWhenEmpty = true, RaycastTarget = false });

        const float barH = 104;
        var controls = root.Child("Controls", 0, h - barH, w, barH);
        // The shade starts all but clear: a fill that starts wholly clear is not painted at all.
        controls.AddComponent(new Image { Color = new Color(0, 0, 0, 0.01f), GradientTo = new Color(0, 0, 0, 0.78f), RaycastTarget = false });
        var view = new FullScreenView { player = player, picture = pic, controls = controls };
        var play = Make.Button(controls, "Play", 24, 40, 48, 48, player.TogglePlay, new Color(0, 0, 0, 0.45f), 24);
        view.playGlyph = Make.Picture(play.gameObject, "Glyph", res.LoadSprite("ui/pause"), 13, 13, 22, 22, Theme.Text);
        view.elapsed = Make.Text(controls, "Elapsed", "", 88, 50, 72, 28, 14, Theme.Text, TextAlign.Right, translated: false);
        view.bar = SeekBar.Make(controls, "Seek", 176, 50, w - 176 - 176, 28);
        view.bar.seek = player.SeekToShare;
        view.total = Make.Text(controls, "Total", "", w - 160, 50, 72, 28, 14, Theme.Text, translated: false);
        var leave = Make.Button(controls, "Leave", w - 72, 40, 48, 48, view.Leave, new Color(0, 0, 0, 0.45f), 24);
        Make.Picture(leave.gameObject, "Glyph", res.LoadSprite("ui/fullscreen-exit"), 13, 13, 22, 22, Theme.Text);
        root.AddComponent(view);
        root.SetActive(false);
        return view;
    }
}
