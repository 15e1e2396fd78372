using System.Numerics;
using SkiaSharp;
using Varnel.Engine.Rendering;
using Varnel.Platform;

namespace Varnel.Engine.Hosts;

/// <summary>
/// Runs the game with no window: frames are stepped with a chosen frame time, as fast as possible, and
/// input is injected. Renders to an offscreen raster surface on demand.
/// </summary>
public sealed class HeadlessHost(Game game, SkiaRenderer? renderer)
{
    public Game Game { get; } = game;

    public void Step(float dt) => Game.Step(dt);

    /// <summary>
    /// The program's loop without a window: frames of <paramref name="dt"/> as fast as possible until the game
    /// quits, <paramref name="maxFrames"/> have run (0: no limit) or <paramref name="before"/> says to stop.
    /// </summary>
    public long RunLoop(float dt, long maxFrames, Func<bool>? before = null)
    {
        long frames = 0;
        while (!Game.QuitRequested && (maxFrames <= 0 || frames < maxFrames))
        {
            if (before != null && !before()) break;
            Game.Step(dt);
            frames++;
        }
        return frames;
    }

    /// <summary>Steps whole frames of <paramref name="dt"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(double seconds, float dt)
    {
        var end = Game.Time + seconds - 1e-9;
        while (Game.Time < end && !Game.QuitRequested) Game.Step(dt);
    }

    public void MoveTo(Vector2 p) => Game.Input.FeedPointerMove(p);

    /// <summary>A press and release at <paramref name="p"/> over two frames.</summary>
    public void Click(Vector2 p, float dt)
    {
        Game.Input.FeedPointerMove(p);
        Game.Input.FeedPointerButton(0, true, p);
        Game.Step(dt);
        Game.Input.FeedPointerButton(0, false, p);
        Game.Step(dt);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in steps to <paramref name="to"/> and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, float dt, int steps = 8)
    {
        Game.Input.FeedPointerMove(from);
        Game.Input.FeedPointerButton(0, true, from);
        Game.Step(dt);
        for (var i = 1; i <= steps; i++)
        {
            Game.Input.FeedPointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Game.Step(dt);
        }
        Game.Input.FeedPointerButton(0, false, to);
        Game.Step(dt);
    }

    public void Type(string text, float dt)
    {
        Game.Input.FeedText(text);
        Game.Step(dt);
    }

    public void Key(Key key, float dt, bool ctrl = false)
    {
        Game.Input.FeedKey(key, true, ctrl);
        Game.Step(dt);
        Game.Input.FeedKey(key, false, ctrl);
    }

    public SKImage Render()
    {
        if (renderer == null) throw new InvalidOperationException("This host has no renderer.");
        var info = new SKImageInfo(Game.Screen.Width, Game.Screen.Height, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        renderer.Render(Game, surface.Canvas);
        return surface.Snapshot();
    }

    public void SavePng(string path)
    {
        using var image = Render();
        SavePng(image, path);
    }

    public static void SavePng(SKImage image, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var f = File.Create(path);
        data.SaveTo(f);
    }
}
