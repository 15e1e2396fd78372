using Varnel.App.Desktop;
using Varnel.App.Personalisation;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

/// <summary>The start-menu search in each language: the shown titles match as well as the names, Korean by its initial consonants too.</summary>
public class SearchLanguageTests
{
    public static TheoryData<string, string, bool> Prefixes => new()
    {
        { "계산기", "계", true },
        { "계산기", "ㄱㅅㄱ", true },              // initial consonants
        { "계산기", "계ㅅ", true },                // a syllable, then initials, as people type
        { "계산기", "ㄱ산", true },
        { "계산기", "계사", true },                // 산 half typed
        { "계산기", "계산ㄱ", true },
        { "계산기", "ㄴ", false },
        { "계산기", "ㅅ", false },                 // the initial of a later syllable
        { "계산기", "산기", false },               // inside, not at the start
        { "계산기", "계산기요", false },           // longer than the title
        { "계산기", "계ㅆ", false },               // a doubled consonant is another one
        { "가고", "각", true },                    // the final moving on to the next syllable
        { "가고", "갂", false },
        { "가", "각", false },                     // nothing follows for the final to begin
        { "달기", "닭", true },                    // a pair's second part begins the next syllable
        { "닭", "달", true },                      // a final still to become a pair
        { "과자", "고", true },                    // a vowel still to become a pair
        { "과자", "구", false },
        { "내 pc", "내 P", true },                 // Latin in any case
        { "कैलकुलेटर", "कै", true },
        { "कैलकुलेटर", "कु", false },
        { "फ़ोटो", "\u095E\u094B", true },          // the nukta letter typed as one character
        { "calculator", "CA", true },
        { "calculator", "alc", false },
        { "", "a", false },
        { "calculator", "", false },
    };

    [Theory]
    [MemberData(nameof(Prefixes))]
    public void A_query_matches_the_start_of_a_title_as_people_type_it(string title, string query, bool matches) =>
        Assert.Equal(matches, SearchMatch.Begins(SearchMatch.Fold(title), SearchMatch.Fold(query)));

    static TestGame Searching(int language, Action<MemoryPreferences>? store = null)
    {
        var prefs = Desk.ReturningUser(language);
        store?.Invoke(prefs);
        var g = Desk.Boot(prefs);
        g.Click($"{Desk.Taskbar}/Search");
        g.Step();
        return g;
    }

    static string[] Shown(TestGame g) => g.Find(Desk.Results).Children.Where(c => c.ActiveSelf).Select(c => c.Name).Order(StringComparer.Ordinal).ToArray();

    public static TheoryData<int, string, string[]> Queries => new()
    {
        { Languages.English, "ca", ["Calculator"] },
        { Languages.English, "계", [] },              // another language's title is not what English shows
        { Languages.English, "ㄱ", [] },
        { Languages.English, "कै", [] },
        { Languages.Korean, "계", ["Calculator"] },
        { Languages.Korean, "ㄱㅅㄱ", ["Calculator"] },
        { Languages.Korean, "계ㅅ", ["Calculator"] },
        { Languages.Korean, "ㄱ", ["Calculator", "Games", "Paint"] },
        { Languages.Korean, "ㅅ", ["Pictures", "Settings", "Sound"] },
        { Languages.Korean, "파일", ["File Explorer"] },
        { Languages.Korean, "내 p", ["This PC"] },
        { Languages.Korean, "ca", ["Calculator"] },   // the names keep matching in every language
        { Languages.Korean, "SET", ["Settings"] },
        { Languages.Korean, "산기", [] },
        { Languages.Korean, "कै", [] },
        { Languages.Hindi, "कै", ["Calculator"] },
        { Languages.Hindi, "से", ["Settings"] },
        { Languages.Hindi, "\u095E\u093E", ["File Explorer"] },
        { Languages.Hindi, "pho", ["Photos"] },
        { Languages.Hindi, "लेटर", [] },
        { Languages.Hindi, "계", [] },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void Typing_shows_the_installed_results_whose_name_or_shown_title_begins_with_the_query(int language, string query, string[] expected)
    {
        var g = Searching(language);
        g.Type(query);
        Assert.Equal(expected.Order(StringComparer.Ordinal), Shown(g));
    }

    [Theory]
    [InlineData(Languages.English)]
    [InlineData(Languages.Korean)]
    [InlineData(Languages.Hindi)]
    public void In_every_language_the_names_rule_still_holds(int language)
    {
        // Uninstalled with the same prefix, inside a name, longer than every name, emptied: hidden, whatever the titles say.
        var g = Searching(language, p => p.DeleteKey("This PC"));
        foreach (var query in new[] { "th", "내", "यह", "ings", "정", "टिंग", "Settings and more" })
        {
            g.Type(query);
            Assert.True(Shown(g).Length == 0, $"\"{query}\" in language {language} shows {string.Join(", ", Shown(g))}");
            for (var i = 0; i < query.Length; i++) g.Host.Key(Key.Backspace, TestGame.Frame);
            g.Step();
        }
        g.Type("s");
        Assert.NotEmpty(Shown(g));
        g.Host.Key(Key.Backspace, TestGame.Frame);
        Assert.Empty(Shown(g));
    }

    [Theory]
    [InlineData(Languages.English, "ca", "Calculator")]
    [InlineData(Languages.Korean, "계", "계산기")]
    [InlineData(Languages.Hindi, "कै", "कैलकुलेटर")]
    public void A_query_in_the_chosen_language_and_Enter_open_the_calculator(int language, string query, string title)
    {
        var g = Searching(language);
        g.Type(query);
        // Drawn from the next frame, once started: in the chosen language from its first picture.
        g.Step();
        Assert.Equal(title, g.Component<Label>($"{Desk.Results}/Calculator/Label").Text);
        g.Key(Key.Enter);
        g.Step();
        Assert.True(g.Window("Calculator").IsOpen);
        Assert.False(g.Shown(Desk.StartMenu));
    }
}
