using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Varnel.Platform;
using Varnel.Platform.Text;

namespace Varnel.Bench;

/// <summary>
/// The text editor's document on a 50 MB file (CRLF line ends, Latin, Korean and Hindi text, about 1.1 million
/// lines, "needle" on every eleventh line: 100,000 of them): opening it, typing and undoing in its middle, finding
/// and replacing every match, and saving. Each is long, so it is timed once an iteration.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class TextDocumentBench
{
    static byte[]? _file;
    string _path = "";
    TextDocument _doc = null!;
    TextDocument _typed = null!;
    TextDocument _pieces = null!;

    public static byte[] File50MB()
    {
        if (_file != null) return _file;
        var sb = new StringBuilder(52 * 1024 * 1024);
        for (var i = 0; sb.Length < 50 * 1024 * 1024; i++)
        {
            sb.Append("line ").Append(i).Append(" of the log: 안녕하세요 नमस्ते word");
            if (i % 11 == 0 && i / 11 < 100_000) sb.Append(" needle");
            sb.Append("\r\n");
        }
        return _file = Encoding.UTF8.GetBytes(sb.ToString());
    }

    [GlobalSetup]
    public void Setup()
    {
        var bytes = File50MB();
        _path = Path.Combine(Path.GetTempPath(), $"varnel-bench-{Environment.ProcessId}.txt");
        File.WriteAllBytes(_path, bytes);
        _doc = TextDocument.FromBytes(bytes);
        _pieces = TextDocument.FromBytes(bytes);
        _pieces.ReplaceAll("needle", "pin", new FindOptions(MatchCase: true));
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(_path);

    /// <summary>Decoding the file's bytes (already read), normalising its line ends, indexing its lines.</summary>
    [Benchmark]
    public int Open50MB() => TextDocument.FromBytes(File50MB()).LineCount;

    /// <summary>The same, reading the file (from the page cache) first.</summary>
    [Benchmark]
    public int ReadAndOpen50MB() => TextDocument.FromBytes(File.ReadAllBytes(_path)).LineCount;

    [IterationSetup(Target = nameof(Type1000InTheMiddle))]
    public void FreshForTyping() => _typed = TextDocument.FromBytes(File50MB());

    /// <summary>1,000 characters typed one at a time in the middle, in words of five letters and a space.</summary>
    [Benchmark]
    public int Type1000InTheMiddle() => Type(_typed);

    static int Type(TextDocument doc)
    {
        var at = doc.LineStart(doc.LineCount / 2) + 10;
        for (var i = 0; i < 1000; i++)
        {
            doc.Replace(at, 0, i % 6 == 5 ? " " : "w", TextEditKind.Typing, TextSelection.At(at));
            at++;
        }
        return doc.Length;
    }

    [IterationSetup(Target = nameof(UndoAllOfThem))]
    public void Typed()
    {
        _typed = TextDocument.FromBytes(File50MB());
        Type(_typed);
    }

    /// <summary>Undoing those 1,000 characters, a word at a time (167 steps).</summary>
    [Benchmark]
    public int UndoAllOfThem()
    {
        var steps = 0;
        while (_typed.Undo() != null) steps++;
        return steps;
    }

    /// <summary>Every "needle": 100,000 matches, whole words, any case.</summary>
    [Benchmark]
    public int FindAll() => _doc.FindAll("needle", new FindOptions(WholeWord: true)).Count;

    [IterationSetup(Target = nameof(ReplaceAll100000))]
    public void FreshForReplace() => _typed = TextDocument.FromBytes(File50MB());

    /// <summary>Replacing the 100,000 matches as one undo step.</summary>
    [Benchmark]
    public int ReplaceAll100000() => _typed.ReplaceAll("needle", "pin", new FindOptions(MatchCase: true));

    /// <summary>Saving: the whole text written back in UTF-8 with CRLF line ends (to a stream that keeps nothing).</summary>
    [Benchmark]
    public long Save50MB()
    {
        using var sink = new CountingStream();
        _pieces.WriteTo(sink);
        return sink.Length;
    }

    sealed class CountingStream : Stream
    {
        long _length;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _length;
        public override long Position { get => _length; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => _length += count;
        public override void Write(ReadOnlySpan<byte> buffer) => _length += buffer.Length;
    }
}

/// <summary>Line lookups in that file, as opened (one piece) and after replacing every match made it 200,000 pieces.</summary>
[MemoryDiagnoser]
public class TextLinesBench
{
    TextDocument _doc = null!;
    TextDocument _pieces = null!;
    int[] _offsets = [];
    int[] _lines = [];

    [GlobalSetup]
    public void Setup()
    {
        var bytes = TextDocumentBench.File50MB();
        _doc = TextDocument.FromBytes(bytes);
        _pieces = TextDocument.FromBytes(bytes);
        _pieces.ReplaceAll("needle", "pin", new FindOptions(MatchCase: true));
        var random = new Random(5);
        _offsets = Enumerable.Range(0, 1024).Select(_ => random.Next(_pieces.Length)).ToArray();
        _lines = Enumerable.Range(0, 1024).Select(_ => random.Next(_doc.LineCount)).ToArray();
    }

    /// <summary>1,024 lines of offsets in the file as opened (one piece).</summary>
    [Benchmark(OperationsPerInvoke = 1024)]
    public int LineOfOffset()
    {
        var sum = 0;
        foreach (var o in _offsets) sum += _doc.LineOf(o);
        return sum;
    }

    /// <summary>1,024 starts of lines in the file as opened.</summary>
    [Benchmark(OperationsPerInvoke = 1024)]
    public int OffsetOfLine()
    {
        var sum = 0;
        foreach (var l in _lines) sum += _doc.LineStart(l);
        return sum;
    }

    /// <summary>The same lookups after the replace left the text in 200,000 pieces.</summary>
    [Benchmark(OperationsPerInvoke = 1024)]
    public int LineOfOffsetIn200000Pieces()
    {
        var sum = 0;
        foreach (var o in _offsets) sum += _pieces.LineOf(o);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = 1024)]
    public int OffsetOfLineIn200000Pieces()
    {
        var sum = 0;
        foreach (var l in _lines) sum += _pieces.LineStart(l);
        return sum;
    }

}

/// <summary>
/// A 1280×720 text area over the 50 MB file, in the middle of it, drawn with the real renderer: a frame that scrolls
/// a row (one new line shaped), a frame that types a character or takes it back (its line shaped again), a page
/// down (a screen of new lines), and a frame that changed nothing in the area.
/// </summary>
[MemoryDiagnoser]
public class TextAreaBench
{
    Game _game = null!;
    BenchCanvas _canvas = null!;
    TextArea _area = null!;
    TextDocument _doc = null!;
    readonly MemoryClipboard _clipboard = new();
    TypeAndTakeBack _typing = null!;

    [GlobalSetup]
    public void Setup()
    {
        _canvas = new BenchCanvas(BenchKit.Assets());
        _typing = new TypeAndTakeBack(_clipboard);
        _doc = TextDocument.FromBytes(TextDocumentBench.File50MB());
        var build = new SceneBuild().Add("area", s =>
        {
            var go = s.Root("Area", 0, 0, 1280, 720);
            go.AddComponent(new Image { Color = Color.Hex("#1E1F24") });
            _area = go.AddComponent<TextArea>();
            _area.Source = _doc;
        });
        _game = _canvas.NewGame(build);
        _game.Boot("area");
        _game.Step(1 / 60f);
        var middle = _doc.LineStart(_doc.LineCount / 2) + 12;
        _area.Select(middle, middle);
        _canvas.Draw(_game);
    }

    [GlobalCleanup]
    public void Cleanup() => _canvas.Dispose();

    /// <summary>Down a row: one line not seen before is shaped (back to the middle, rarely, before the end).</summary>
    [Benchmark]
    public void ScrollARowAndDraw()
    {
        if (_area.TopLine > _doc.LineCount - 200) _area.ScrollToLine(_doc.LineCount / 2);
        _area.ScrollRows(1);
        _canvas.StepAndDraw(_game);
    }

    [Benchmark]
    public void TypeACharacterAndDraw()
    {
        _typing.Next(_area);
        _canvas.StepAndDraw(_game);
    }

    /// <summary>A page down: a screen of lines not seen before is shaped.</summary>
    [Benchmark]
    public void PageDownAndDraw()
    {
        if (_area.TopLine > _doc.LineCount - 200) _area.Select(_doc.LineStart(_doc.LineCount / 2), _doc.LineStart(_doc.LineCount / 2));
        _area.HandleEdit(new TextEdit(Key.PageDown, null), _clipboard);
        _canvas.StepAndDraw(_game);
    }

    [Benchmark]
    public void DrawUnchanged() => _canvas.Draw(_game);
}
