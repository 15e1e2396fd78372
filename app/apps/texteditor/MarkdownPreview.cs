using System.Numerics;
using Varnel.App.Ui;
using Varnel.Platform;
using Varnel.Platform.Text;

namespace Varnel.App.Apps.TextEditor;

/// <summary>
/// The rendered Markdown beside the text, drawn with labels and rectangles: headings, paragraphs, lists, emphasis,
/// code, quotes and rules; links show as links and are not followed. The text is parsed on a worker a moment after
/// typing stops, and only the blocks that changed are laid out again, so typing never waits for it. The wheel
/// scrolls it.
/// </summary>
public sealed class MarkdownPreview : Component, IScrollHandler
{
    /// <summary>The most of the text that is shown; a longer text shows its start, and says so.</summary>
    public const int MaxChars = 200_000;
    /// <summary>How long after the last change the text is parsed again.</summary>
    public const double Delay = 0.15;
    const float Pad = 18, Gap = 10;

    public GameObject content = null!;
    public FontAsset? mono, medium;

    TextDocument? _source;
    int _version = -1;
    bool _parsing;
    double _due = -1;
    float _width = -1;
    float _offset, _height;
    readonly List<(MarkBlock Block, GameObject View, float Height)> _shown = [];

    /// <summary>The text shown, or null; a new one is parsed at once.</summary>
    public TextDocument? Source
    {
        get => _source;
        set
        {
            if (ReferenceEquals(value, _source)) return;
            _source = value;
            _version = -1;
            _due = -1;
            _offset = 0;
        }
    }

    /// <summary>The blocks shown now.</summary>
    public IReadOnlyList<MarkBlock> Blocks => _shown.Select(s => s.Block).ToList();
    /// <summary>The text was longer than what the preview shows.</summary>
    public bool Cut { get; private set; }
    /// <summary>The version of the text the blocks show.</summary>
    public int ShownVersion => _version;
    /// <summary>How many block views were made since the start (an unchanged block keeps its view).</summary>
    public int Built { get; private set; }

    protected override void Update()
    {
        var width = transform.Size.X;
        if (width != _width)
        {
            _width = width;
            Relayout();
        }
        if (_source == null || _parsing || _source.Version == _version) return;
        if (_due < 0) _due = _version < 0 ? Game.Time : Game.Time + Delay;
        if (Game.Time + 1e-9 < _due)
        {
            Game.WakeAt(_due);
            return;
        }
        Parse();
    }

    void Parse()
    {
        var source = _source!;
        var version = source.Version;
        var length = Math.Min(source.Length, MaxChars);
        var text = source.GetText(0, length);
        var cut = source.Length > MaxChars;
        _parsing = true;
        Game.Services.MainThread.Track(Task.Run(() => MarkdownBlocks.Parse(text))).OnDone(p =>
        {
            _parsing = false;
            _due = -1;
            if (!ReferenceEquals(source, _source)) return;
            _version = version;
            Cut = cut;
            if (p.Error != null)
            {
                Game.Log.Warn($"The Markdown preview failed: {p.Error.Message}");
                return;
            }
            Show(p.Result!);
        });
    }

    /// <summary>Shows the blocks, keeping the view of every block that is as it was.</summary>
    void Show(List<MarkBlock> blocks)
    {
        var old = new Dictionary<MarkBlock, Queue<(GameObject View, float Height)>>();
        foreach (var (block, view, height) in _shown)
        {
            if (!old.TryGetValue(block, out var q)) old[block] = q = new();
            q.Enqueue((view, height));
        }
        _shown.Clear();
        foreach (var block in blocks)
        {
            if (old.TryGetValue(block, out var q) && q.Count > 0)
            {
                var (view, height) = q.Dequeue();
                _shown.Add((block, view, height));
            }
            else
            {
                var (view, height) = Build(block);
                _shown.Add((block, view, height));
            }
        }
        foreach (var q in old.Values)
            foreach (var (view, _) in q) view.Destroy();
        Stack();
    }

    void Relayout()
    {
        for (var i = 0; i < _shown.Count; i++)
        {
            _shown[i].View.Destroy();
            var (view, height) = Build(_shown[i].Block);
            _shown[i] = (_shown[i].Block, view, height);
        }
        Stack();
    }

    void Stack()
    {
        var y = Pad;
        foreach (var (_, view, height) in _shown)
        {
            var t = view.Transform;
            t.LocalPosition = new Vector3(Pad, y, 0);
            y += height + Gap;
        }
        _height = y + Pad;
        // The content is as large as what it holds: the renderer leaves out what lies outside its parent.
        content.Transform.Size = new Vector2(Math.Max(1, _width), _height);
        Scroll(0);
    }

    public void OnScroll(PointerEventData e) => Scroll(e.Wheel * 60);

    void Scroll(float dy)
    {
        var view = transform.Size.Y;
        _offset = Math.Clamp(_offset + dy, Math.Min(0, view - _height), 0);
        var p = content.Transform.LocalPosition;
        content.Transform.LocalPosition = new Vector3(p.X, _offset, p.Z);
    }

    // ---- one block ----

    static float SizeOf(MarkBlock b) => b.Kind == MarkBlockKind.Heading ? b.Level switch { 1 => 26, 2 => 22, 3 => 19, 4 => 17, _ => 15 } : b.Kind == MarkBlockKind.Code ? 13 : 15;

