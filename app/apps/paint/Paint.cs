using System.Globalization;
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.App.Personalisation;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.Paint;

public enum PaintTool { Brush, Marker, Spray, Eraser, Fill }

/// <summary>What the next stroke or fill will be: the tool, the size, the colour and the pattern.</summary>
public sealed class PaintTools : Component
{
    /// <summary>The five tip sizes, in canvas pixels.</summary>
    public static readonly float[] Sizes = [3, 6, 12, 22, 40];

    public PaintTool Tool { get; set; } = PaintTool.Brush;
    public int SizeIndex { get; private set; } = 1;
    public Color Color { get; set; } = Color.Hex("#1B1B1F");
    public PaintPattern Pattern { get; set; } = PaintPattern.Solid;
    /// <summary>The colour of the custom swatch, set with the colour picker.</summary>
    public Color Custom { get; set; } = Color.Hex("#4C8DFF");

    public float Size => Sizes[SizeIndex];

    public void SetSize(int index) => SizeIndex = Math.Clamp(index, 0, Sizes.Length - 1);

    public PaintBrush Brush => new(Tool switch
    {
        PaintTool.Marker => BrushKind.Marker,
        PaintTool.Spray => BrushKind.Spray,
        PaintTool.Eraser => BrushKind.Eraser,
        _ => BrushKind.Round,
    }, Size, Color, Pattern);
}

/// <summary>
/// The drawing canvas: a press starts a stroke (or fills, with the bucket) and every pointer move of the frame
/// continues it, in the order they came, so a fast hand still draws a smooth line; undo and redo by buttons or
/// Ctrl+Z and Ctrl+Y; saving as PNG into the user's Pictures folder in the background.
/// </summary>
public sealed partial class PaintCanvas : Component, IPointerDownHandler, IDisposable
{
    public PaintTools? tools;
    public Image? image;
    /// <summary>A ring showing the tip under the pointer.</summary>
    public Image? ring;
    public PaintToast? toast;
    public int width = 1280, height = 720;
    /// <summary>Whether the canvas's window is in front, so its keys are its own.</summary>
    public DesktopWindow? window;
    IPaintSurface? _surface;
    bool _drawing;
    long _downFrame;
    int _shownVersion;

    public IPaintSurface? Surface => _surface;
    /// <summary>The last save's result, while one is running or after it ended.</summary>
    public Pending<string>? LastSave { get; private set; }

    protected override void Awake()
    {
        var factory = Game.Services.Paint;
        if (factory == null)
        {
            Game.Log.Warn("Paint: this host has no drawing canvas.");
            return;
        }
        try
        {
            _surface = factory.Create(width, height, Color.White);
            if (image != null) image.Sprite = _surface.Picture;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Game.Log.Error($"Paint: the canvas could not be made: {e.Message}");
        }
    }

    /// <summary>Canvas pixels under a point of the screen canvas.</summary>
    public Vector2 ToCanvas(Vector2 screenPoint)
    {
        var local = transform.ToLocal(screenPoint);
        var size = transform.Size;
        return size.X > 0 && size.Y > 0 ? local * new Vector2(width / size.X, height / size.Y) : local;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (_surface == null || tools == null) return;
        var p = ToCanvas(e.Position);
        if (tools.Tool == PaintTool.Fill)
        {
            _surface.Fill(p, tools.Color, tools.Pattern);
            return;
        }
        _surface.BeginStroke(tools.Brush, p);
        _drawing = true;
        _downFrame = Game.FrameCount;
    }

    protected override void Update()
    {
        if (_surface == null) return;
        var input = Game.Input;
        if (_drawing) Follow(input);
        if (input.Control && window?.TakesKeys != false)
        {
            if (input.GetKeyDown(Key.Z)) Undo();
            if (input.GetKeyDown(Key.Y)) Redo();
            if (input.GetKeyDown(Key.O)) Open();
            if (input.GetKeyDown(Key.S))
            {
                if (input.GetKey(Key.Shift)) SaveAs();
                else Save();
            }
        }
        PlaceRing(input);
        // The pixels changed in place (a stroke, a fill, an undo from a button): the picture is drawn again.
        var version = _surface.Picture.Changes?.Version ?? 0;
        if (version != _shownVersion)
        {
            _shownVersion = version;
            image?.Refresh();
        }
    }

