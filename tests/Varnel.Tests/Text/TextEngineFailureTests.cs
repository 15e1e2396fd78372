/*
 * Checks that the text engine reports bad input to its log and still produces a layout. The tests
 * build their own engines, because they need a broken fonts folder or a log that holds nothing but
 * their own lines. They go from missing and damaged font files to unusable sizes and widths, an
 * asset without a typeface, and control characters.
 */
using SkiaSharp;
using Varnel.Engine.Text;
using Varnel.Platform;

namespace Varnel.Tests.Text;

public sealed class TextEngineFailureTests
{
    [Fact]
    public void MissingFontsFolderLogsAndStillLaysOutLatin()
    {
        var log = new ListLog();
        // The random name makes sure that the folder does not exist. Nothing creates it.
        var missing = Path.Combine(Path.GetTempPath(), "varnel-no-fonts-" + Guid.NewGuid().ToString("N"));
        using var engine = new TextEngine(missing, log);
        Assert.Contains(log.Lines, l => l.StartsWith("error:") && l.Contains(missing));

        using var layout = engine.Layout("Hello", TextStyle.Ui(16), 1000, true);
        Assert.Equal(1, layout.Lines);
        var run = Assert.Single(layout.Runs);
        Assert.Same(SKTypeface.Default, run.Typeface);
        Assert.Equal(5, run.Glyphs.Length);
        using var font = new SKFont(SKTypeface.Default, 16);
        // On a machine whose default typeface has no letters the width proves nothing, so it is
        // checked only when H can be drawn.
        if (font.ContainsGlyph('H'))
            Assert.True(layout.Width > 0);
    }

    [Fact]
    public void MissingAndBrokenFontFilesAreLoggedNotThrown()
    {
        var log = new ListLog();
        var dir = Path.Combine(Path.GetTempPath(), "varnel-bad-fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The UI file exists but holds plain text, and the other font files are absent, so one
            // folder gives both kinds of failure.
            File.WriteAllText(Path.Combine(dir, TextEngine.UiRegularFile), "not a font");
            Assert.Null(TextEngine.LoadTypeface(Path.Combine(dir, TextEngine.UiRegularFile), log));
            Assert.Null(TextEngine.LoadTypeface(Path.Combine(dir, "absent.ttf"), log));
            Assert.Contains(log.Lines, l => l.Contains("not a usable font file") && l.Contains(TextEngine.UiRegularFile));
            Assert.Contains(log.Lines, l => l.Contains("absent.ttf"));

            // Drops the lines from the direct LoadTypeface calls, so what is found next was logged
            // by the engine's constructor.
            log.Lines.Clear();
            using var engine = new TextEngine(dir, log);
            Assert.Contains(log.Lines, l => l.Contains(TextEngine.KoreanRegularFile));
            using var layout = engine.Layout("Still works", TextStyle.Ui(14), 1000, false);
            Assert.Equal(1, layout.Lines);
        }
        finally
        {
            // The layout and the engine are disposed as the try block ends, so the folder is
            // deleted after the engine has let go of its files.
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(float.NaN, 100f, true)]
    [InlineData(-4f, 100f, true)]
    [InlineData(0f, 100f, true)]
    [InlineData(16f, 0f, true)]
    [InlineData(16f, float.NaN, true)]
    [InlineData(1e9f, 100f, false)]
    public void BadSizesAndWidthsAreLoggedAndLaidOut(float size, float maxWidth, bool wrap)
    {
        var log = new ListLog();
        using var engine = new TextEngine(TextEngineFixture.FindFontsDirectory(), log);
        // Clears what the constructor logged, so the single line expected below comes from Layout:
        // one bad value, one line.
        log.Lines.Clear();
        using var layout = engine.Layout("two words", TextStyle.Ui(size), maxWidth, wrap);
        Assert.Single(log.Lines);
        // Even a wrapping width of 0 leaves "two words" on one line instead of breaking it at each
        // letter.
        Assert.Equal(1, layout.Lines);
        Assert.True(layout.Height > 0 && float.IsFinite(layout.Height));
    }

    [Fact]
    public void FontAssetWithoutTypefaceFallsBackToTheUiFont()
    {
        var log = new ListLog();
        using var engine = new TextEngine(TextEngineFixture.FindFontsDirectory(), log);
        using var layout = engine.Layout("Label", new TextStyle(new FontAsset("fonts/broken", null), 16, false), 1000, false);
        // The asset is not null but its typeface is, so the run must take the engine's own UI
        // typeface, and the log must name the asset.
        Assert.Same(engine.UiTypeface, Assert.Single(layout.Runs).Typeface);
        Assert.Contains(log.Lines, l => l.Contains("fonts/broken"));
    }

    [Fact]
    public void ControlCharactersTakeRoomWithoutBoxes()
    {
        using var engine = new TextEngine(TextEngineFixture.FindFontsDirectory(), new ListLog());
        using var layout = engine.Layout("a\tb\0c", TextStyle.Ui(16), 1000, false);
        Assert.All(layout.Runs, r => Assert.DoesNotContain((ushort)0, r.Glyphs.ToArray()));
        // The tab and the NUL must add width beyond the three letters, and the check above keeps
        // them from being drawn as missing-glyph boxes.
        Assert.True(layout.Width > engine.Measure("abc", TextStyle.Ui(16)));
    }
}
