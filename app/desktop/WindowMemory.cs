using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>
/// Where and how each window was left: for the rest of the session (across loads of the desktop scene) and across
/// runs, in a file of its own in the data folder (not the preference store, whose keys are registry names). The file
/// is read once a run, when the desktop first starts, and written after every change; it is bounded, and a damaged
/// one (or any damaged entry in it) is passed over: those windows open where they always do.
/// </summary>
public static class WindowMemory
{
    public const string FileName = "windows.json";
    public const int MaxBytes = 64 * 1024, MaxWindows = 64, MaxName = 100;
    /// <summary>No window is kept larger than this or further away, whatever the file says.</summary>
    public const float MaxExtent = 16384;

    public readonly record struct Saved(Vector2 TopLeft, Vector2 Size, bool Maximized);

    sealed class Session
    {
        public readonly Dictionary<string, Saved> Windows = new(StringComparer.Ordinal);
        public bool Asked;
    }

    static readonly ConditionalWeakTable<Game, Session> Sessions = new();

    static Session For(Game game) => Sessions.GetValue(game, static _ => new Session());

    /// <summary>Reads the file, once a run; windows left earlier in this run keep what they were left with.</summary>
    public static void Load(Game game)
    {
        var session = For(game);
        if (session.Asked || game.Services.StateFiles is not { } files) return;
        session.Asked = true;
        game.Services.MainThread.Track(files.ReadAsync(FileName, MaxBytes)).OnDone(p =>
        {
            if (p.Result is not { } text) return;
            foreach (var (name, saved) in Parse(text)) session.Windows.TryAdd(name, saved);
        });
    }

    public static void Save(Game game, DesktopWindow w)
    {
        var (topLeft, size) = w.State.Normal;
        var session = For(game);
        session.Windows[w.Name] = new Saved(topLeft, size, w.State.Maximized);
        game.Services.StateFiles?.Write(FileName, Format(session.Windows));
    }

    public static bool TryGet(Game game, string name, out Saved saved) => For(game).Windows.TryGetValue(name, out saved);

    /// <summary>Forgets every window's place, here and in the file (the whole system is reset).</summary>
    public static void Forget(Game game)
    {
        For(game).Windows.Clear();
        game.Services.StateFiles?.Write(FileName, null);
    }

    /// <summary>
    /// Puts a window that shows for the first time in this scene where it was left: no larger than the work area (the
    /// screen may be smaller now than when it was left), no smaller than it can be made by hand, and with its title
    /// bar on the screen.
    /// </summary>
    public static void Apply(Game game, DesktopWindow w)
    {
        if (!TryGet(game, w.Name, out var s)) return;
        var (width, height) = Shell.WorkArea(game.Screen);
        var area = new Vector2(width, height);
        // Shown for the first time, the window has the size it was laid out for.
        var least = Vector2.Min(w.MinSize, w.Root.Transform.Size);
        var size = Vector2.Min(Vector2.Max(s.Size, least), area);
        w.State.Place(s.TopLeft, size);
        if (s.Maximized) w.State.Maximize();
    }

    /// <summary>The windows a file's text holds: its entries that make sense, the first of each name, at most <see cref="MaxWindows"/>.</summary>
    public static IReadOnlyDictionary<string, Saved> Parse(string text)
    {
        var found = new Dictionary<string, Saved>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text.TrimStart('\uFEFF'), new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("windows", out var list) || list.ValueKind != JsonValueKind.Array)
                return found;
            var seen = 0;
            foreach (var e in list.EnumerateArray())
            {
                if (++seen > MaxWindows) break;
                if (Entry(e) is var (name, saved) && name.Length > 0) found.TryAdd(name, saved);
            }
        }
        catch (JsonException) { }
        return found;
    }

    static (string Name, Saved Saved)? Entry(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        if (!e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || n.GetString() is not { Length: > 0 and <= MaxName } name) return null;
        if (!Number(e, "x", out var x) || !Number(e, "y", out var y) || !Number(e, "width", out var w) || !Number(e, "height", out var h)) return null;
        if (w < 1 || h < 1) return null;
        var maximized = e.TryGetProperty("maximized", out var m) && m.ValueKind == JsonValueKind.True;
        return (name, new Saved(new Vector2(x, y), new Vector2(w, h), maximized));
    }

    static bool Number(JsonElement e, string key, out float value)
    {
        value = 0;
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d)) return false;
        if (!double.IsFinite(d) || Math.Abs(d) > MaxExtent) return false;
        value = (float)d;
        return true;
    }

    static string Format(Dictionary<string, Saved> windows)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            json.WriteStartArray("windows");
            foreach (var (name, s) in windows.OrderBy(p => p.Key, StringComparer.Ordinal).Take(MaxWindows))
            {
                json.WriteStartObject();
                json.WriteString("name", name);
                json.WriteNumber("x", Round(s.TopLeft.X));
                json.WriteNumber("y", Round(s.TopLeft.Y));
                json.WriteNumber("width", Round(s.Size.X));
                json.WriteNumber("height", Round(s.Size.Y));
                json.WriteBoolean("maximized", s.Maximized);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    static double Round(float v) => Math.Round((double)v, 1);
}
