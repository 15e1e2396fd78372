using System.Numerics;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>
/// The preview of an open window above its taskbar button: once the pointer has rested on the button a moment, a
/// card with the window's title and a small live picture of it (from its kept picture, the last one while it is
/// minimised); a click on the card brings the window up. It stays while the pointer moves from the button onto it.
/// </summary>
public sealed class TaskbarPreview : Component
{
    /// <summary>The taskbar's buttons that have a window.</summary>
    public List<TaskbarButton> buttons = [];
    public GameObject? card;
    public LayerPicture? picture;
    public Label? title;
    public float delay = 0.5f;
    /// <summary>How long the card stays once the pointer is on neither it nor its button (to cross the gap).</summary>
    public float linger = 0.3f;

    public const float Width = 232, Height = 176, PictureHeight = 128;

    TaskbarButton? _over, _shown;
    float _rest, _away;
    bool _pressed;

    /// <summary>The button whose window the card shows now, if it shows.</summary>
    public TaskbarButton? Showing => _shown;

    protected override void Update()
    {
        var hit = Game.Events.HitUnderPointer;
        var onCard = hit != null && card != null && FocusNavigation.IsInside(hit, card);
        var over = hit == null ? null : ButtonAt(hit);
        if (over != _over) (_over, _rest, _pressed) = (over, 0, false);
        // A press on the button is acting, not asking: the card goes and waits for the pointer to come back.
        if (over != null && (Game.Input.GetMouseButton(0) || Game.Input.GetMouseButtonDown(0)))
        {
            _pressed = true;
            Hide();
        }
        var wanted = over is { window: { IsOpen: true } } && !_pressed && !gameObject.Scene!.ShowsOverlayIn(Scene.Layer.Menus);
        if (wanted)
        {
            _rest += Game.DeltaTime;
            if (_rest < delay) Game.WakeAt(Game.Time + (delay - _rest));
            else if (_shown != over) Show(over!);
            _away = 0;
        }
        else if (_shown != null && !onCard)
        {
            _away += Game.DeltaTime;
            if (_away >= linger || _shown.window is not { IsOpen: true }) Hide();
            else Game.WakeAt(Game.Time + (linger - _away));
        }
        if (_shown == null) return;
        // The title follows the window (a language chosen meanwhile).
        if (title != null && _shown.window != null) title.Text = _shown.window.TitleLabel.Text;
    }

    TaskbarButton? ButtonAt(GameObject hit)
    {
        foreach (var b in buttons)
            if (FocusNavigation.IsInside(hit, b.gameObject)) return b;
        return null;
    }

    void Show(TaskbarButton b)
    {
        _shown = b;
        if (card == null || b.window == null) return;
        if (picture != null) picture.Source = b.window.Root;
        var at = b.transform.WorldCenter;
        var t = card.Transform;
        var x = Math.Clamp(at.X - Width / 2, 8, Game.Screen.Width - Width - 8);
        t.LocalPosition = new Vector3(x, Game.Screen.Height - Shell.TaskbarHeight - Height - 8, 0);
        card.SetActive(true);
    }

    public void Hide()
    {
        _shown = null;
        _away = 0;
        if (picture != null) picture.Source = null;
        card?.SetActive(false);
    }

    /// <summary>The card's click: the window comes up, and the card goes.</summary>
    public void BringUp()
    {
        var w = _shown?.window;
        Hide();
        w?.Open();
    }

    /// <summary>Builds the card into an overlay of <paramref name="scene"/> and the preview that shows it.</summary>
    public static TaskbarPreview Build(Scene scene, GameObject taskbar)
    {
        var overlay = scene.Overlay("TaskbarPreview", 0, 0, 0, 0, Scene.Layer.Hints);
        var preview = taskbar.AddComponent(new TaskbarPreview());
        var b = Make.Button(overlay, "Card", 0, 0, Width, Height, preview.BringUp, Theme.Menu, 12, new Color(1, 1, 1, 0.06f));
        b.Focusable = false;
        var img = b.gameObject.GetComponent<Image>()!;
        img.BorderColor = Theme.Line;
        img.BorderWidth = 1;
        img.Shadow = new Shadow { Blur = 24, Offset = new Vector2(0, 8), Color = new Color(0, 0, 0, 0.45f) };
        preview.title = Make.Text(b.gameObject, "Title", "", 14, 8, Width - 28, 24, 13, Theme.Text, translated: false);
        preview.title.gameObject.AddComponent(new EllipsisText { label = preview.title });
        var frame = b.gameObject.Child("Picture", 12, 38, Width - 24, PictureHeight);
        preview.picture = frame.AddComponent(new LayerPicture { RaycastTarget = false });
        preview.card = b.gameObject;
        b.gameObject.SetActive(false);
        return preview;
    }
}
