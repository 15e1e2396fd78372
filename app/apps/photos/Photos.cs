using System.Numerics;
using Varnel.Platform;

namespace Varnel.App.Apps.Photos;

/// <summary>
/// The photo viewer: shows one of seven pictures by index. The thumbnail operations add their number to the
/// index rather than setting it, and every frame an index past either end is brought back by seven, one frame
/// after it is shown (or not shown) as it stands.
/// </summary>
public sealed class getimage : Component
{
    public Image? pic;
    int picture;
    public Sprite? img1, img2, img3, img4, img5, img6, img7;

    protected override void Start() => pic = gameObject.GetComponent<Image>();

    public void SetImg1() => picture += 1;
    public void SetImg2() => picture += 2;
    public void SetImg3() => picture += 3;
    public void SetImg4() => picture += 4;
    public void SetImg5() => picture += 5;
    public void SetImg6() => picture += 6;
    public void SetImg7() => picture += 7;

    public void nextPic() => picture++;
    public void anteriorPic() => picture--;
    public void exit() => picture = 0;

    protected override void Update()
    {
        if (picture is >= 1 and <= 7 && pic != null) pic.Sprite = Picture(picture);
        if (picture > 7) picture -= 7;
        else if (picture <= 0) picture += 7;
    }

    Sprite? Picture(int n) => n switch
    {
        1 => img1,
        2 => img2,
        3 => img3,
        4 => img4,
        5 => img5,
        6 => img6,
        _ => img7,
    };
}

/// <summary>Zoom buttons: both scale the object to 0.55 times the slider's value, without moving the slider.</summary>
public sealed class zoomex : Component
{
    public Slider? zoomSlider;
    public GameObject? objeto;

    public void menos() => Zoom.Apply(zoomSlider, objeto);
    public void mais() => Zoom.Apply(zoomSlider, objeto);
}

/// <summary>A zoom slider (its slider keeps the name of the volume slider it was made from).</summary>
public sealed class zoomimageview : Component
{
    public Slider? volumeSlider;
    public GameObject? objeto;

    public void VolumeController() => Zoom.Apply(volumeSlider, objeto);
}

static class Zoom
{
    public const float Factor = 0.55f;

    public static void Apply(Slider? slider, GameObject? target)
    {
        if (slider == null || target == null) return;
        var v = slider.Value;
        target.Transform.LocalScale = new Vector3(Factor * v, Factor * v, 0);
    }
}

/// <summary>
/// One finger pans the scene's main camera against the finger's movement, within the pan limits; two fingers
/// zoom it by the change of their distance, closing them zooming out: the orthographic size of an orthographic
/// camera, the field of view of a perspective one, each within its limits.
/// </summary>
public sealed class PinchZoomCamera : Component
{
    public float perspectiveZoomSpeed = 0.5f;
    public float orthoZoomSpeed = 0.5f;
    public float minOrthoZoom = 10;
    public float maxOrthoZoom = 100;
    public float minPerpectiveZoom = 10;
    public float maxPerpectiveZoom = 100;
    public bool panEnabled = true;
    public bool zoomEnabled = true;
    public Vector2 panLimitMin = Vector2.Zero;
    public Vector2 panLimitMax = Vector2.Zero;
    Camera? cam;

    /// <summary>The camera it moves: the scene's main camera when it was created.</summary>
    public Camera? Camera => cam;

    protected override void Awake() => cam = gameObject.Scene?.MainCamera;

    protected override void Update()
    {
        if (cam == null) return;
        var input = Game.Input;
        if (panEnabled && input.TouchCount == 1)
        {
            var p = cam.transform.Position;
            var d = input.GetTouch(0).DeltaPosition;
            var dt = Game.DeltaTime;
            var x = Clamp(p.X - d.X * dt, panLimitMin.X, panLimitMax.X);
            var y = Clamp(p.Y - d.Y * dt, panLimitMin.Y, panLimitMax.Y);
            cam.transform.Position = new Vector3(x, y, p.Z);
        }
        else if (zoomEnabled && input.TouchCount == 2)
        {
            var t0 = input.GetTouch(0);
            var t1 = input.GetTouch(1);
            var before = Vector2.Distance(t0.Position - t0.DeltaPosition, t1.Position - t1.DeltaPosition);
            var diff = before - Vector2.Distance(t0.Position, t1.Position);
            if (cam.Orthographic) cam.OrthographicSize = Clamp(cam.OrthographicSize + diff * orthoZoomSpeed, minOrthoZoom, maxOrthoZoom);
            else cam.FieldOfView = Clamp(cam.FieldOfView + diff * perspectiveZoomSpeed, minPerpectiveZoom, maxPerpectiveZoom);
        }
    }

    /// <summary>Below the minimum gives the minimum, else above the maximum the maximum; limits set the wrong way round never throw.</summary>
    internal static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
}

/// <summary>Makes one world unit <see cref="pixelsToUnits"/> screen pixels: sets its camera's orthographic size once, when created.</summary>
public sealed class OrthoPixelCamera : Component
{
    public float pixelsToUnits = 100.0f;

    protected override void Awake()
    {
        if (gameObject.GetComponent<Camera>() is { } cam) cam.OrthographicSize = Game.Screen.Height / pixelsToUnits * 0.5f;
    }
}
