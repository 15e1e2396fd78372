/*
 * Times how many stepped, drawn and presented frames pass before the start menu or the
 * calculator's window shows after an input. Setup builds one desktop that all iterations share, so
 * each cleanup must close what its benchmark opened, or the next run would find it already
 * showing. Input is fed to the game first and takes effect through Frame, which steps, renders and
 * presents in that order. The iteration setups run outside the measured time, and one invocation
 * per iteration keeps each opening paired with its own closing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Varnel.App.Desktop;
using Varnel.Engine.Rendering;
using Varnel.Platform;

namespace Varnel.Bench;

/// <summary>
/// From an input to the presented picture that answers it, as the window does it: frames stepped, drawn from their
/// changes and presented, until the start menu (the Super key) or the calculator's window (a click on its icon)
/// shows. Menus and windows ease in, so the answer is the second frame after the input; the window waits a display
/// frame between the two, which this leaves out.
/// </summary>
[IterationCount(15), WarmupCount(3), InvocationCount(1)]
public class InputBench
{
    [Params("1280x720", "3840x2160")]
    public string Size { get; set; } = "1280x720";

    BenchScreen _screen = null!;
    Game _game = null!;
    SkiaRenderer _renderer = null!;
    GameObject _menu = null!, _calculator = null!;
    Vector2 _icon;
    readonly List<SKRectI> _changed = [];
    /// <summary>
    /// Restarts at zero with each opening and stops at 10, so a value of 10 can also mean that the
    /// target never showed.
    /// </summary>
    public int Frames { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        var assets = BenchKit.Assets();
        var (w, h) = BenchScreen.Parse(Size);
        _screen = new BenchScreen(w, h);
        _game = SizesBench.Desktop(assets, 0);
        _renderer = BenchKit.NewRenderer(assets);
        _menu = _game.ActiveScene!.FindPath("StartMenu")!;
        _calculator = _game.ActiveScene.FindPath("AREADETRABALHO/CanvasMenu/Calculator")!;
        _icon = _game.ActiveScene.FindPath("AREADETRABALHO/Icons/Calculator")!.Transform.WorldCenter;
        // The first frame is drawn whole, since later ones repaint only the changed rectangles
        // over what the canvas already holds.
        Frame(whole: true);
        // Three rounds through both paths do first-time work, such as compiling the methods,
        // before anything is measured.
        for (var i = 0; i < 3; i++)
        {
            OpenMenu();
            CloseMenu();
            OpenWindow();
            CloseWindow();
        }
    }

    /// <summary>One frame as the window runs it.</summary>
    void Frame(bool whole = false)
    {
        _game.Step(1f / 60);
        _changed.Clear();
        var canvas = _screen.Canvas;
        // The desktop is laid out in 1280x720 units: 3840x2160 gives min(3, 3) = 3, and the clip
        // below, set after scaling, is in those units too.
        var scale = Math.Min(_screen.Width / 1280f, _screen.Height / 720f);
        _game.Screen.PixelScale = scale;
        canvas.Save();
        canvas.Scale(scale);
        canvas.ClipRect(new SKRect(0, 0, 1280, 720));
        _renderer.Render(_game, canvas, whole ? null : _changed);
        canvas.Restore();
        if (whole) _screen.Present();
        else if (_changed.Count > 0) _screen.Present(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_changed));
    }

    /// <summary>
    /// An object without a CanvasGroup passes the last test; one with a group needs an alpha above
    /// zero, so the first visible step of a fade counts.
    /// </summary>
    static bool Shows(GameObject go) =>
        go.ActiveInHierarchy && !go.WaitingToStart && go.GetComponent<CanvasGroup>() is not { Alpha: <= 0 };

    void Settle()
    {
        // Thirty steps of 1/60 advance the game by half a second.
        for (var i = 0; i < 30; i++) Frame();
    }

    void OpenMenu()
    {
        _game.Input.FeedKey(Key.Super, true, KeyModifiers.None, false);
        Frames = 0;
        do
        {
            Frame();
            Frames++;
            // The key is released only after one frame has run with it down.
            if (Frames == 1) _game.Input.FeedKey(Key.Super, false, KeyModifiers.None, false);
        } while (!Shows(_menu) && Frames < 10);
    }

    void CloseMenu()
    {
        _game.Input.FeedKey(Key.Escape, true, KeyModifiers.None, false);
        Frame();
        _game.Input.FeedKey(Key.Escape, false, KeyModifiers.None, false);
        Settle();
    }

    /// <summary>
    /// Leaves the button down; the caller feeds the release, which lets ClickToWindow time only
    /// what follows it.
    /// </summary>
    void PressIcon()
    {
        _game.Input.FeedPointerMove(_icon);
        _game.Input.FeedPointerButton(0, true, _icon);
        Frame();
    }

    void OpenWindow()
    {
        PressIcon();
        _game.Input.FeedPointerButton(0, false, _icon);
        Frames = 0;
        do
        {
            Frame();
            Frames++;
        } while (!Shows(_calculator) && Frames < 10);
    }

    void CloseWindow()
    {
        DesktopWindow.Of(_calculator)?.Close();
        _game.Input.FeedPointerMove(new Vector2(640, 360));
        Settle();
    }

    [IterationSetup(Target = nameof(SuperToStartMenu))]
    public void MenuClosed() => Settle();

    [Benchmark(Description = "Super key -> start menu on the screen")]
    public void SuperToStartMenu() => OpenMenu();

    [IterationCleanup(Target = nameof(SuperToStartMenu))]
    public void MenuOpened() => CloseMenu();

    [IterationSetup(Target = nameof(ClickToWindow))]
    public void IconPressed()
    {
        Settle();
        PressIcon();
    }

    [Benchmark(Description = "Click on an icon -> its window on the screen")]
    public void ClickToWindow()
    {
        _game.Input.FeedPointerButton(0, false, _icon);
        Frames = 0;
        do
        {
            Frame();
            Frames++;
        } while (!Shows(_calculator) && Frames < 10);
    }

    [IterationCleanup(Target = nameof(ClickToWindow))]
    public void WindowOpened() => CloseWindow();

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer.Dispose();
        _screen.Dispose();
    }
}
