using System.Globalization;
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.Platform;

namespace Varnel.App.Apps.Photos;

/// <summary>
/// Lets the camera's pan and pinch follow only gestures that began on the picture's stage: every finger of the
/// gesture must have come down there. Without it, dragging a window or a slider anywhere on the desktop would
/// pan the picture too.
/// </summary>
public sealed class PhotoGestures : Component
{
    public PinchZoomCamera? pinch;
    readonly HashSet<long> _onStage = [];

    protected override void Update()
    {
        if (pinch == null) return;
        var input = Game.Input;
        var all = input.TouchCount > 0;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.Phase == TouchPhase.Began)
            {
                // The mouse's press was hit-tested by the event system this frame; a finger is tested where it landed.
                var hit = t.FingerId == 0 ? Game.Events.HitUnderPointer : EventSystem.HitTest(gameObject.Scene!, t.Position);
                if (Stage.Holds(gameObject, hit)) _onStage.Add(t.FingerId);
                else _onStage.Remove(t.FingerId);
            }
            if (!_onStage.Contains(t.FingerId)) all = false;
        }
        pinch.panEnabled = pinch.zoomEnabled = all;
    }

    protected override void OnDisable() => _onStage.Clear();
}

/// <summary>
/// Keeps the camera on the picture: the pan limits reach exactly to the edges of the picture as it is zoomed,
/// so a zoomed picture can be explored and a fitted one stays centred, and a zoom out brings the camera back
/// inside them. A zoom of the camera (the wheel, a pinch) is folded into the picture's scale, which the slider
/// holds, so the slider follows every zoom and the camera is back at its own size. Shows the zoom as a percentage
/// of the fitted picture.
/// </summary>
public sealed class PhotoFrame : Component
{
    public PinchZoomCamera? pinch;
    public Viewport? viewport;
    public GameObject? picture;
    public Slider? slider;
    public Label? percent;
    /// <summary>The camera's size at which the picture fits the stage's height.</summary>
    public float fitSize = 1;
    int _shown = -1;
    float _fitted;

    /// <summary>
    /// The camera's size at which the whole picture shows on the stage as it is shaped now: the height's fit, or more
    /// on a stage too narrow for the picture's width, with the same margin.
    /// </summary>
    public float Fitted
    {
        get
        {
            if (picture == null || viewport == null) return fitSize;
            var view = viewport.transform.Size;
            if (view.X <= 0 || view.Y <= 0) return fitSize;
            var t = picture.Transform;
            // At the slider's 1 the picture's height is this share of the view's at the height's fit.
            var margin = t.Size.Y * Zoom.Factor / (2 * fitSize);
            var byWidth = t.Size.X * Zoom.Factor / 2 / margin * view.Y / view.X;
            return MathF.Max(fitSize, byWidth);
        }
    }

    protected override void Update()
    {
        var cam = pinch?.Camera;
        if (cam == null || viewport == null || picture == null) return;
        var t = picture.Transform;
        var centre = new Vector2(t.LocalPosition.X, t.LocalPosition.Y) + (new Vector2(0.5f) - t.Pivot) * t.Size * new Vector2(t.LocalScale.X, t.LocalScale.Y);
        // A stage that changed shape keeps showing as much of the picture as before, whole when it was fitted.
        var fitted = Fitted;
        if (_fitted > 0 && fitted != _fitted) cam.OrthographicSize *= fitted / _fitted;
        _fitted = fitted;
        Fold(cam, centre);
        var half = t.Size * new Vector2(MathF.Abs(t.LocalScale.X), MathF.Abs(t.LocalScale.Y)) / 2;
        var view = viewport.transform.Size;
        var vh = cam.ViewHalfHeight;
        var vw = view.Y > 0 ? vh * view.X / view.Y : vh;
        var reach = Vector2.Max(Vector2.Zero, half - new Vector2(vw, vh));
        pinch!.panLimitMin = centre - reach;
        pinch.panLimitMax = centre + reach;
        var p = cam.transform.Position;
        var x = PinchZoomCamera.Clamp(p.X, pinch.panLimitMin.X, pinch.panLimitMax.X);
        var y = PinchZoomCamera.Clamp(p.Y, pinch.panLimitMin.Y, pinch.panLimitMax.Y);
        if (x != p.X || y != p.Y) cam.transform.Position = new Vector3(x, y, p.Z);

        if (percent == null) return;
        var zoom = (vh > 0 ? _fitted / vh : 1) * MathF.Abs(t.LocalScale.X) / Zoom.Factor;
        var shown = (int)MathF.Round(zoom * 100);
        if (shown == _shown) return;
        _shown = shown;
        percent.Text = shown.ToString(CultureInfo.CurrentCulture) + "%";
    }

    /// <summary>
    /// Moves a zoom of the camera into the slider: the camera back to its own size, the slider (and so the picture's
    /// scale) by as much, within the slider's range, the point at the middle of the view staying where it was.
    /// </summary>
    void Fold(Camera cam, Vector2 centre)
    {
        var vh = cam.ViewHalfHeight;
        if (slider == null || !(vh > 0) || MathF.Abs(vh - _fitted) < 1e-5f * _fitted) return;
        var before = slider.Value;
        if (!(before > 0)) return;
        var after = Math.Clamp(before * _fitted / vh, slider.Min, slider.Max);
        var r = after / before;
        cam.OrthographicSize = _fitted;
        cam.FieldOfView = 60;
        var p = cam.transform.Position;
        cam.transform.Position = new Vector3(centre.X + r * (p.X - centre.X), centre.Y + r * (p.Y - centre.Y), p.Z);
        slider.Value = after;
    }

