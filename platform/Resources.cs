namespace Varnel.Platform;

/// <summary>A picture. The engine keeps its decoded pixels in <see cref="Native"/>; components only pass it around.</summary>
public sealed class Sprite(string name, int width, int height, bool opaque, object? native)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    /// <summary>True when every pixel is opaque, so the renderer may blit it without blending.</summary>
    public bool Opaque { get; } = opaque;
    public object? Native { get; } = native;
    /// <summary>Its pixels change in place (a drawing canvas): never drawn from a copy older than its last change.</summary>
    public bool Live { get; init; }
    /// <summary>Where a live picture changed, so a viewer that keeps a copy of it redraws only that; null: anywhere.</summary>
    public SpriteChanges? Changes { get; init; }
    public override string ToString() => $"Sprite({Name} {Width}x{Height})";
}

/// <summary>
/// The changes of a live picture, each with the next version: a viewer that remembers the version it drew asks
/// where the picture changed since. Only the last changes are kept; an older version means "anywhere".
/// Main thread only.
/// </summary>
public sealed class SpriteChanges
{
    const int Kept = 64;
    readonly (int Version, int X0, int Y0, int X1, int Y1)[] _ring = new (int, int, int, int, int)[Kept];

    public int Version { get; private set; }

    /// <summary>Records that the rectangle from (x0, y0) to (x1, y1), in the picture's pixels, changed.</summary>
    public void Mark(int x0, int y0, int x1, int y1)
    {
        Version++;
        _ring[Version % Kept] = (Version, x0, y0, x1, y1);
    }

    /// <summary>The bounds of every change after <paramref name="since"/>; false when those are no longer known.</summary>
    public bool Since(int since, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = int.MaxValue;
        x1 = y1 = int.MinValue;
        if (since > Version || Version - since >= Kept) return false;
        for (var v = since + 1; v <= Version; v++)
        {
            var c = _ring[v % Kept];
            x0 = Math.Min(x0, c.X0);
            y0 = Math.Min(y0, c.Y0);
            x1 = Math.Max(x1, c.X1);
            y1 = Math.Max(y1, c.Y1);
        }
        return true;
    }
}

/// <summary>A typeface. <see cref="Native"/> is the engine's loaded face.</summary>
public sealed class FontAsset(string name, object? native)
{
    public string Name { get; } = name;
    public object? Native { get; } = native;
    public override string ToString() => $"Font({Name})";
}

/// <summary>
/// Resources by path below the assets folder, without extension ("wallpapers/3"). A path that would
/// leave the folder (.., absolute, links) is refused like a missing resource: the result is null.
/// Results are cached; a missing resource is logged once.
/// </summary>
public interface IResources
{
    Sprite? LoadSprite(string path);
    FontAsset? LoadFont(string path);
    AudioClip? LoadSound(string path);
    /// <summary>The full file path of a video resource, or null when it is missing or refused.</summary>
    string? ResolveVideo(string path);
}
