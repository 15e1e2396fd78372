using SkiaSharp;
using Varnel.Platform;

namespace Varnel.Engine.Text;

/// <summary>
/// Shapes, breaks and draws text with the bundled faces. Text a face lacks falls back, run by run,
/// to the UI face, then Korean, then Devanagari.
/// Main thread only: the engine reuses one shaping buffer, one font and one paint for every call.
/// </summary>
public sealed partial class TextEngine : IDisposable
{
    public const string UiRegularFile = "ui-regular.otf";
    public const string UiBoldFile = "ui-bold.otf";
    public const string KoreanRegularFile = "korean-regular.ttf";
    public const string KoreanBoldFile = "korean-bold.ttf";
    public const string DevanagariRegularFile = "devanagari-regular.ttf";
    public const string DevanagariBoldFile = "devanagari-bold.ttf";

    const int MeasureCacheLimit = 1024;
    // What the measure cache may hold in characters, whatever the number of texts.
    const long MeasureCacheChars = 256 * 1024;
    /// <summary>
    /// The most characters one layout shapes; a longer text is cut with "…". The last guard, behind the widgets'
    /// own cuts to what they can show: no text of any size reaches the shaper whole.
    /// </summary>
    internal const int MaxLayoutLength = 64 * 1024;
    const int WarnLimit = 200;

    readonly ILog _log;
    readonly List<SKTypeface> _owned = [];
    readonly Dictionary<SKTypeface, ShapeFace> _faces = new(ReferenceEqualityComparer.Instance);
    readonly ShapeFace _uiRegular, _uiBold, _koreanRegular, _koreanBold, _devaRegular, _devaBold;
    readonly Dictionary<(string, TextStyle), float> _measureCache = [];
    long _measureChars;
    readonly HashSet<string> _warned = [];

    readonly HarfBuzzSharp.Buffer _buffer = new();
    readonly SKFont _font = new();
    readonly SKPaint _paint = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    readonly SKTextBlobBuilder _blobBuilder = new();

    public TextEngine(string fontsDirectory, ILog log)
    {
        _log = log;
        _font.Subpixel = true;
        _font.Edging = SKFontEdging.Antialias;
        _font.Hinting = SKFontHinting.Slight;
        _font.LinearMetrics = true;

        bool folder = Directory.Exists(fontsDirectory);
        if (!folder)
            log.Error($"text: fonts folder not found: {fontsDirectory}; all text uses the system default face");

        var fallback = Face(SKTypeface.Default);
        ShapeFace Load(string file, ShapeFace orElse)
        {
            if (!folder) return orElse;
            var typeface = LoadTypeface(Path.Combine(fontsDirectory, file), log);
            if (typeface == null)
            {
                log.Warn($"text: {file} unavailable; using {orElse.Typeface.FamilyName} instead");
                return orElse;
            }
            _owned.Add(typeface);
            return Face(typeface);
        }

        _uiRegular = Load(UiRegularFile, fallback);
        _uiBold = Load(UiBoldFile, _uiRegular);
        _koreanRegular = Load(KoreanRegularFile, fallback);
        _koreanBold = Load(KoreanBoldFile, _koreanRegular);
        _devaRegular = Load(DevanagariRegularFile, fallback);
        _devaBold = Load(DevanagariBoldFile, _devaRegular);
        log.Info($"text: UI {_uiRegular.Typeface.FamilyName}, Korean {_koreanRegular.Typeface.FamilyName}, Devanagari {_devaRegular.Typeface.FamilyName}");
    }

    /// <summary>The regular UI face (the system default when the bundled one is missing).</summary>
    public SKTypeface UiTypeface => _uiRegular.Typeface;

