/*
 * Checks how overlong or dirty text is kept from costing too much or breaking a label, from the
 * cleaning function up to the running game. The first class calls LabelText directly; the later
 * ones go through the settings window, the text engine and an input field, with text measured by a
 * real engine from the shared fixture. BudgetMeasure sits between the game and that measure, so
 * measuring too much fails as an exception rather than as a slow run.
 */
using Varnel.App.Navigation;
using Varnel.Engine.Text;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Text;

/// <summary>Text from outside cleaned and cut before a label shows it.</summary>
public class LabelTextTests
{
    /// <summary>
    /// Control characters and line or paragraph separators turn into a space, with \r\n counting as
    /// one break, so "break\r\nand" gives "break and". Direction marks such as U+202E vanish
    /// without leaving a space, because they stand inside words.
    /// </summary>
    [Theory]
    [InlineData("Varnel Fibre", "Varnel Fibre")]
    [InlineData("line\nbreak\r\nand\rreturn", "line break and return")]
    [InlineData("tab\there\u0000nul\u007fdel\u0085next", "tab here nul del next")]
    [InlineData("para\u2028line\u2029end", "para line end")]
    [InlineData("abc\u202Edcba\u202C!", "abcdcba!")]
    [InlineData("\u2067isolated\u2069 \u202Aembedded\u202C", "isolated embedded")]
    [InlineData("한국어 हिन्दी 😀", "한국어 हिन्दी 😀")]
    [InlineData("", "")]
    public void Outside_text_becomes_one_clean_line(string text, string shown) => Assert.Equal(shown, LabelText.Clean(text));

    [Fact]
    public void Halves_of_broken_pairs_become_the_replacement_character()
    {
        // Built here: a lone half does not survive being written into a test case's name.
        var text = "broken " + '\uD800' + " pair " + '\uDC00' + " whole \uD83D\uDE00";
        Assert.Equal("broken \uFFFD pair \uFFFD whole \uD83D\uDE00", LabelText.Clean(text));
    }

    /// <summary>
    /// Assert.Same compares references, so a clean text must come back without a copy. The length
    /// is exactly MaxLength, which pins the limit as inclusive.
    /// </summary>
    [Fact]
    public void Clean_text_that_fits_is_the_very_same_string()
    {
        var text = new string('a', LabelText.MaxLength);
        Assert.Same(text, LabelText.Clean(text));
    }

    [Theory]
    [InlineData(10_000)]
    [InlineData(1_000_000)]
    [InlineData(50_000_000)]
    public void A_text_of_any_length_is_cut_with_an_ellipsis(int length)
    {
        var text = string.Create(length, 0, static (span, _) =>
        {
            // Indexes 6, 13, 20 and so on become line breaks, so the cleaned text must begin with
            // six x, a space and six x again.
            for (var i = 0; i < span.Length; i++) span[i] = i % 7 == 6 ? '\n' : 'x';
        });
        var shown = LabelText.Clean(text);
        // The ellipsis counts towards MaxLength; it is not added on top.
        Assert.True(shown.Length <= LabelText.MaxLength);
        Assert.EndsWith("…", shown);
        Assert.DoesNotContain('\n', shown);
        Assert.StartsWith("xxxxxx xxxxxx", shown);
    }

    /// <summary>
    /// Each text puts multi-character clusters near the cut. In "a😀😀😀😀" clusters end at 1, 3, 5, 7
    /// and 9, so keeping 3 characters passes while 2 or 4 would halve a pair. None of the texts
    /// needs cleaning, so Clean must also keep a plain prefix.
    /// </summary>
    [Theory]
    [InlineData("가나다라마바사", 4)]
    [InlineData("क्षत्रिय क्षत्रिय", 5)]
    [InlineData("a😀😀😀😀", 4)]
    [InlineData("aé́b", 3)]
    [InlineData("ab क्ष", 5)]
    public void A_cut_never_splits_a_syllable_or_a_pair(string text, int max)
    {
        foreach (var cut in new[] { LabelText.Cut(text, max), LabelText.Clean(text, max) })
        {
            Assert.EndsWith("…", cut);
            var kept = cut[..^1];
            Assert.StartsWith(kept, text);
            // What is kept ends where a cluster of the whole text ends.
            Assert.Contains(kept.Length, System.Globalization.StringInfo.ParseCombiningCharacters(text).Append(text.Length));
        }
    }

    /// <summary>
    /// A width of 1280 at size 10 gives 1280, ten characters per font size of width. The same ratio
    /// would give 125 for 200 at size 16, yet 256 is expected, so small boxes get more. Wrapping
    /// without a height, a zero width and an infinite width all give MaxLength.
    /// </summary>
    [Theory]
    [InlineData(200f, 40f, 16f, false, 256)]
    [InlineData(1280f, 40f, 10f, false, 1280)]
    [InlineData(300f, 0f, 15f, true, LabelText.MaxLength)]
    [InlineData(0f, 0f, 15f, false, LabelText.MaxLength)]
    [InlineData(float.PositiveInfinity, 10f, 15f, false, LabelText.MaxLength)]
    public void The_room_of_a_box_is_generous_and_bounded(float width, float height, float size, bool wrap, int room) =>
        Assert.Equal(room, LabelText.Room(width, height, size, wrap));
}

