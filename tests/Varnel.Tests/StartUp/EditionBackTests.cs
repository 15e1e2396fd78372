/*
 * Starts the home scene with a language already stored, goes back from the edition screen, and
 * then chooses a language again.
 */
using Varnel.App.Navigation;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.StartUp;

public sealed class EditionBackTests
{
    [Fact]
    public void Back_on_the_edition_screen_forgets_the_language_and_shows_the_chooser_again()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefKeys.Idioma, 2);
        var g = new TestGame(prefs).Boot(SceneNames.Home);
        g.RunUntil(() => g.Find("Screen/menu").ActiveSelf, 10);
        g.Step();
        // Kept to show that Back loads the scene anew and doesn't just uncover the chooser in the
        // old one.
        var first = g.Game.ActiveScene;

        g.Click("Screen/menu/Card/Back");
        g.Step();

        Assert.NotSame(first, g.Game.ActiveScene);
        Assert.False(g.Prefs.HasKey(PrefKeys.Idioma));
        Assert.True(g.Shown("setLanguage"));
        // Going back must not count as choosing an edition.
        Assert.False(g.Prefs.HasKey(PrefKeys.Iso));

        // Choosing again goes on as a first start does.
        g.Click("setLanguage/LangKorean");
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.Idioma));
        g.RunUntil(() => g.Find("Screen/menu").ActiveSelf, 10);
        g.Step();
        Assert.False(g.Shown("setLanguage"));
    }
}
