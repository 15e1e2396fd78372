/*
 * Checks when FileResources and SkiaRenderer hold only a small version of a large picture and when
 * they decode all of it. Show builds a game with a single image over temporary files, Draw renders
 * it and reads the centre pixel, and the colour helpers tell which version that pixel came from.
 * Drawing is what triggers a decode, either at once or on a pool thread; in the second case the
 * result waits in _posted until the test runs it.
 */
using SkiaSharp;
using Varnel.Engine.Hosts;
using Varnel.Engine.Rendering;
using Varnel.Engine.Resources;
using Varnel.Engine.Text;
using Varnel.Platform;

namespace Varnel.Tests.Resources;

/// <summary>
/// Large pictures are decoded when drawn large. The fixture's full pictures are red and their small versions in
/// thumbs/ green, so the colour drawn tells which one the renderer used.
/// </summary>
public sealed class PictureTests : IDisposable
{
    readonly TempDir _dir = new("pic");
    readonly MemoryLog _log = new();
    /// <summary>
    /// Holds what the loader posts after a background decode, so a test can look at the picture
    /// before and after the result is handed over.
    /// </summary>
    readonly Queue<Action> _posted = new();

    public PictureTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir.Path, "wallpapers", "thumbs"));
        foreach (var n in new[] { 1, 2, 3 })
        {
            WriteJpeg(Path.Combine(_dir.Path, "wallpapers", $"{n}.jpg"), 1600, 900, SKColors.Red);
            WriteJpeg(Path.Combine(_dir.Path, "wallpapers", "thumbs", $"{n}.jpg"), 160, 90, SKColors.Lime);
        }
        // A large picture without a small file.
        WriteJpeg(Path.Combine(_dir.Path, "wallpapers", "4.jpg"), 1600, 900, SKColors.Blue);
        // A small picture is decoded at once, as before.
        WriteJpeg(Path.Combine(_dir.Path, "wallpapers", "5.jpg"), 320, 180, SKColors.Red);
    }

    static void WriteJpeg(string file, int w, int h, SKColor color)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque));
        bmp.Erase(color);
        using var data = bmp.Encode(SKEncodedImageFormat.Jpeg, 90);
        File.WriteAllBytes(file, data.ToArray());
    }

    /// <summary>
    /// Keeps one game, renderer and resource cache together, so a test can swap the sprite and draw
    /// again with everything kept from earlier draws.
    /// </summary>
    sealed class Scene1
    {
        public required Game Game;
        public required Image Image;
        public required FileResources Resources;
        public required SkiaRenderer Renderer;

        /// <summary>The colour drawn at the picture's centre.</summary>
        public SKColor Draw()
        {
            // Rendering has side effects the tests depend on: it may decode the full picture,
            // start a background decode or let another full picture go.
            using var shot = new HeadlessHost(Game, Renderer).Render();
            using var bmp = SKBitmap.FromImage(shot);
            var t = Image.gameObject.Transform;
            return bmp.GetPixel((int)(t.Position.X + t.Size.X / 2), (int)(t.Position.Y + t.Size.Y / 2));
        }
    }

    /// <summary>
    /// The scene builder assigns image while Boot runs, so it may be read only after that. Without
    /// background, the full picture is decoded during the draw itself.
    /// </summary>
    Scene1 Show(string path, float w, float h, bool background = false)
    {
        var res = new FileResources(_dir.Path, _log);
        if (background) res.DecodeInBackground(_posted.Enqueue);
        Image image = null!;
        var game = new Game(new Services { Prefs = new MemoryPreferences(), Log = _log, Resources = res },
            new SceneBuild().Add("a", s => image = s.Root("Picture", 10, 10, w, h).AddComponent(new Image { Sprite = res.LoadSprite(path) })));
        Assert.True(game.Boot("a"));
        game.Step(1f / 60);
        var renderer = new SkiaRenderer(new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));
        return new Scene1 { Game = game, Image = image, Resources = res, Renderer = renderer };
    }

    /// <summary>
    /// JPEG is lossy and doesn't keep colours exactly, hence ranges and not equality.
    /// </summary>
    static bool Red(SKColor c) => c.Red > 200 && c.Green < 60 && c.Blue < 60;
    static bool Green(SKColor c) => c.Green > 200 && c.Red < 60 && c.Blue < 60;
    static bool Blue(SKColor c) => c.Blue > 200 && c.Red < 60 && c.Green < 60;
    /// <summary>
    /// Fails for small pictures, whose Native is an SKImage and not a Picture.
    /// </summary>
    static Picture PictureOf(Scene1 s) => Assert.IsType<Picture>(s.Image.Sprite!.Native);

    [Fact]
    public void A_wallpaper_sprite_has_its_name_and_size_from_the_header_and_no_pixels_until_drawn()
    {
        var s = Show("wallpapers/2", 100, 56);
        var sprite = s.Image.Sprite!;
        Assert.Equal(("2", 1600, 900, true), (sprite.Name, sprite.Width, sprite.Height, sprite.Opaque));
        Assert.False(PictureOf(s).HasFull);
        // Building the scene and stepping it must not decode; only a draw may.
        Assert.Equal(0, s.Resources.Pictures.Bytes);
        Assert.Same(sprite, s.Resources.LoadSprite("wallpapers/2"));
        // Small pictures are still decoded when loaded.
        Assert.IsType<SKImage>(s.Resources.LoadSprite("wallpapers/5")!.Native);
    }

    [Theory]
    [InlineData(100, 56, false)]     // a thumbnail
    [InlineData(160, 90, false)]     // exactly the small version's size
    [InlineData(400, 225, true)]     // a preview larger than the small version
    [InlineData(1200, 675, true)]    // a desktop background
    public void Drawn_small_the_small_version_is_used_and_drawn_large_the_full_picture_is_decoded_at_once(float w, float h, bool full)
    {
        var s = Show("wallpapers/1", w, h);
        var drawn = s.Draw();
        Assert.True(full ? Red(drawn) : Green(drawn), $"{w}x{h}: drew {drawn}");
        // The colour alone would not show a full picture decoded needlessly, so HasFull is checked
        // for the small sizes too.
        Assert.Equal(full, PictureOf(s).HasFull);
    }

    [Fact]
    public void A_large_picture_without_a_small_file_stands_in_with_a_reduced_decode()
    {
        var s = Show("wallpapers/4", 100, 56);
        Assert.True(Blue(s.Draw()));
        Assert.False(PictureOf(s).HasFull);
        // A range, because the reduced decode need not hit SmallWidth exactly; it must not exceed
        // it or fall below half of it.
        Assert.InRange(PictureOf(s).Small!.Width, PictureMemory.SmallWidth / 2, PictureMemory.SmallWidth);
    }

    [Fact]
    public void Decoded_in_the_background_the_small_version_shows_scaled_up_until_the_full_one_arrives_and_marks_the_picture_changed()
    {
        var s = Show("wallpapers/3", 1200, 675, background: true);
        // This first draw starts the decode and meanwhile stretches the 160×90 green version over
        // 1200×675.
        Assert.True(Green(s.Draw()), "the small version stands in");
        var picture = PictureOf(s);
        Assert.True(picture.Loading);
        Assert.False(picture.HasFull);
        // Drawing again while it decodes starts no second decode.
        s.Draw();
        // Read before the result is handed over, because the arrival itself must raise it.
        var all = s.Game.AllVersion;
        SpinUntil(() => _posted.Count > 0);
        // Two draws have asked for the full picture by now, yet only one result was posted.
        Assert.Single(_posted);
        // Runs the hand-over on the test's thread; the full picture is expected in place only
        // after this call.
        _posted.Dequeue()();
        Assert.True(picture.HasFull);
        Assert.True(s.Game.AllVersion > all, "kept window pictures are redrawn with it");
        Assert.True(s.Game.TakeChanged());
        Assert.True(Red(s.Draw()));
    }

    /// <summary>
    /// Polls for up to ten seconds and then checks once more, so a decode that never ends gives a
    /// clear failure instead of a hang.
    /// </summary>
    static void SpinUntil(Func<bool> done)
    {
        // The decode runs on a pool thread; this waits for real work, not for game time.
        var until = Environment.TickCount64 + 10_000;
        while (!done() && Environment.TickCount64 < until) Thread.Yield();
        Assert.True(done(), "the background decode never finished");
    }

    [Fact]
    public void Full_pictures_are_let_go_beyond_their_byte_limit_and_a_copy_drawn_before_needs_no_new_decode()
    {
        // The test needs a byte limit too small for all three full pictures together. If the limit
        // or the 1600×900 fixture size changes, the first picture may stay in memory and the check
        // after the loop fails.
        var s = Show("wallpapers/1", 1200, 675);
        var pictures = new[] { "wallpapers/1", "wallpapers/2", "wallpapers/3" }.Select(p => s.Resources.LoadSprite(p)!).ToArray();
        foreach (var p in pictures)
        {
            s.Image.Sprite = p;
            Assert.True(Red(s.Draw()));
            // The lower bound shows that the picture just drawn is counted, the upper one that
            // room was made for it.
            Assert.InRange(s.Resources.Pictures.Bytes, 1, s.Resources.Pictures.LimitBytes);
        }
        var first = (Picture)pictures[0].Native!;
        Assert.False(first.HasFull);
        s.Image.Sprite = pictures[0];
        // Red without a full picture means that the renderer drew its own copy from the earlier
        // draw; HasFull staying false shows that nothing was decoded again.
        Assert.True(Red(s.Draw()));
        Assert.False(first.HasFull);
    }

    [Fact]
    public void A_full_picture_that_fails_to_decode_leaves_the_small_version_showing()
    {
        var s = Show("wallpapers/1", 1200, 675);
        // The sprite already has its size from the header, so the damage is met only when the draw
        // decodes the file.
        File.WriteAllText(Path.Combine(_dir.Path, "wallpapers", "1.jpg"), "no longer a picture");
        Assert.True(Green(s.Draw()));
        Assert.True(Green(s.Draw()));
        // Two draws leave one line, so the failure isn't reported again on each frame.
        Assert.Single(_log.Lines, l => l.Contains("\"1\""));
    }

    public void Dispose()
    {
        _dir.Dispose();
    }
}
