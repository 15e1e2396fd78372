/*
 * Tests SizedCache on its own with items of made-up sizes that record their disposal, then the
 * renderer's cache of scaled pictures through real frames. The first part replays small scripts of
 * adds and reads and checks order, byte count and disposal against the entries left. The second
 * draws one picture at sixty sizes and checks the renderer's byte count after each frame.
 */
using SkiaSharp;
using Varnel.Engine.Hosts;
using Varnel.Engine.Rendering;
using Varnel.Engine.Resources;
using Varnel.Engine.Text;
using Varnel.Platform;

namespace Varnel.Tests.Rendering;

/// <summary>Caches bounded by bytes: least recently used entries go first, and what is let go is disposed.</summary>
public sealed class CacheTests
{
    sealed class Item(int bytes) : IDisposable
    {
        public int Bytes { get; } = bytes;
        public bool Disposed { get; private set; }
        public void Dispose() => Disposed = true;
    }

    static SizedCache<string, Item> Cache(long limit) => new(limit, static i => i.Bytes, static (_, i) => i.Dispose());

    /// <summary>
    /// In the last two rows 30 bytes are held when d comes. With 90 the total is 120, and dropping
    /// a and b leaves exactly 100, which fits; with 91 it is still 101 at that point, so c goes
    /// too. Adding a again replaces it: the old item is disposed and the new one counts 30. An
    /// entry of 150 stays alone until the next add.
    /// </summary>
    [Theory]
    // Entries added in order (name:bytes, or "get:name" to use one), the limit, and what is left, newest first.
    [InlineData("a:40 b:40 c:40", 100, "c b")]
    [InlineData("a:40 b:40 get:a c:40", 100, "c a")]
    [InlineData("a:40 b:40 a:30", 100, "a b")]
    [InlineData("a:40 big:150", 100, "big")]
    [InlineData("big:150 a:40", 100, "a")]
    [InlineData("a:10 b:10 c:10 d:90", 100, "d c")]
    [InlineData("a:10 b:10 c:10 d:91", 100, "d")]
    public void Adding_past_the_limit_lets_go_of_the_least_recently_used(string steps, long limit, string left)
    {
        var cache = Cache(limit);
        var all = new List<Item>();
        foreach (var step in steps.Split(' '))
        {
            // For "a:40" the parts are key and bytes; for "get:a" the second part is the key.
            var (name, arg) = (step[..step.IndexOf(':')], step[(step.IndexOf(':') + 1)..]);
            if (name == "get") Assert.True(cache.TryGet(arg, out _));
            else
            {
                var item = new Item(int.Parse(arg));
                all.Add(item);
                cache.Add(name, item);
            }
        }
        Assert.Equal(left, string.Join(' ', cache.Entries().Select(e => e.Key)));
        var kept = cache.Entries().Select(e => e.Value).ToHashSet();
        Assert.Equal(kept.Sum(i => i.Bytes), cache.Bytes);
        // Over the limit only when a single entry is larger than it.
        Assert.True(cache.Bytes <= limit || cache.Count == 1);
        // Checked on all items ever made, so a replaced one counts as let go although its key is
        // still there.
        Assert.All(all, i => Assert.Equal(!kept.Contains(i), i.Disposed));
    }

    [Fact]
    public void Removing_and_clearing_dispose_what_they_let_go()
    {
        var cache = Cache(100);
        var (a, b) = (new Item(10), new Item(10));
        cache.Add("a", a);
        cache.Add("b", b);
        Assert.True(cache.Remove("a"));
        Assert.False(cache.Remove("a"));
        Assert.True(a.Disposed);
        cache.Clear();
        Assert.True(b.Disposed);
        Assert.Equal((0, 0L), (cache.Count, cache.Bytes));
    }

    [Fact]
    public void The_renderers_copies_of_pictures_stay_within_their_limit_however_many_sizes_are_drawn()
    {
        using var picture = SKImage.Create(new SKImageInfo(64, 64, SKColorType.Bgra8888, SKAlphaType.Opaque));
        var sprite = new Sprite("p", 64, 64, true, picture);
        Image image = null!;
        var game = new Game(new Services { Prefs = new MemoryPreferences(), Log = new MemoryLog(), Resources = new FileResources(TestGame.Assets, new MemoryLog()) },
            new SceneBuild().Add("a", s => image = s.Root("P", 0, 0, 100, 100).AddComponent(new Image { Sprite = sprite })));
        game.Boot("a");
        game.Step(1f / 60);
        using var renderer = new SkiaRenderer(new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));
        var host = new HeadlessHost(game, renderer);
        // Sixty sizes of about 1.3 MB each: far more than the limit.
        for (var i = 0; i < 60; i++)
        {
            image.gameObject.Transform.Size = new System.Numerics.Vector2(800 - i, 420);
            host.Render().Dispose();
            // At least 1 shows that a scaled copy was really kept; an empty cache would pass the
            // upper limit for nothing.
            Assert.InRange(renderer.CacheBytes.Scaled, 1, SkiaRenderer.ScaledLimit);
        }
    }
}