    /// <summary>Back to the whole picture: the camera's own size and centre, the slider at 1.</summary>
    public void Fit()
    {
        var cam = pinch?.Camera;
        if (cam == null) return;
        _fitted = Fitted;
        cam.OrthographicSize = _fitted;
        cam.FieldOfView = 60;
        var p = cam.transform.Position;
        cam.transform.Position = new Vector3(0, 0, p.Z);
        if (slider != null) slider.Value = 1;
    }
}

/// <summary>
/// The mouse wheel and a trackpad's pinch zoom the stage's camera about the pointer, within the pinch's limits:
/// the point under the pointer stays where it is.
/// </summary>
public sealed class PhotoWheelZoom : Component, IScrollHandler
{
    public PinchZoomCamera? pinch;
    public Viewport? viewport;
    /// <summary>How much one notch of the wheel zooms.</summary>
    public float step = 1.2f;

    public void OnScroll(PointerEventData e) => ZoomAt(e.Position, MathF.Pow(step, Math.Clamp(e.Wheel, -10, 10)));

    protected override void Update()
    {
        var scale = Game.Input.PinchScale;
        if (scale == 1 || !Stage.Holds(gameObject, Game.Events.HitUnderPointer)) return;
        ZoomAt(Game.Input.MousePosition, scale);
    }

    /// <summary>Zooms in by <paramref name="factor"/> (below 1 zooms out) keeping the world point under <paramref name="canvasPoint"/>.</summary>
    public void ZoomAt(Vector2 canvasPoint, float factor)
    {
        var cam = pinch?.Camera;
        if (cam == null || viewport == null || !(factor > 0) || !float.IsFinite(factor)) return;
        var before = viewport.CanvasToWorld(canvasPoint);
        if (cam.Orthographic)
            cam.OrthographicSize = PinchZoomCamera.Clamp(cam.OrthographicSize / factor, pinch!.minOrthoZoom, pinch.maxOrthoZoom);
        else
        {
            var half = MathF.Tan(cam.FieldOfView * MathF.PI / 360) / factor;
            cam.FieldOfView = PinchZoomCamera.Clamp(MathF.Atan(half) * 360 / MathF.PI, pinch!.minPerpectiveZoom, pinch.maxPerpectiveZoom);
        }
        var after = viewport.CanvasToWorld(canvasPoint);
        var p = cam.transform.Position;
        cam.transform.Position = new Vector3(p.X + before.X - after.X, p.Y + before.Y - after.Y, p.Z);
    }
}

/// <summary>Shows the title of the picture on the stage (one label per picture, in every language) and its place among the seven.</summary>
public sealed class PhotoCaption : Component
{
    static readonly string[] Places = ["1 / 7", "2 / 7", "3 / 7", "4 / 7", "5 / 7", "6 / 7", "7 / 7"];
    public Image? pic;
    public Sprite?[] pictures = [];
    public GameObject?[] titles = [];
    public Label? place;

    protected override void Update()
    {
        if (pic == null) return;
        var shown = Array.IndexOf(pictures, pic.Sprite);
        for (var i = 0; i < titles.Length; i++) titles[i]?.SetActive(i == shown);
        if (place != null) place.Text = shown >= 0 && shown < Places.Length ? Places[shown] : "";
    }
}

/// <summary>
/// While the viewer's window is in front, the arrow keys step through the pictures (each starting whole) and + and −
/// zoom like their buttons.
/// </summary>
public sealed class PhotoKeys : Component
{
    public getimage? viewer;
    public DesktopWindow? window;
    public Slider? slider;
    public zoomex? zoom;
    public PhotoFrame? frame;
    public float step = 0.5f;

    protected override void Update()
    {
        if (viewer == null || Game.Input.KeyPresses.Count == 0 || window?.TakesKeys == false) return;
        var input = Game.Input;
        if (input.GetKeyDown(Key.Left))
        {
            viewer.anteriorPic();
            frame?.Fit();
        }
        if (input.GetKeyDown(Key.Right))
        {
            viewer.nextPic();
            frame?.Fit();
        }
        if (slider == null || zoom == null) return;
        if (input.GetKeyDown(Key.Plus) || input.GetKeyDown(Key.Equals))
        {
            slider.SetValueWithoutNotify(slider.Value + step);
            zoom.mais();
        }
        if (input.GetKeyDown(Key.Minus))
        {
            slider.SetValueWithoutNotify(slider.Value - step);
            zoom.menos();
        }
    }
}

static class Stage
{
    /// <summary>Whether <paramref name="o"/> is the stage or lies inside it.</summary>
    public static bool Holds(GameObject stage, GameObject? o)
    {
        for (; o != null; o = o.Parent)
            if (o == stage) return true;
        return false;
    }
}
