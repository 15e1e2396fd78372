/*
 * Feeds random clicks, drags, wheel turns, text and keys to the desktop, draws each frame to an
 * off-screen surface, and compares the managed heap between stretches of use. Frame joins one game
 * step with one render, Use plays a number of random actions through it, and Heap measures after
 * full collections. Three equal stretches run on the same game, and only growth over the last one
 * is judged. The test sits in a collection that runs alone, because the measurement covers the
 * whole process.
 */
using System.Numerics;
using SkiaSharp;
using Varnel.App.Navigation;
using Varnel.Engine.Rendering;
using Varnel.Engine.Text;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

/// <summary>Tests that measure the whole process's heap, so nothing else may run beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    /// <summary>
    /// Shared by the definition and the Collection attribute, which are matched by this text.
    /// </summary>
    public const string Name = "alone, for the heap";
}

/// <summary>
/// A short random soak of the desktop on the headless host, every frame drawn: the managed heap after full
/// collections must not keep growing with use (closed menus, windows and results must leave nothing behind).
/// </summary>
[Collection(AloneCollection.Name)]
public class HeapGrowthTests(Xunit.Abstractions.ITestOutputHelper output)
{
    static readonly Key[] Keys = [Key.Escape, Key.Enter, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down, Key.Backspace, Key.Space];
    /// <summary>
    /// Includes Korean and Devanagari, so text beyond the Latin script is shaped and drawn too.
    /// </summary>
    static readonly string[] Words = ["set", "paint", "ana", "123", "tips", "wall", "calc", "한국", "नम"];
    // The desktop's icons, where a double press opens them.
    static readonly Vector2[] Icons = [new(60, 50), new(60, 156), new(60, 262), new(60, 368), new(60, 474), new(60, 580), new(162, 50), new(162, 156), new(162, 262), new(162, 368), new(162, 474), new(162, 580)];

    /// <summary>
    /// Returns bytes. The rounds are repeated because an object with a finalizer survives the
    /// collection that finds it; its memory can go only in a collection after the finalizer has
    /// run.
    /// </summary>
    static long Heap()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void Random_use_of_the_desktop_leaves_the_managed_heap_flat()
    {
        // These are disposed in reverse order, so the engine outlives the measure and the renderer
        // that were built on it.
        using var engine = new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog());
        using var measure = new TextMeasure(engine);
        using var renderer = new SkiaRenderer(engine);
        using var surface = SKSurface.Create(new SKImageInfo(1280, 720, SKColorType.Bgra8888, SKAlphaType.Premul));
        var g = new TestGame(Desk.ReturningUser(), device: new TestDevice { Text = measure }).Boot(SceneNames.Workstation);
        var input = g.Game.Input;
        // A fixed seed repeats the same sequence of random numbers in each run.
        var random = new Random(14);

        void Frame()
        {
            g.Step();
            renderer.Render(g.Game, surface.Canvas);
        }

        // The taskbar's row is left out: its power menu would end the run.
        Vector2 Anywhere() => new(random.Next(1280), random.Next(668));

        void Use(int actions)
        {
            // Stops early once the game asks to quit; the assertion after the last stretch reports
            // that.
            for (var n = 0; n < actions && !g.Game.QuitRequested; n++)
            {
                var p = Anywhere();
                // Of ten equally likely values, two give a left click, two (8 and 9) a single key,
                // and each of the others its own action.
                switch (random.Next(10))
                {
                    case 0 or 1:
                        input.FeedPointerMove(p);
                        input.FeedPointerButton(0, true, p);
                        // Press and release need separate frames. The release is handled by the
                        // frame shared by all actions after the switch.
                        Frame();
                        input.FeedPointerButton(0, false, p);
                        break;
                    case 2:
                        var icon = Icons[random.Next(Icons.Length)];
                        input.FeedKey(Key.Escape, true);
                        Frame();
                        input.FeedKey(Key.Escape, false);
                        // Two full presses over four frames at one spot make the double press.
                        for (var i = 0; i < 2; i++)
                        {
                            input.FeedPointerMove(icon);
                            input.FeedPointerButton(0, true, icon);
                            Frame();
                            input.FeedPointerButton(0, false, icon);
                            Frame();
                        }
                        break;
                    case 3:
                        input.FeedPointerMove(p);
                        input.FeedPointerButton(1, true, p);
                        Frame();
                        input.FeedPointerButton(1, false, p);
                        break;
                    case 4:
                        var to = Anywhere();
                        input.FeedPointerMove(p);
                        input.FeedPointerButton(0, true, p);
                        Frame();
                        // Stopping halfway spreads the drag over several frames: from (100, 100)
                        // to (300, 200) it passes (200, 150).
                        input.FeedPointerMove(Vector2.Lerp(p, to, 0.5f));
                        Frame();
                        input.FeedPointerMove(to);
                        input.FeedPointerButton(0, false, to);
                        break;
                    case 5:
                        input.FeedWheel(random.Next(2) == 0 ? 1 : -1, p);
                        break;
                    case 6:
                        input.FeedText(Words[random.Next(Words.Length)]);
                        break;
                    case 7:
                        // The key goes down and up in frames of its own, so the text arrives after
                        // its effect.
                        input.FeedKey(Key.Super, true);
                        Frame();
                        input.FeedKey(Key.Super, false);
                        Frame();
                        input.FeedText(Words[random.Next(Words.Length)]);
                        break;
                    default:
                        var k = Keys[random.Next(Keys.Length)];
                        input.FeedKey(k, true);
                        Frame();
                        input.FeedKey(k, false);
                        break;
                }
                Frame();
                // Time passes as for a user: hints, blinks, routines and fades run.
                for (var i = random.Next(4); i > 0; i--) Frame();
            }
        }

        // The first stretch warms things up. The heap after it is printed but not used in the
        // limit.
        Use(300);
        var start = Heap();
        Use(300);
        var half = Heap();
        Use(300);
        var end = Heap();

        output.WriteLine($"managed heap after collections: {start >> 10} / {half >> 10} / {end >> 10} KB");
        // A run that quit early would stop using the desktop, and its flat heap would prove
        // nothing.
        Assert.False(g.Game.QuitRequested, "the run ended itself");
        // Generous: caches fill during the first half; a leak keeps on growing through the second.
        var growth = end - half;
        // The limit is 4 MB or a quarter of the middle measurement, whichever is larger. With 10
        // MB in use it is 4 MB, with 40 MB it is 10 MB.
        Assert.True(growth < Math.Max(4L << 20, half / 4),
            $"the managed heap grew by {growth >> 10} KB over the second half ({start >> 10} / {half >> 10} / {end >> 10} KB)");
    }
}
