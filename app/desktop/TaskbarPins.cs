using System.Runtime.CompilerServices;
using System.Text.Json;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>
/// The applications pinned to the taskbar, in their order: at first those their records pin, then as the user pins
/// and unpins them (from a desktop icon's or a taskbar button's menu). Kept for the run and in a file of their own in
/// the data folder, read once a run; bounded, and names that are no application are passed over.
/// </summary>
public sealed class TaskbarPins
{
    public const string FileName = "taskbar.json";
    public const int MaxBytes = 16 * 1024, MaxPins = 32;

    readonly List<string> _pinned;
    readonly HashSet<string> _known;
    readonly Game _game;
    bool _chosen;

    TaskbarPins(Game game, IEnumerable<AppRecord> apps)
    {
        _game = game;
        _known = apps.Select(a => a.Name).ToHashSet(StringComparer.Ordinal);
        _pinned = apps.Where(a => a.PinnedToTaskbar).Select(a => a.Name).ToList();
    }

    static readonly ConditionalWeakTable<Game, TaskbarPins> Runs = new();

    /// <summary>The pins of this run, with the file asked for when first wanted.</summary>
    public static TaskbarPins For(Game game, IEnumerable<AppRecord> apps) => Runs.GetValue(game, g =>
    {
        var pins = new TaskbarPins(g, apps);
        if (g.Services.StateFiles is { } files)
            g.Services.MainThread.Track(files.ReadAsync(FileName, MaxBytes)).OnDone(p =>
            {
                // Pinned or unpinned meanwhile: that choice is the newer one.
                if (p.Result is { } text && !pins._chosen && Parse(text, pins._known) is { } stored) pins.Take(stored);
            });
        return pins;
    });

    /// <summary>Bumped by every change, so the taskbar lays its buttons out again only then.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<string> Pinned => _pinned;

    public bool Has(string name) => _pinned.Contains(name);

    /// <summary>Where a pinned application stands among the pins; -1 when it is not pinned.</summary>
    public int IndexOf(string name) => _pinned.IndexOf(name);

    public void Pin(string name)
    {
        if (Has(name) || !_known.Contains(name) || _pinned.Count >= MaxPins) return;
        _pinned.Add(name);
        Changed();
    }

    public void Unpin(string name)
    {
        if (_pinned.Remove(name)) Changed();
    }

    /// <summary>Back to the records' pins, here and in the file (the whole system is reset).</summary>
    public void Reset(IEnumerable<AppRecord> apps)
    {
        _pinned.Clear();
        _pinned.AddRange(apps.Where(a => a.PinnedToTaskbar).Select(a => a.Name));
        _chosen = false;
        Version++;
        _game.Services.StateFiles?.Write(FileName, null);
    }

    void Take(IEnumerable<string> names)
    {
        _pinned.Clear();
        _pinned.AddRange(names);
        Version++;
    }

    void Changed()
    {
        _chosen = true;
        Version++;
        _game.Services.StateFiles?.Write(FileName, Format(_pinned));
    }

    /// <summary>The pins a file's text holds: known names, each once, at most <see cref="MaxPins"/>; null when the file makes no sense.</summary>
    public static IReadOnlyList<string>? Parse(string text, IReadOnlySet<string> known)
    {
        try
        {
            using var doc = JsonDocument.Parse(text.TrimStart('\uFEFF'), new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("pinned", out var list) || list.ValueKind != JsonValueKind.Array)
                return null;
            var names = new List<string>();
            foreach (var e in list.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String || e.GetString() is not { } name || !known.Contains(name) || names.Contains(name)) continue;
                names.Add(name);
                if (names.Count == MaxPins) break;
            }
            return names;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static string Format(IEnumerable<string> names)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            json.WriteStartArray("pinned");
            foreach (var n in names) json.WriteStringValue(n);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }
}