    void Follow(Input input)
    {
        var events = input.PointerEvents;
        var from = 0;
        // In the frame of the press, only what came after it belongs to the stroke.
        if (_downFrame == Game.FrameCount)
            for (var i = events.Count - 1; i >= 0; i--)
                if (events[i] is { Kind: PointerEventKind.Down, Button: 0 }) { from = i + 1; break; }
        for (var i = from; i < events.Count; i++)
        {
            var ev = events[i];
            if (ev.Kind == PointerEventKind.Move) _surface!.StrokeTo(ToCanvas(ev.Position));
            else if (ev.Kind == PointerEventKind.Up && ev.Button == 0)
            {
                _surface!.StrokeTo(ToCanvas(ev.Position));
                EndStroke();
                return;
            }
        }
        // A release we never saw (the window lost the pointer) still ends the stroke.
        if (!input.GetMouseButton(0)) EndStroke();
    }

    void EndStroke()
    {
        _drawing = false;
        _surface?.EndStroke();
    }

    void PlaceRing(Input input)
    {
        if (ring == null || tools == null) return;
        var show = tools.Tool != PaintTool.Fill && Game.Events.HitUnderPointer == gameObject;
        ring.gameObject.SetActive(show);
        if (!show) return;
        var size = transform.Size;
        var scale = size.X / width;
        var brush = tools.Brush;
        var d = Math.Max(6, (brush.Kind switch { BrushKind.Marker => brush.Size * 2, BrushKind.Eraser => brush.Size * 1.5f, BrushKind.Spray => Math.Max(10, brush.Size * 3.2f), _ => brush.Size }) * scale);
        var local = transform.ToLocal(input.MousePosition);
        var t = ring.transform;
        t.Size = new Vector2(d, d);
        t.LocalPosition = new Vector3(local.X - d / 2, local.Y - d / 2, 0);
    }

    public void Undo()
    {
        if (_drawing) EndStroke();
        _surface?.Undo();
    }

    public void Redo()
    {
        if (_drawing) EndStroke();
        _surface?.Redo();
    }

    public void Clear()
    {
        if (_drawing) EndStroke();
        _surface?.Clear();
    }

    public const string NoFolderText = "There is no Pictures folder here.";
    public const string NoSpaceText = "Not enough space to save the painting.";
    public const string NoPermissionText = "No permission to save in the Pictures folder.";
    public const string FolderGoneText = "The Pictures folder is gone.";
    public const string NotSavedText = "The painting could not be saved.";

    /// <summary>What the user is told of a failed save: its cause, in words of ours.</summary>
    public static string Failure(Exception error) => (error as SaveFailedException)?.Problem switch
    {
        SaveProblem.NotEnoughSpace => NoSpaceText,
        SaveProblem.NoPermission => NoPermissionText,
        SaveProblem.FolderGone => FolderGoneText,
        _ => NotSavedText,
    };

    /// <summary>A text of ours in the stored language.</summary>
    string Said(string english) =>
        Strings.TryGet(english, out var ko, out var hi) ? Languages.Pick(Game.Prefs.GetInt(PrefKeys.Idioma), english, ko, hi) : english;

    /// <summary>
    /// Saves the painting: over the file it was opened from or saved as, else as a PNG named after the time in the
    /// Pictures folder; a toast says how it went.
    /// </summary>
    public void Save()
    {
        if (_surface == null) return;
        if (File != null) { SaveTo(File); return; }
        if (_drawing) EndStroke();
        var folders = Game.Services.Folders;
        if (folders == null)
        {
            toast?.Show(false, Said(NoFolderText));
            return;
        }
        var name = "Painting " + Game.Clock.Now.ToString("yyyy-MM-dd HH.mm.ss", CultureInfo.InvariantCulture);
        var log = Game.Log;
        var save = _surface.SavePng(() => folders.Pictures, name);
        LastSave = save;
        save.OnDone(p =>
        {
            if (p.Error is { } error)
            {
                log.Error($"Paint: saving failed: {error.Message}");
                toast?.Show(false, Said(Failure(error)));
            }
            else
            {
                log.Info($"Paint: saved {p.Result}");
                toast?.Show(true, Path.GetFileName(p.Result ?? ""));
            }
        });
    }

    protected override void OnDisable()
    {
        if (_drawing) EndStroke();
    }

    public void Dispose()
    {
        _surface?.Dispose();
        _surface = null;
    }
}

/// <summary>A short notice over the canvas: whether the painting was saved, and as what. It goes after a few seconds.</summary>
public sealed class PaintToast : Component
{
    public GameObject? saved;
    public GameObject? failed;
    /// <summary>A title of its own (already in the language), in place of the two above.</summary>
    public Label? title;
    public Label? detail;
    public float seconds = 3.5f;
    double _until;

    /// <summary>Shows a title and a line of detail, both in the language already.</summary>
    public void Show(string heading, bool ok, string text)
    {
        Show(ok, text);
        saved?.SetActive(false);
        failed?.SetActive(false);
        if (title == null) return;
        title.Text = heading;
        title.Color = ok ? Ui.Theme.Text : Color.Hex("#FF7A86");
        title.gameObject.SetActive(true);
    }

