/*
 * Checks what the text engine makes of Latin, Hangul and Devanagari text: which typeface each run
 * gets, which glyphs it holds and when bold is faked. Each test lays out a short string with the
 * fixture's shared engine and reads the runs, whose Start and Length count characters of the
 * source string. Layouts are disposed per test, while the engine lives as long as the fixture.
 */
using SkiaSharp;
using Varnel.Engine.Text;

namespace Varnel.Tests.Text;

public sealed class ShapingTests(TextEngineFixture fx) : IClassFixture<TextEngineFixture>
{
    readonly TextEngine _engine = fx.Engine;
    static readonly TextStyle Ui = TextStyle.Ui(16);

    [Theory]
    [InlineData("Hello, Varnel")]
    [InlineData("안녕하세요 바넬")]
    [InlineData("नमस्ते, क्षमा करें")]
    [InlineData("Café — naïve Ünïcode")]
    [InlineData("e\u0301 a\u0308")] // combining marks on Latin
    [InlineData("Hi 안녕 नमस्ते!")]
    public void EveryScriptHasRealGlyphs(string text)
    {
        // Bold comes from other font files, so a script covered in regular could still lack glyphs
        // in bold. Glyph 0 is what a font gives for a character it does not have.
        foreach (bool bold in new[] { false, true })
        {
            using var layout = _engine.Layout(text, Ui with { Bold = bold }, 1000, false);
            Assert.NotEmpty(layout.Runs);
            foreach (var run in layout.Runs)
                Assert.DoesNotContain((ushort)0, run.Glyphs.ToArray());
            Assert.True(layout.Width > 0);
        }
    }

    [Fact]
    public void DevanagariIsShapedNotMappedCodePointByCodePoint()
    {
        const string text = "क्षि"; // ka + virama + ssa + i-matra: a conjunct with a reordered vowel sign
        using var layout = _engine.Layout(text, Ui, 1000, false);
        var run = Assert.Single(layout.Runs);
        Assert.Equal(0, run.Start);
        Assert.Equal(text.Length, run.Length);

        // Looks up one glyph per code point in the same typeface, without shaping, to compare with
        // the run. The four code points give four glyphs here but only two once shaped.
        using var font = new SKFont(run.Typeface, 16);
        var cmap = font.GetGlyphs(text);
        Assert.Equal(4, cmap.Length);
        Assert.NotEqual(cmap.Length, run.Glyphs.Length);
        Assert.NotEqual(cmap, run.Glyphs.ToArray());
        // The i-matra is drawn first, before the conjunct it follows in the text.
        Assert.Equal(2, run.Glyphs.Length);
        Assert.NotEqual(cmap[0], run.Glyphs[0]);
        Assert.DoesNotContain(cmap[1], run.Glyphs.ToArray()); // the virama is absorbed into the conjunct
    }

    [Fact]
    public void MixedScriptsUseThreeFacesAndKeepWordsWhole()
    {
        const string text = "Hi 안녕 नमस्ते क्षमा";
        using var layout = _engine.Layout(text, Ui, 1000, false);
        var families = layout.Runs.Select(r => r.Typeface.FamilyName).Distinct().ToArray();
        Assert.Equal(3, families.Length);
        Assert.Contains(families, f => f.Contains("Inter"));
        Assert.Contains(families, f => f.Contains("Nanum"));
        Assert.Contains(families, f => f.Contains("Devanagari"));

        foreach (var word in new[] { "안녕", "नमस्ते", "क्षमा" })
        {
            // Start and length must both match, so a space never joins a word's run: "안녕" is a run
            // at 3 of length 2, and the two Devanagari words stay apart though they share a face.
            // Ordinal search keeps the index exact for combining marks.
            int at = text.IndexOf(word, StringComparison.Ordinal);
            Assert.Contains(layout.Runs, r => r.Start == at && r.Length == word.Length);
        }
    }

    [Fact]
    public void BoldUsesBoldFilesAndFakesItForOtherFonts()
    {
        using var builtIn = _engine.Layout("Bold 굵게 मोटा", TextStyle.Ui(16, bold: true), 1000, false);
        Assert.All(builtIn.Runs, r => Assert.False(r.FakeBold));
        // A weight of 600 or more, with no faking, shows that a real bold face was picked for all
        // three scripts.
        Assert.All(builtIn.Runs, r => Assert.True(r.Typeface.FontWeight >= 600, r.Typeface.FamilyName));

        var arial = fx.Chooser("arial");
        using var chooser = _engine.Layout("Bold 굵게", new TextStyle(arial, 16, true), 1000, false);
        var latin = chooser.Runs.First();
        // The chosen font has a single face, so bold text keeps that very typeface and is
        // thickened by FakeBold instead.
        Assert.Same(arial.Native, latin.Typeface);
        Assert.True(latin.FakeBold);
        // Hangul is not in the chosen font and falls back to the bold Korean file.
        var hangul = chooser.Runs.Last();
        Assert.Contains("Nanum", hangul.Typeface.FamilyName);
        Assert.False(hangul.FakeBold);

        float regular = _engine.Measure("Bold text", new TextStyle(arial, 16, false));
        Assert.True(regular > 0);
    }

    [Fact]
    public void ChosenFontIsTriedBeforeTheUiFont()
    {
        var serif = fx.Chooser("serif");
        using var layout = _engine.Layout("Serif", new TextStyle(serif, 16, false), 1000, false);
        // A single run with the same typeface object means that no letter fell back to the UI
        // font.
        Assert.Same(serif.Native, Assert.Single(layout.Runs).Typeface);
    }
}
