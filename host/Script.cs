using System.Globalization;
using System.Numerics;
using Varnel.Platform;

namespace Varnel.Host;

public sealed class ScriptError(string message) : Exception(message);

/// <summary>
/// Automation script, one command a line: wait SECONDS, click-text TEXT, click PATH, hover PATH-OR-TEXT, type TEXT, key NAME, shot FILE.
/// Blank lines and lines starting with # are skipped. It feeds input between frames, so it drives a window
/// exactly as it drives the headless host.
/// </summary>
public sealed class ScriptRunner
{
    readonly List<(int line, string cmd, string arg)> _commands = [];
    readonly Action<string> _shot;
    int _next;
    double _waitUntil = double.NegativeInfinity;
    int _pendingRelease;
    Vector2 _releaseAt;
    Key _releaseKey;
    int _shotWaits;

    ScriptRunner(Action<string> shot) => _shot = shot;

    public bool Done => _next >= _commands.Count && _pendingRelease == 0 && double.IsNegativeInfinity(_waitUntil);

    public static ScriptRunner Parse(string[] lines, Action<string> shot)
    {
        var r = new ScriptRunner(shot);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var sp = line.IndexOf(' ');
            var cmd = sp < 0 ? line : line[..sp];
            var arg = sp < 0 ? "" : line[(sp + 1)..].Trim();
            switch (cmd)
            {
                case "wait":
                    if (!double.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0)
                        throw new ScriptError($"line {i + 1}: wait needs a number of seconds, got \"{arg}\"");
                    break;
                case "key":
                    if (ParseKey(arg) == Key.None) throw new ScriptError($"line {i + 1}: unknown key \"{arg}\"");
                    break;
                case "click-at":
                    if (ParsePoint(arg) == null) throw new ScriptError($"line {i + 1}: click-at needs X Y on the canvas, got \"{arg}\"");
                    break;
                case "click-text" or "click" or "type" or "shot" or "hover":
                    if (arg.Length == 0) throw new ScriptError($"line {i + 1}: {cmd} needs an argument");
                    break;
                default:
                    throw new ScriptError($"line {i + 1}: unknown command \"{cmd}\"");
            }
            r._commands.Add((i + 1, cmd, arg));
        }
        return r;
    }

    static Vector2? ParsePoint(string arg)
    {
        var parts = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 2 && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) ? new Vector2(x, y) : null;
    }

    public static Key ParseKey(string name) =>
        Enum.TryParse<Key>(name, ignoreCase: true, out var k) && k != Key.None ? k :
        name.Equals("Return", StringComparison.OrdinalIgnoreCase) ? Key.Enter :
        name.Equals("Back", StringComparison.OrdinalIgnoreCase) ? Key.Escape : Key.None;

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
        while (_next < _commands.Count)
        {
            var (line, cmd, arg) = _commands[_next++];
            switch (cmd)
            {
                case "wait":
                    _waitUntil = game.Time + double.Parse(arg, CultureInfo.InvariantCulture);
                    return;
                case "shot":
                    // Take what the window would show: wait out frames whose new objects have not started.
                    if (!game.FrameReady && _shotWaits++ < 10) { _next--; return; }
                    _shotWaits = 0;
                    _shot(arg);
                    continue;
                case "type":
                    input.FeedText(arg);
                    return;
                case "key":
                    _releaseKey = ParseKey(arg);
                    input.FeedKey(_releaseKey, true);
                    _pendingRelease = 2;
                    return;
                case "hover":
                    var at = FindPath(game, arg)?.Transform.WorldCenter ?? FindTextPoint(game, arg);
                    if (at is not { } h) throw new ScriptError($"line {line}: hover: nothing visible at or showing \"{arg}\"");
                    input.FeedPointerMove(h);
                    return;
                case "click-text":
                case "click":
                case "click-at":
                    var point = cmd == "click-at" ? ParsePoint(arg) : cmd == "click" ? FindPath(game, arg)?.Transform.WorldCenter : FindTextPoint(game, arg);
                    if (point is not { } p) throw new ScriptError($"line {line}: {cmd}: nothing visible {(cmd == "click" ? "at" : "shows")} \"{arg}\"");
                    input.FeedPointerMove(p);
                    input.FeedPointerButton(0, true, p);
                    _releaseAt = p;
                    _pendingRelease = 1;
                    return;
            }
        }
    }

    static GameObject? FindPath(Game game, string path)
    {
        var o = game.ActiveScene?.FindPath(path);
        return o is { ActiveInHierarchy: true } ? o : null;
    }

    /// <summary>Where to click to hit the text: an option of the open drop-down list first, then the topmost label.</summary>
    public static Vector2? FindTextPoint(Game game, string text)
    {
        if (game.Events.OpenDropdown is { } open)
        {
            var i = open.Options.FindIndex(o => o.Normalize() == text.Normalize());
            if (i >= 0)
            {
                var (tl, size) = open.ItemRect(i);
                return tl + size / 2;
            }
        }
        return FindText(game, text)?.Transform.WorldCenter;
    }

    /// <summary>The topmost visible label (or drop-down caption) showing exactly <paramref name="text"/>.</summary>
    public static GameObject? FindText(Game game, string text)
    {
        GameObject? found = null;
        if (game.ActiveScene == null) return null;
        // Typed text may use other code points for the same letters (Devanagari nukta forms): compare normalised.
        text = text.Normalize();
        foreach (var o in game.ActiveScene.AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            var l = o.GetComponent<Label>();
            if (l != null && l.Color.A > 0 && l.Text.Normalize() == text) found = o;
            else if (o.GetComponent<Dropdown>() is { } d && d.Caption.Normalize() == text) found = o;
        }
        return found;
    }
}