    public void Show(bool ok, string text)
    {
        title?.gameObject.SetActive(false);
        saved?.SetActive(ok);
        failed?.SetActive(!ok);
        if (detail != null) detail.Text = text;
        // Centred at the bottom of the area as it is now (the window may have been maximised).
        if (gameObject.Parent is { } parent)
        {
            var area = parent.Transform.Size;
            var size = transform.Size;
            transform.LocalPosition = new Vector3(MathF.Round((area.X - size.X) / 2), area.Y - size.Y - 22, 0);
        }
        gameObject.SetActive(true);
        _until = Game.Time + seconds;
    }

    protected override void Update()
    {
        if (Game.Time >= _until) gameObject.SetActive(false);
    }
}

/// <summary>Dims the undo and redo buttons while there is nothing to undo or redo.</summary>
public sealed class PaintHistoryButtons : Component
{
    public PaintCanvas? canvas;
    public Button? undo, redo;
    public Image? undoGlyph, redoGlyph;

    protected override void Update()
    {
        var surface = canvas?.Surface;
        Set(undo, undoGlyph, surface?.CanUndo == true);
        Set(redo, redoGlyph, surface?.CanRedo == true);
    }

    static void Set(Button? b, Image? glyph, bool on)
    {
        if (b != null) b.Interactable = on;
        if (glyph != null) glyph.Color = glyph.Color with { A = on ? 1f : 0.35f };
    }
}

/// <summary>
/// The custom colour: hue, saturation and brightness sliders with a preview. Every change makes it the brush's
/// colour and the custom swatch's.
/// </summary>
public sealed class PaintColorPicker : Component
{
    public PaintTools? tools;
    public Slider? hue, saturation, brightness;
    public Image? preview, swatch;

    /// <summary>Sets the sliders from a colour without choosing it.</summary>
    public void Load(Color c)
    {
        var (h, s, v) = ToHsv(c);
        hue?.SetValueWithoutNotify(h);
        saturation?.SetValueWithoutNotify(s);
        brightness?.SetValueWithoutNotify(v);
        Paint(c);
    }

    /// <summary>Bound to every slider's change.</summary>
    public void Changed()
    {
        var c = FromHsv(hue?.Value ?? 0, saturation?.Value ?? 0, brightness?.Value ?? 0);
        Paint(c);
        if (tools == null) return;
        tools.Custom = c;
        tools.Color = c;
    }

    void Paint(Color c)
    {
        if (preview != null) preview.Color = c;
        if (swatch != null) swatch.Color = c;
        if (saturation != null) saturation.FillColor = c;
        if (brightness != null) brightness.FillColor = c;
        if (hue != null) hue.FillColor = FromHsv(hue.Value, 1, 1);
    }

    public static Color FromHsv(float h, float s, float v)
    {
        h = (h % 1 + 1) % 1 * 6;
        var i = (int)MathF.Floor(h) % 6;
        var f = h - MathF.Floor(h);
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    public static (float H, float S, float V) ToHsv(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var d = max - min;
        float h = 0;
        if (d > 0)
        {
            if (max == c.R) h = (c.G - c.B) / d % 6;
            else if (max == c.G) h = (c.B - c.R) / d + 2;
            else h = (c.R - c.G) / d + 4;
            h /= 6;
            if (h < 0) h += 1;
        }
        return (h, max > 0 ? d / max : 0, max);
    }
}

/// <summary>Keeps the canvas as large as fits its area with a margin, in the canvas's own proportions, centred.</summary>
public sealed class FitCanvas : Component
{
    public GameObject? target;
    public float aspect = 16f / 9f;
    public float margin = 12;
    Vector2 _fittedFor = new(-1);

    protected override void Update()
    {
        if (target == null) return;
        var area = transform.Size;
        if (area == _fittedFor) return;
        _fittedFor = area;
        var w = Math.Max(1, area.X - 2 * margin);
        var h = Math.Max(1, area.Y - 2 * margin);
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        var t = target.Transform;
        t.Size = new Vector2(MathF.Round(w), MathF.Round(h));
        t.LocalPosition = new Vector3(MathF.Round((area.X - w) / 2), MathF.Round((area.Y - h) / 2), 0);
    }
}

/// <summary>Tints the pattern swatches with the brush's colour, so they show what a stroke will look like.</summary>
public sealed class PatternTint : Component
{
    public PaintTools? tools;
    public Image[] swatches = [];

    protected override void Update()
    {
        if (tools == null) return;
        foreach (var s in swatches) s.Color = tools.Color;
    }
}
