using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.Photos;

/// <summary>
/// The photo viewer's window: a gallery of the seven pictures, and the single view, where the picture lies in a
/// world of its own seen through the stage's camera, so pan, pinch, wheel and slider zoom move that camera.
/// </summary>
public static class PhotosWindow
{
    const float W = 940, H = 600, Bar = 40, Tools = 58;

    /// <summary>The pictures' titles, in the order of the pictures.</summary>
    public static readonly string[] Titles =
        ["Mountain lake", "City at night", "Tulip field", "Shapes and colour", "Tropical beach", "Balloons at sunrise", "Winter cabin"];

    /// <summary>Screen pixels per world unit of the stage's camera, set up by <see cref="OrthoPixelCamera"/>.</summary>
    const float PixelsToUnits = 100;

    public static DesktopWindow Build(DesktopParts parts, AppRecord app)
    {
        var res = parts.Res;
        var scene = parts.Scene;
        var win = parts.NewWindow(app, new Vector2(190, 34), new Vector2(W, H));
        var body = win.Body;
        var pictures = new Sprite?[7];
        for (var i = 0; i < 7; i++) pictures[i] = res.LoadSprite("photos/" + (i + 1));

        // The stage's camera: a root of its own, so its position is a world point however the window moves. It is
        // the scene's first camera, which the pinch takes as the main one.
        var camGo = scene.Root("PhotosCamera");
        var cam = camGo.AddComponent(new Camera());
        camGo.AddComponent(new OrthoPixelCamera { pixelsToUnits = PixelsToUnits });
        var fitSize = scene.Game.Screen.Height / PixelsToUnits * 0.5f;

        var gallery = body.Child("Gallery", 0, 0, W, H - Bar);
        Anchors.Attach(gallery, right: true, bottom: true);
        gallery.AddComponent(new Image { Color = Theme.Window, RaycastTarget = false });
        var view = body.Child("View", 0, 0, W, H - Bar);
        Anchors.Attach(view, right: true, bottom: true);
        view.SetActive(false);

        // ---- single view ----
        var stageH = H - Bar - Tools;
        var stage = view.Child("Stage", 0, 0, W, stageH);
        Anchors.Attach(stage, right: true, bottom: true);
        stage.AddComponent(new Image { Color = Color.Hex("#0B0D16") });
        var viewport = stage.AddComponent(new Viewport { Camera = cam });
        // The picture fills 94% of the stage's height when fitted; the zoom's 0.55 at the slider's 1 is that fit.
        var worldH = 2 * fitSize * 0.94f;
        var picGo = stage.Child("Picture", 0, 0, worldH * 1.5f / 0.55f, worldH / 0.55f);
        picGo.Transform.Pivot = new Vector2(0.5f, 0.5f);
        picGo.Transform.LocalScale = new Vector3(0.55f, 0.55f, 0);
        picGo.AddComponent(new Image { Sprite = pictures[0], Fit = ImageFit.Contain, RaycastTarget = false });
        var viewer = picGo.AddComponent(new getimage
        {
            img1 = pictures[0], img2 = pictures[1], img3 = pictures[2], img4 = pictures[3], img5 = pictures[4], img6 = pictures[5], img7 = pictures[6],
        });
        var gestures = stage.AddComponent(new PhotoGestures());
        var pinch = stage.AddComponent(new PinchZoomCamera
        {
            // Sizes in world units, about the fitted picture, whose size the camera is brought back to as soon as the
            // slider takes a zoom over (the slider's range is the real limit); a pixel of pinch is a hundredth of a unit.
            orthoZoomSpeed = 0.01f, minOrthoZoom = fitSize / 6, maxOrthoZoom = fitSize * 6,
            minPerpectiveZoom = 10, maxPerpectiveZoom = 150,
        });
        gestures.pinch = pinch;
        // The wheel and the trackpad's pinch zoom before the frame folds the zoom into the slider, in the same frame.
        stage.AddComponent(new PhotoWheelZoom { pinch = pinch, viewport = viewport });
        var frame = stage.AddComponent(new PhotoFrame { pinch = pinch, viewport = viewport, picture = picGo, fitSize = fitSize });
        var keys = stage.AddComponent(new PhotoKeys { viewer = viewer, window = win });

        var tools = Make.Rect(view, "Toolbar", 0, stageH, W, Tools, Theme.WindowPane).gameObject;
        Anchors.Attach(tools, right: true, top: false, bottom: true);
        Anchors.Attach(Make.Rect(tools, "Line", 0, 0, W, 1, Theme.Line).gameObject, right: true);
        // Placed by the toolbar's layout, for whatever width the window has.
        var back = Make.Button(tools, "Back", 0, 0, 150, 40, () => { }, Color.Clear, 8);
        Make.Picture(back.gameObject, "Glyph", res.LoadSprite("ui/grid"), 12, 11, 18, 18, Theme.Text);
        var backLabel = Make.Text(back.gameObject, "Label", "All photos", 40, 0, 106, 40, 14);
        parts.Tip(back, "Back to all photos");

        // The next picture starts whole, as the first one does.
        var prev = Make.Button(tools, "Prev", 0, 0, 40, 40, () => { viewer.anteriorPic(); frame.Fit(); }, Color.Clear, 20);
        Make.Picture(prev.gameObject, "Glyph", res.LoadSprite("ui/chevron-left"), 10, 10, 20, 20, Theme.Text);
        parts.Tip(prev, "Previous");
        var caption = tools.Child("Caption", 0, 0, 200, Tools);
        var titles = new GameObject?[Titles.Length];
        for (var i = 0; i < Titles.Length; i++)
            titles[i] = Make.Text(caption, "Title" + (i + 1), Titles[i], 0, 9, 200, 22, 14, bold: true).gameObject;
        var place = Make.Text(caption, "Place", "1 / 7", 0, 31, 200, 18, 12, Theme.TextDim, translated: false);
        caption.AddComponent(new PhotoCaption { pic = picGo.GetComponent<Image>(), pictures = pictures, titles = titles, place = place });
        var next = Make.Button(tools, "Next", 0, 0, 40, 40, () => { viewer.nextPic(); frame.Fit(); }, Color.Clear, 20);
        Make.Picture(next.gameObject, "Glyph", res.LoadSprite("ui/chevron-right"), 10, 10, 20, 20, Theme.Text);
        parts.Tip(next, "Next");

        // Zoom: fit, minus, the slider, plus and the percentage, at the right.
        var sliderGo = tools.Child("Zoom", 0, 0, 150, 32);
        var slider = sliderGo.AddComponent(new Slider());
        slider.SetRange(1, 4);
        slider.SetValueWithoutNotify(1);
        var zoomView = sliderGo.AddComponent(new zoomimageview { volumeSlider = slider, objeto = picGo });
        slider.OnValueChanged += _ => zoomView.VolumeController();
        var buttons = tools.AddComponent(new zoomex { zoomSlider = slider, objeto = picGo });
        frame.slider = slider;
        (keys.slider, keys.zoom, keys.frame) = (slider, buttons, frame);
        var fit = Make.Button(tools, "Fit", 0, 0, 40, 40, frame.Fit, Color.Clear, 20);
        Make.Picture(fit.gameObject, "Glyph", res.LoadSprite("ui/fit"), 11, 11, 18, 18, Theme.Text);
        parts.Tip(fit, "Fit to window");
        var minus = Make.Button(tools, "ZoomOut", 0, 0, 40, 40, () => { slider.SetValueWithoutNotify(slider.Value - 0.5f); buttons.menos(); }, Color.Clear, 20);
        Make.Picture(minus.gameObject, "Glyph", res.LoadSprite("ui/minus"), 11, 11, 18, 18, Theme.Text);
        parts.Tip(minus, "Zoom out");
        var plus = Make.Button(tools, "ZoomIn", 0, 0, 40, 40, () => { slider.SetValueWithoutNotify(slider.Value + 0.5f); buttons.mais(); }, Color.Clear, 20);
        Make.Picture(plus.gameObject, "Glyph", res.LoadSprite("ui/plus"), 11, 11, 18, 18, Theme.Text);
        parts.Tip(plus, "Zoom in");
        frame.percent = Make.Text(tools, "Percent", "100%", 0, 0, 56, Tools, 13, Theme.TextDim, TextAlign.Right, translated: false);
        tools.AddComponent(new PhotoToolbar
        {
            back = back.gameObject, backLabel = backLabel.gameObject, prev = prev.gameObject, caption = caption, next = next.gameObject,
            fit = fit.gameObject, minus = minus.gameObject, slider = sliderGo, plus = plus.gameObject, percent = frame.percent.gameObject,
        });

        // ---- gallery ----
        Make.Text(gallery, "Heading", "All photos", 24, 14, 400, 36, 22, bold: true);
        Make.Text(gallery, "Count", "7 photos", 24, 48, 400, 20, 13, Theme.TextDim);
        var choose = new Action[] { viewer.SetImg1, viewer.SetImg2, viewer.SetImg3, viewer.SetImg4, viewer.SetImg5, viewer.SetImg6, viewer.SetImg7 };
        var thumbs = new GameObject[7];
        var captions = new GameObject[7];
        for (var i = 0; i < 7; i++)
        {
            var pick = choose[i];
            // Placed by the gallery's layout, for whatever size the window has.
            var thumb = Make.Button(gallery, "Thumb" + (i + 1), 0, 0, 100, 80, () =>
            {
                // From the closed state the additive rule lands on the chosen picture.
                pick();
                gallery.SetActive(false);
                view.SetActive(true);
                frame.Fit();
            }, Color.Clear, 8, new Color(1, 1, 1, 0.16f));
            var img = thumb.gameObject.GetComponent<Image>()!;
            img.Sprite = res.LoadSprite("photos/thumbs/" + (i + 1));
            img.Color = Color.White;
            img.Fit = ImageFit.Cover;
            img.BorderColor = Theme.Line;
            img.BorderWidth = 1;
            thumbs[i] = thumb.gameObject;
            captions[i] = Make.Text(gallery, "Caption" + (i + 1), Titles[i], 0, 0, 100, 36, 13, Theme.TextDim, wrap: true, valign: VerticalAlign.Top).gameObject;
        }
        gallery.AddComponent(new PhotoGallery { thumbs = thumbs, captions = captions });
        void ToGallery()
        {
            viewer.exit();
            view.SetActive(false);
            gallery.SetActive(true);
        }
        back.OnClick += ToGallery;
        // Closed on a picture, the window opens on the gallery again.
        win.FirstPage = () =>
        {
            ToGallery();
            frame.Fit();
        };
        PhotosFiles.Attach(parts, win);
        return win;
    }
}
