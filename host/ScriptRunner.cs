using System.Globalization;
using System.Numerics;
using System.Text;
using Varnel.Engine.HostSystem;
using Varnel.Platform;

namespace Varnel.Host;

/// <summary>
/// Automation script, one command a line: wait SECONDS, click-text TEXT, click PATH, click-at X Y, hover PATH-OR-TEXT, type TEXT,
/// key NAME, shot FILE.
/// Blank lines and lines starting with # are skipped. It feeds input between frames, so it drives a window
/// exactly as it drives the headless host. Pointer commands aim like a real pointer: only at what is drawn on top.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>The longest wait a line may ask for: a day of game time.</summary>
    public const double MaxWait = 24 * 60 * 60;

    readonly List<(int line, string cmd, string arg, double seconds, Key key)> _commands = [];
    readonly Action<string> _shot;
    int _next;
    double _waitUntil = double.NegativeInfinity;
    int _pendingRelease;
    Vector2 _releaseAt;
    Key _releaseKey;
    int _shotWaits;

    ScriptRunner(Action<string> shot) => _shot = shot;

    public bool Done => _next >= _commands.Count && _pendingRelease == 0 && double.IsNegativeInfinity(_waitUntil);

    /// <summary>Reads and checks a script file; every problem is a <see cref="ScriptError"/> naming the line.</summary>
    public static ScriptRunner Load(string path, Action<string> shot) => Parse(ScriptFile.ReadLines(path), shot);

    public static ScriptRunner Parse(IEnumerable<string> lines, Action<string> shot)
    {
        var r = new ScriptRunner(shot);
        var n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var sp = line.IndexOf(' ');
            var cmd = sp < 0 ? line : line[..sp];
            var arg = sp < 0 ? "" : line[(sp + 1)..].Trim();
            double seconds = 0;
            var key = Key.None;
            switch (cmd)
            {
                case "wait" or "settle":
                    // NaN and infinity parse as numbers; neither is a wait that ends.
                    if (!double.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !(seconds >= 0 && seconds <= MaxWait))
                        throw new ScriptError($"line {n}: {cmd} needs a number of seconds from 0 to {MaxWait:0}, got \"{arg}\"");
                    break;
                case "key":
                    key = ParseKey(arg);
                    if (key == Key.None) throw new ScriptError($"line {n}: unknown key \"{arg}\"; keys are {string.Join(", ", KeyNames)}");
                    break;
                case "click-at":
                    if (ParsePoint(arg) == null) throw new ScriptError($"line {n}: click-at needs X Y on the canvas, got \"{arg}\"");
                    break;
                case "click-text" or "click" or "type" or "shot" or "hover" or "settle-on":
                    if (arg.Length == 0) throw new ScriptError($"line {n}: {cmd} needs an argument");
                    break;
                default:
                    throw new ScriptError($"line {n}: unknown command \"{cmd}\"");
            }
            r._commands.Add((n, cmd, arg, seconds, key));
        }
        return r;
    }

    static readonly string[] KeyNames = [.. Enum.GetNames<Key>().Where(k => k != nameof(Key.None))];

    /// <summary>A key by its name (or Return, Back); numbers and combinations are no key.</summary>
    public static Key ParseKey(string name)
    {
        foreach (var k in KeyNames)
            if (k.Equals(name, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<Key>(k);
        return name.Equals("Return", StringComparison.OrdinalIgnoreCase) ? Key.Enter :
            name.Equals("Back", StringComparison.OrdinalIgnoreCase) ? Key.Escape : Key.None;
    }

    // NaN or infinity would reach every drag and hover as a position.
    static Vector2? ParsePoint(string arg)
    {
        var parts = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 2 && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            && float.IsFinite(x) && float.IsFinite(y) ? new Vector2(x, y) : null;
    }

    /// <summary>
    /// The game time of the next frame the script needs: now while it has input to release or commands to run,
    /// the end of its wait while it waits (a window sleeps meanwhile, as it would for a user), never once done.
    /// </summary>
    public double NextDue(Game game)
    {
        if (_pendingRelease != 0 || _shotWaits > 0) return game.Time;
        if (!double.IsNegativeInfinity(_waitUntil)) return _waitUntil;
        return _next < _commands.Count ? game.Time : double.PositiveInfinity;
    }

    /// <summary>Runs commands until one needs frames to pass. Call before each frame.</summary>
    public void BeforeFrame(Game game)
    {
        var input = game.Input;
        if (_pendingRelease == 1)
        {
            input.FeedPointerButton(0, false, _releaseAt);
            _pendingRelease = 0;
            return;
        }
        if (_pendingRelease == 2)
        {
            input.FeedKey(_releaseKey, false);
            _pendingRelease = 0;
        }
        if (!double.IsNegativeInfinity(_waitUntil))
        {
            if (game.Time + 1e-9 < _waitUntil) return;
            _waitUntil = double.NegativeInfinity;
        }
        if (!double.IsNegativeInfinity(_settleUntil))
        {
            _settleFrames++;
            if (game.Time + 1e-9 < _settleUntil && (!Settled(game) || !ShowsPage(game, _settleFor))) return;
            if (_settleMustSee && _settleFor.Length > 0 && !ShowsPage(game, _settleFor)) throw new ScriptError($"settle-on: no web page loaded an address with \"{_settleFor}\" within a minute");
            _settleUntil = double.NegativeInfinity;
        }
        while (_next < _commands.Count)
        {
            var (line, cmd, arg, seconds, key) = _commands[_next++];
            switch (cmd)
            {
                case "wait":
                    _waitUntil = game.Time + seconds;
                    return;
                case "settle":
                    // Up to that many seconds, until every web page has done what it was asked.
                    _settleUntil = game.Time + seconds;
                    _settleFor = "";
                    _settleFrames = 0;
                    return;
                case "settle-on":
                    // Until a web page has loaded an address containing the text: at most a minute, an error after
                    // that; or, with a number of seconds after the text, at most that long and on either way.
                    var (part, limit) = SettleArgs(arg);
                    _settleUntil = game.Time + (limit ?? 60);
                    _settleFor = part;
                    _settleMustSee = limit == null;
                    _settleFrames = 0;
                    return;
                case "shot":
                    // Take what the window would show: wait out frames whose new objects have not started.
                    if (!game.FrameReady && _shotWaits++ < 10) { _next--; return; }
                    _shotWaits = 0;
                    try { _shot(arg); }
                    catch (InputError e) { throw new ScriptError($"line {line}: {e.Message}"); }
                    continue;
                case "type":
                    input.FeedText(arg);
                    return;
                case "key":
                    _releaseKey = key;
                    input.FeedKey(key, true);
                    _pendingRelease = 2;
                    return;
                case "hover":
                    input.FeedPointerMove(Point(line, cmd, AimAtPathOrText(game, arg)));
                    return;
                case "click-text":
                case "click":
                case "click-at":
                    var p = cmd == "click-at" ? ParsePoint(arg)!.Value : Point(line, cmd, cmd == "click" ? AimAtPath(game, arg) : AimAtText(game, arg));
                    input.FeedPointerMove(p);
                    input.FeedPointerButton(0, true, p);
                    _releaseAt = p;
                    _pendingRelease = 1;
                    return;
            }
        }
    }

    double _settleUntil = double.NegativeInfinity;
    int _settleFrames;
    string _settleFor = "";
    bool _settleMustSee;

    /// <summary>"TEXT" or "TEXT SECONDS": the part of an address to wait for, and how long at most when given.</summary>
    static (string Part, double? Seconds) SettleArgs(string arg)
    {
        var sp = arg.LastIndexOf(' ');
        if (sp > 0 && double.TryParse(arg[(sp + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && s <= MaxWait)
            return (arg[..sp], s);
        return (arg, null);
    }

    static bool ShowsPage(Game game, string part)
    {
        if (part.Length == 0) return true;
        if (game.ActiveScene is not { } scene) return false;
        foreach (var view in scene.FindObjectsOfType<WebViewObject>())
            if (view.Url.Contains(part, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Whether the pages have done what they were asked, and no page is about to be asked for: the scene's new objects
    /// have started (a panel asks for its page as it starts), what the pages reported has been handed to the scene
    /// (a load's report shows the view, which asks for its first picture), and a page shown has its first picture.
    /// </summary>
    bool Settled(Game game)
    {
        if (_settleFrames < 3 || !game.FrameReady || game.Services.MainThread.HasWork) return false;
        if (game.ActiveScene is not { } scene) return true;
        foreach (var view in scene.FindObjectsOfType<WebViewObject>())
            if (view.Busy || view.Visible && view.Surface is { Available: true, Frame: null }) return false;
        return true;
    }

    static Vector2 Point(int line, string cmd, Aim aim) =>
        aim.Point ?? throw new ScriptError($"line {line}: {cmd}: {aim.Problem}");

    /// <summary>Where a pointer aimed at a target lands, or why it cannot reach it.</summary>
    public readonly record struct Aim(Vector2? Point, string? Problem)
    {
        public static Aim At(Vector2 p) => new(p, null);
        public static Aim Refused(string problem) => new(null, problem);
    }

    /// <summary>The centre of the object at <paramref name="path"/>, when it is shown and nothing covers it there.</summary>
    public static Aim AimAtPath(Game game, string path)
    {
        var o = game.ActiveScene?.FindPath(path);
        if (o == null) return Aim.Refused($"nothing at \"{path}\"");
        var p = Centre(o);
        return Hindrance(game, o, p) is { } why ? Aim.Refused($"\"{path}\" {why}") : Aim.At(p);
    }

    /// <summary>A path when one is there to point at, else a text.</summary>
    public static Aim AimAtPathOrText(Game game, string target)
    {
        var byPath = AimAtPath(game, target);
        if (byPath.Point != null) return byPath;
        var byText = AimAtText(game, target);
        if (byText.Point != null || game.ActiveScene?.FindPath(target) == null) return byText;
        return byPath;
    }

    /// <summary>
    /// Where to click to hit the text: an option of the open drop-down list first, then the topmost label
    /// (or drop-down caption) showing exactly that text that nothing covers.
    /// </summary>
    public static Aim AimAtText(Game game, string text)
    {
        // Typed text may use other code points for the same letters (Devanagari nukta forms): compare normalised.
        text = text.Normalize();
        if (game.Events.OpenDropdown is { } open)
        {
            var i = open.Options.FindIndex(o => o.Normalize() == text);
            if (i >= 0)
            {
                var (tl, size) = open.ItemRect(i);
                return Aim.At(tl + size / 2);
            }
        }
        var scene = game.ActiveScene;
        if (scene == null) return Aim.Refused($"nothing visible shows \"{text}\"");
        string? topProblem = null;
        Vector2? found = null;
        // Later objects are drawn over earlier ones: the last free one is the one a pointer reaches.
        foreach (var o in scene.AllObjects())
        {
            if (!o.ActiveInHierarchy || !Shows(o, text)) continue;
            var p = Centre(o);
            if (Hindrance(game, o, p) is { } why)
            {
                if (why != Hidden) topProblem = $"\"{text}\" {why}";
                continue;
            }
            found = p;
            topProblem = null;
        }
        if (found is { } at) return Aim.At(at);
        return Aim.Refused(topProblem ?? $"nothing visible shows \"{text}\"");
    }

    static bool Shows(GameObject o, string text) =>
        o.GetComponent<Label>() is { } l ? l.Color.A > 0 && l.Text.Normalize() == text :
        o.GetComponent<Dropdown>() is { } d && d.Caption.Normalize() == text;

    /// <summary>Where the topmost label showing <paramref name="text"/> that a pointer can reach is; null when none is.</summary>
    public static Vector2? FindTextPoint(Game game, string text) => AimAtText(game, text).Point;

    const string Hidden = "is hidden";

    /// <summary>
    /// Why a pointer at <paramref name="p"/> does not reach <paramref name="target"/>, or null when it does: the target
    /// is hidden, clipped away, off the screen, or something drawn later catches the pointer there.
    /// </summary>
    static string? Hindrance(Game game, GameObject target, Vector2 p)
    {
        if (!target.ActiveInHierarchy) return Hidden;
        var scene = game.ActiveScene!;
        for (var a = target; a != null; a = a.Parent)
        {
            if (a.GetComponent<CanvasGroup>() is { Alpha: <= 0 }) return Hidden;
            if (a != target && a.GetComponent<RectMask>() != null && !Contains(a, p)) return $"is outside the visible part of {a.Path}";
        }
        if (p.X < 0 || p.Y < 0 || p.X >= game.Screen.Width || p.Y >= game.Screen.Height) return "is off the screen";
        var hit = EventSystem.HitTest(scene, p);
        if (hit == null || FocusNavigation.IsInside(hit, target) || FocusNavigation.IsInside(target, hit)) return null;
        // The hit is on top only if it is drawn after the target.
        foreach (var o in scene.AllObjects())
        {
            if (o == hit) return null;
            if (o == target) return $"is covered by {hit.Path}";
        }
        return null;
    }

    static Matrix3x2 CanvasMatrix(GameObject o) => o.Transform.WorldMatrix * o.Scene!.RootMatrix(o.Root);

    static Vector2 Centre(GameObject o) => Vector2.Transform(o.Transform.Size / 2, CanvasMatrix(o));

    static bool Contains(GameObject o, Vector2 p)
    {
        if (!Matrix3x2.Invert(CanvasMatrix(o), out var inv)) return false;
        var l = Vector2.Transform(p, inv);
        var size = o.Transform.Size;
        return l.X >= 0 && l.Y >= 0 && l.X < size.X && l.Y < size.Y;
    }
}

/// <summary>Reads a script file as a stream, refusing what is not a small text file.</summary>
public static class ScriptFile
{
    public const int MaxLineLength = 4096;
    public const int MaxLines = 100_000;
    public const int MaxSize = 4 * 1024 * 1024;
    static readonly string TooLarge = $"larger than {MaxSize / (1024 * 1024)} MB; a script is a short list of commands";

    /// <summary>The lines of the file; a <see cref="ScriptError"/> when it is not a regular file or too large.</summary>
    public static List<string> ReadLines(string path)
    {
        if (FileKind.Of(path) is { } kind && kind != FileKind.Kind.Regular)
            throw new ScriptError($"this is {FileKind.Describe(kind)}, not a text file");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 64 * 1024);
            if (stream.Length > MaxSize) throw new ScriptError(TooLarge);
            using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return ReadLines(reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptError($"cannot be read ({e.Message})");
        }
    }

    /// <summary>Splits at \n, \r\n or \r like <see cref="TextReader.ReadLine"/>, but never holds more than the limits.</summary>
    public static List<string> ReadLines(TextReader reader)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        var buffer = new char[16 * 1024];
        long total = 0;
        var lastWasCr = false;
        int got;
        while ((got = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += got;
            if (total > MaxSize) throw new ScriptError(TooLarge);
            for (var i = 0; i < got; i++)
            {
                var c = buffer[i];
                if (c == '\n' && lastWasCr) { lastWasCr = false; continue; }
                lastWasCr = c == '\r';
                if (c is '\n' or '\r')
                {
                    EndLine();
                    continue;
                }
                if (line.Length >= MaxLineLength) throw new ScriptError($"line {lines.Count + 1}: longer than {MaxLineLength} characters");
                line.Append(c);
            }
        }
        if (line.Length > 0) EndLine();
        return lines;

        void EndLine()
        {
            if (lines.Count >= MaxLines) throw new ScriptError($"more than {MaxLines} lines");
            lines.Add(line.ToString());
            line.Clear();
        }
    }
}