    /// <summary>Loads a font file; a missing or unreadable file is logged and gives null.</summary>
    public static SKTypeface? LoadTypeface(string file, ILog log)
    {
        try
        {
            if (!File.Exists(file))
            {
                log.Warn($"text: font file not found: {file}");
                return null;
            }
            var typeface = SKTypeface.FromFile(file);
            if (typeface == null || typeface.GlyphCount == 0)
            {
                typeface?.Dispose();
                log.Error($"text: not a usable font file: {file}");
                return null;
            }
            return typeface;
        }
        catch (Exception e)
        {
            log.Error($"text: could not load font {file}: {e.Message}");
            return null;
        }
    }

    /// <summary>Width of <paramref name="text"/> set on one line. Results are cached.</summary>
    public float Measure(string text, TextStyle style)
    {
        text ??= "";
        var key = (text, style);
        if (_measureCache.TryGetValue(key, out float width)) return width;
        width = LayoutCore(text, style, float.PositiveInfinity, false, build: false)!.Width;
        if (_measureCache.Count >= MeasureCacheLimit || _measureChars + text.Length > MeasureCacheChars)
        {
            _measureCache.Clear();
            _measureChars = 0;
        }
        // A text too long to keep is measured again when asked again.
        if (text.Length <= MeasureCacheChars / 4)
        {
            _measureCache[key] = width;
            _measureChars += text.Length;
        }
        return width;
    }

    /// <summary>
    /// Shapes and lays out <paramref name="text"/>. With <paramref name="wrap"/> lines break at spaces to
    /// stay within <paramref name="maxWidth"/> (inside a word only when it alone is too long); '\n' always breaks.
    /// </summary>
    public TextLayout Layout(string text, TextStyle style, float maxWidth, bool wrap)
        => LayoutCore(text ?? "", style, maxWidth, wrap, build: true)!;

    /// <summary>
    /// As <see cref="Layout(string, TextStyle, float, bool)"/>, with each tab reaching to the next multiple of
    /// <paramref name="tabWidth"/> from its paragraph's start (a text editor's columns).
    /// </summary>
    public TextLayout Layout(string text, TextStyle style, float maxWidth, bool wrap, float tabWidth)
    {
        _tabWidth = tabWidth > 0 && float.IsFinite(tabWidth) ? tabWidth : 0;
        try { return LayoutCore(text ?? "", style, maxWidth, wrap, build: true)!; }
        finally { _tabWidth = 0; }
    }

    /// <summary>
    /// Draws a layout with (<paramref name="x"/>, <paramref name="y"/>) the top-left of its box; each line is
    /// aligned inside <paramref name="boxWidth"/>. Does not allocate.
    /// </summary>
    public void Draw(SKCanvas canvas, TextLayout layout, float x, float y, float boxWidth, TextAlign align, SKColor color, SKMaskFilter? mask = null)
    {
        _paint.Color = color;
        _paint.MaskFilter = mask;
        var lines = layout.LineArray;
        for (int i = 0; i < lines.Length; i++)
        {
            var blob = lines[i].Blob;
            if (blob == null) continue;
            float dx = align switch
            {
                TextAlign.Center => (boxWidth - lines[i].Width) * 0.5f,
                TextAlign.Right => boxWidth - lines[i].Width,
                _ => 0f,
            };
            canvas.DrawText(blob, x + dx, y + lines[i].Baseline, _paint);
        }
        _paint.MaskFilter = null;
    }

    ShapeFace Face(SKTypeface typeface)
    {
        if (!_faces.TryGetValue(typeface, out var face))
        {
            face = ShapeFace.Create(typeface);
            if (face.Hb == null)
                _log.Warn($"text: cannot shape with {typeface.FamilyName}; it is laid out without shaping");
            _faces[typeface] = face;
        }
        return face;
    }

    void WarnOnce(string key, string message)
    {
        if (_warned.Count >= WarnLimit || !_warned.Add(key)) return;
        _log.Warn(message);
    }

    public void Dispose()
    {
        foreach (var face in _faces.Values) face.Dispose();
        _faces.Clear();
        foreach (var typeface in _owned) typeface.Dispose();
        _owned.Clear();
        _buffer.Dispose();
        _font.Dispose();
        _paint.Dispose();
        _blobBuilder.Dispose();
    }
}
