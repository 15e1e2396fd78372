/*
 * Plays random pointer, wheel, text and key input on the home scene, drawing frames as it goes,
 * and follows what the managed heap keeps. Setup boots the scene and plays 200 actions; each
 * benchmark call then plays 50 more through Round, which feeds the game's input and runs Frame.
 * The first benchmark call takes the heap baseline and Cleanup compares against it. The game,
 * surface and random generator are shared, so a round goes on from the state the last one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Varnel.App.Scenes;
using Varnel.Engine.Rendering;
using Varnel.Platform;

namespace Varnel.Bench;

/// <summary>
/// Random use of the desktop, every frame drawn (the test's soak, measured): what a round of 50 actions costs and
/// allocates, and, printed at the end, how much the managed heap kept after full collections grew per thousand
/// actions once warm. Flat use keeps nothing.
/// </summary>
[MemoryDiagnoser]
public class UseBench
{
    static readonly Key[] Keys = [Key.Escape, Key.Enter, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down, Key.Backspace, Key.Space];
    static readonly string[] Words = ["set", "paint", "ana", "123", "tips", "wall", "calc", "한국", "नम"];
    static readonly Vector2[] Icons = [new(60, 50), new(60, 156), new(60, 262), new(60, 368), new(60, 474), new(60, 580), new(162, 50), new(162, 156), new(162, 262), new(162, 368), new(162, 474), new(162, 580)];

    Game _game = null!;
    SkiaRenderer _renderer = null!;
    SKSurface _surface = null!;
    /// <summary>
    /// The fixed seed repeats the same sequence of choices in every process.
    /// </summary>
    readonly Random _random = new(14);
    /// <summary>
    /// -1 means that no baseline has been taken yet, which a real heap size cannot be.
    /// </summary>
    long _warmHeap = -1, _actions;

    [GlobalSetup]
    public void Setup()
    {
        var assets = BenchKit.Assets();
        _renderer = BenchKit.NewRenderer(assets);
        _surface = BenchKit.NewSurface();
        _game = BenchKit.NewGame(VarnelScenes.Build(), BenchKit.ReturningUser(), assets);
        _game.Boot("workstationHome");
        for (var i = 0; i < 3; i++) Frame();
        Round(200);
    }

    void Frame()
    {
        _game.Step(1f / 60);
        _renderer.Render(_game, _surface.Canvas);
    }

    static long Heap()
    {
        // The second collection, inside GetTotalMemory, frees what the finalizers have just let
        // go.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>
    /// One frame passes with the button held; the release is only fed, so the caller must run the
    /// next frame.
    /// </summary>
    void Press(int button, Vector2 p)
    {
        _game.Input.FeedPointerMove(p);
        _game.Input.FeedPointerButton(button, true, p);
        Frame();
        _game.Input.FeedPointerButton(button, false, p);
    }

    void Tap(Key k)
    {
        _game.Input.FeedKey(k, true);
        Frame();
        _game.Input.FeedKey(k, false);
    }

    void Round(int actions)
    {
        var input = _game.Input;
        for (var n = 0; n < actions && !_game.QuitRequested; n++)
        {
            var p = new Vector2(_random.Next(1280), _random.Next(668));
            // Of the ten values, 0 and 1 press button 0, and 8 and 9 fall to the default and tap a
            // key; the others have one each.
            switch (_random.Next(10))
            {
                case 0 or 1: Press(0, p); break;
                case 2:
                    Tap(Key.Escape);
                    var icon = Icons[_random.Next(Icons.Length)];
                    Press(0, icon);
                    // Separates the first release from the second press on the same icon.
                    Frame();
                    Press(0, icon);
                    break;
                case 3: Press(1, p); break;
                case 4:
                    input.FeedPointerMove(p);
                    input.FeedPointerButton(0, true, p);
                    Frame();
                    var to = new Vector2(_random.Next(1280), _random.Next(668));
                    input.FeedPointerMove(to);
                    input.FeedPointerButton(0, false, to);
                    break;
                case 5: input.FeedWheel(_random.Next(2) == 0 ? 1 : -1, p); break;
                case 6: input.FeedText(Words[_random.Next(Words.Length)]); break;
                case 7:
                    Tap(Key.Super);
                    Frame();
                    input.FeedText(Words[_random.Next(Words.Length)]);
                    break;
                default: Tap(Keys[_random.Next(Keys.Length)]); break;
            }
            Frame();
            // Next(4) gives 0 to 3, so an action is followed by one to four frames.
            for (var i = _random.Next(4); i > 0; i--) Frame();
        }
        _actions += actions;
    }

    [Benchmark(Description = "a round of 50 random actions on the desktop, every frame drawn")]
    public void FiftyActions()
    {
        if (_warmHeap < 0)
        {
            _warmHeap = Heap();
            // Leaves Setup's 200 actions out of the per-thousand figure.
            _actions = 0;
        }
        Round(50);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var grown = Heap() - _warmHeap;
        // 512 KB kept over 2,000 actions prints 256 KB per thousand.
        Console.WriteLine($"// managed heap kept after full collections: {grown / 1024.0:0} KB over {_actions} actions, " +
                          $"{grown / 1024.0 / Math.Max(1, _actions) * 1000:0} KB per thousand");
        _surface.Dispose();
        _renderer.Dispose();
    }
}
