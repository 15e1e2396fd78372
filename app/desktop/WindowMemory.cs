using System.Numerics;
using System.Runtime.CompilerServices;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>Where and how each window was left, for the rest of the session (across loads of the desktop scene).</summary>
public static class WindowMemory
{
    public readonly record struct Saved(Vector2 TopLeft, Vector2 Size, bool Maximized);

    static readonly ConditionalWeakTable<Game, Dictionary<string, Saved>> Sessions = new();

    static Dictionary<string, Saved> For(Game game) => Sessions.GetValue(game, static _ => new Dictionary<string, Saved>(StringComparer.Ordinal));

    public static void Save(Game game, DesktopWindow w)
    {
        var (topLeft, size) = w.State.Normal;
        For(game)[w.Name] = new Saved(topLeft, size, w.State.Maximized);
    }

    public static bool TryGet(Game game, string name, out Saved saved) => For(game).TryGetValue(name, out saved);

    /// <summary>Puts a window that shows for the first time in this scene where it was left.</summary>
    public static void Apply(Game game, DesktopWindow w)
    {
        if (!TryGet(game, w.Name, out var s)) return;
        w.State.Place(s.TopLeft, s.Size);
        if (s.Maximized) w.State.Maximize();
    }
}