    (GameObject View, float Height) Build(MarkBlock block)
    {
        Built++;
        var width = Math.Max(40, _width - 2 * Pad);
        var view = content.Child("Block", Pad, 0, width, 10);
        // A heading's level is its size; every other block's is how deep in lists it is.
        var indent = block.Quote * 16f + (block.Kind == MarkBlockKind.Heading ? 0 : block.Level) * 22f;
        var size = SizeOf(block);
        var lineH = MathF.Ceiling(size * 1.5f);
        float height;
        switch (block.Kind)
        {
            case MarkBlockKind.Rule:
                Make.Rect(view, "Rule", indent, 6, width - indent, 1, Theme.Line);
                height = 13;
                break;
            case MarkBlockKind.Code:
            {
                var lines = block.Text.Split('\n');
                height = lines.Length * lineH + 16;
                var box = Make.Rect(view, "Code", indent, 0, width - indent, height, Theme.Field, 6);
                box.gameObject.AddComponent(new RectMask());
                for (var i = 0; i < lines.Length; i++)
                {
                    var l = Make.Text(box.gameObject, "Line", lines[i], 10, 8 + i * lineH, 4000, lineH, size, Color.Hex("#E6E1C5"), translated: false);
                    l.Font = mono;
                }
                break;
            }
            default:
            {
                var textX = indent;
                if (block.Kind == MarkBlockKind.ListItem)
                    Make.Text(view, "Marker", block.Marker, indent - 20, 0, 20, lineH, size, Theme.TextDim, TextAlign.Right, translated: false);
                height = Flow(view, block, textX + (block.Kind == MarkBlockKind.ListItem ? 4 : 0), width, size, lineH);
                break;
            }
        }
        // A quote's bars run down its left.
        for (var q = 0; q < block.Quote; q++) Make.Rect(view, "Quote", q * 16f, 0, 3, height, Theme.Accent.WithAlpha(0.55f), 1.5f);
        view.Transform.Size = new Vector2(width, height);
        return (view, height);
    }

    /// <summary>Sets the runs word by word into lines of the width; neighbours of one style on a line share a label.</summary>
    float Flow(GameObject view, MarkBlock block, float left, float width, float size, float lineH)
    {
        var heading = block.Kind == MarkBlockKind.Heading;
        var x = left;
        var y = 0f;
        var room = Math.Max(20, width - left);
        var pending = new System.Text.StringBuilder();
        var pendingX = x;
        var pendingStyle = MarkStyle.None;
        var pendingW = 0f;

        void FlushRun()
        {
            if (pending.Length == 0) return;
            var text = pending.ToString();
            var label = Make.Text(view, "Run", text, pendingX, y, pendingW + 4, lineH, size, ColorOf(pendingStyle, block), bold: heading || (pendingStyle & MarkStyle.Strong) != 0, translated: false);
            label.Font = FontOf(pendingStyle);
            if ((pendingStyle & MarkStyle.Link) != 0) Make.Rect(view, "Underline", pendingX, y + lineH * 0.8f, pendingW, 1, ColorOf(pendingStyle, block).WithAlpha(0.6f));
            pending.Clear();
            pendingW = 0;
        }

        foreach (var run in block.Runs)
        {
            foreach (var (word, brk) in Words(run.Text))
            {
                if (brk)
                {
                    FlushRun();
                    x = left;
                    y += lineH;
                    pendingX = x;
                    continue;
                }
                var w = Measure(word, run.Style, size, heading);
                if (x + w > left + room && x > left)
                {
                    FlushRun();
                    x = left;
                    y += lineH;
                    if (word.Trim().Length == 0) continue;
                }
                if (pending.Length > 0 && run.Style != pendingStyle) FlushRun();
                if (pending.Length == 0)
                {
                    pendingX = x;
                    pendingStyle = run.Style;
                }
                pending.Append(word);
                pendingW += w;
                x += w;
            }
        }
        FlushRun();
        return y + lineH;
    }

    /// <summary>The words of a text, each with the spaces after it; a line break on its own.</summary>
    static IEnumerable<(string Word, bool Break)> Words(string text)
    {
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                if (i > start) yield return (text[start..i], false);
                yield return ("", true);
                start = i + 1;
            }
            else if (text[i] == ' ' && (i + 1 >= text.Length || text[i + 1] != ' '))
            {
                yield return (text[start..(i + 1)], false);
                start = i + 1;
            }
        }
        if (start < text.Length) yield return (text[start..], false);
    }

    float Measure(string word, MarkStyle style, float size, bool heading)
    {
        var bold = heading || (style & MarkStyle.Strong) != 0;
        if (Game.Services.Text is { } measure) return measure.Width(word, FontOf(style), size, bold);
        return word.Length * size * (bold ? 0.6f : 0.55f);
    }

    FontAsset? FontOf(MarkStyle style) => (style & MarkStyle.Code) != 0 ? mono : (style & MarkStyle.Emphasis) != 0 ? medium : null;

    static Color ColorOf(MarkStyle style, MarkBlock block)
    {
        if ((style & MarkStyle.Link) != 0) return Color.Hex("#7FB2FF");
        if ((style & MarkStyle.Code) != 0) return Color.Hex("#FFB88A");
        if ((style & MarkStyle.Emphasis) != 0) return Color.Hex("#F3D9A4");
        return block.Quote > 0 ? Theme.TextDim : Theme.Text;
    }
}