/// <summary>A measure that counts the characters it is given and gives up past a budget, so a quadratic fit fails fast.</summary>
sealed class BudgetMeasure(ITextMeasure inner, long budget) : ITextMeasure
{
    public long Measured { get; private set; }

    /// <summary>
    /// Runs before the inner measure, so a text that breaks the budget is never measured. The count
    /// adds up over all calls: with a budget of 200,000, a 10,000 character name can be measured
    /// whole twenty times, and the next character throws.
    /// </summary>
    void Spend(string text)
    {
        Measured += text.Length;
        if (Measured > budget) throw new InvalidOperationException($"measured {Measured} characters, more than {budget}");
    }

    public ICaretText Line(string text, FontAsset? font, float size, bool bold)
    {
        Spend(text);
        return inner.Line(text, font, size, bold);
    }

    public float Width(string text, FontAsset? font, float size, bool bold)
    {
        Spend(text);
        return inner.Width(text, font, size, bold);
    }
}

public class LongStoredNameTests(TextEngineFixture fonts) : IClassFixture<TextEngineFixture>
{
    [Theory]
    [InlineData(10_000)]
    [InlineData(100_000)]
    [InlineData(1_000_000)]
    public void A_huge_stored_name_opens_settings_measuring_only_what_fits(int length)
    {
        var prefs = Desk.ReturningUser();
        prefs.SetString(PrefKeys.Username, new string('A', length));
        using var inner = new TextMeasure(fonts.Engine);
        var measure = new BudgetMeasure(inner, 200_000);
        var g = new TestGame(prefs, device: new TestDevice { Text = measure }).Boot(SceneNames.Workstation);
        g.Step(2);
        g.Open("Settings");
        g.Step(2);

        var label = g.LabelAt(Desk.Settings + "/Body/Nav/UserName");
        Assert.EndsWith("…", label.Text);
        Assert.StartsWith("AAAA", label.Text);
        // Measured with the inner measure, so the check itself spends nothing from the budget.
        Assert.True(inner.Width(label.Text, label.Font, label.FontSize, label.Bold) <= label.transform.Size.X);
    }

    [Fact]
    public void A_stored_name_with_line_breaks_shows_on_one_line()
    {
        var prefs = Desk.ReturningUser();
        prefs.SetString(PrefKeys.Username, "Ana\nBeatriz\r\n\u202ESilva");
        var g = Desk.Boot(prefs);
        g.Open("Settings");
        g.Step(2);
        Assert.Equal("Ana Beatriz Silva", g.LabelAt(Desk.Settings + "/Body/Nav/UserName").Text);
    }
}

public class ShaperBoundTests(TextEngineFixture fonts) : IClassFixture<TextEngineFixture>
{
    [Fact]
    public void A_text_larger_than_any_layout_is_cut_before_it_is_shaped()
    {
        var text = new string('ㄱ', 3_000_000);
        // With no real limit on the width, only MaxLayoutLength can be what shortens the text.
        using var layout = fonts.Engine.Layout(text, new TextStyle(null, 14, false), float.MaxValue, false);
        Assert.True(layout.Text.Length <= TextEngine.MaxLayoutLength);
        Assert.EndsWith("…", layout.Text);
        Assert.True(layout.Width > 0);
    }
}

/// <summary>A field holding a million characters lays out only the stretch it shows, and its caret still lands right.</summary>
public class LongFieldTests(TextEngineFixture fonts) : IClassFixture<TextEngineFixture>
{
    [Fact]
    public void A_million_character_field_draws_and_places_its_caret_from_the_stretch_it_shows()
    {
        using var measure = new TextMeasure(fonts.Engine);
        // Stays null until Boot runs the scene callback that assigns it.
        InputField field = null!;
        var build = new SceneBuild().Add("field", scene =>
            field = scene.Root("Root", 0, 0, 1280, 720).Child("Field", 40, 40, 400, 44).AddComponent(new InputField { FontSize = 18 }));
        var g = new TestGame(build: build, device: new TestDevice { Text = measure }).Boot("field");
        g.Step();
        var text = new string('a', 1_000_000) + "XYZ";
        field.Text = text;
        field.Caret = text.Length;
        using var renderer = new Varnel.Engine.Rendering.SkiaRenderer(fonts.Engine);
        // The picture is thrown away at once; the render is needed because RenderStart and
        // RenderLength are read after it.
        using (new Varnel.Engine.Hosts.HeadlessHost(g.Game, renderer).Render()) { }

        Assert.InRange(field.RenderLength, 1, 2 * LabelText.MaxLength);
        Assert.Equal(text.Length, field.RenderStart + field.RenderLength);
        // A press at the field's right edge puts the caret near the end, where the text was drawn.
        g.Click(field.transform.WorldCenter with { X = field.transform.WorldCenter.X + 190 });
        // The press lands 10 px inside the right edge of the 400 px field. A hit test that left
        // out RenderStart would give at most RenderLength, far below the 999,963 required here.
        Assert.InRange(field.Caret, text.Length - 40, text.Length);

        // Home: the stretch moves to the start.
        field.Caret = 0;
        using (new Varnel.Engine.Hosts.HeadlessHost(g.Game, renderer).Render()) { }
        Assert.Equal(0, field.RenderStart);
        Assert.True(field.RenderLength < text.Length);
    }
}
