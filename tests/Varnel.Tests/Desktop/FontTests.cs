/*
 * Checks that the text of the Fonts page's caption decides the font of each changeTxtfont
 * follower. Tests write the caption directly or click a chooser button, step a frame, and read the
 * followers' font names. Only the exact spelling of a known name has an effect.
 */
using Varnel.App.Personalisation;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class FontTests
{
    const string Caption = Desk.Pages + "/Fonts/Chosen/Caption";

    /// <summary>The desktop icon labels, which follow the chosen font.</summary>
    static Label[] Followers(TestGame g) =>
        g.Game.ActiveScene!.FindObjectsOfType<changeTxtfont>().Select(f => f.m_Text!).ToArray();

    public static TheoryData<string> Names => ["Bahnschrift", "Cambria", "Courier", "Arial", "Impact", "Serif"];

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_name_gives_its_font_to_every_follower(string name)
    {
        var g = Desk.Boot();
        var followers = Followers(g);
        Assert.NotEmpty(followers);

        // The caption is itself the input, so setting its text is enough to choose a font.
        g.LabelAt(Caption).Text = name;
        g.Step();

        // The font's name is built from the lower-case choice: "Courier" gives
        // "fonts/chooser-courier".
        Assert.All(followers, l => Assert.Equal("fonts/chooser-" + name.ToLowerInvariant(), l.Font?.Name));
    }

    [Theory]
    [InlineData("arial")]
    [InlineData("ARIAL")]
    [InlineData(" Arial")]
    [InlineData("Arial ")]
    [InlineData("Times")]
    [InlineData("")]
    public void Any_other_spelling_leaves_the_font_as_it_was(string text)
    {
        var g = Desk.Boot();
        var followers = Followers(g);
        var scene = followers.Select(l => l.Font).ToArray();
        g.LabelAt(Caption).Text = text;
        g.Step();
        Assert.Equal(scene, followers.Select(l => l.Font));

        // Repeats the check from a chosen font. The first pass alone could not tell a font that
        // was kept from one reset to the scene's.
        g.LabelAt(Caption).Text = "Impact";
        g.Step();
        g.LabelAt(Caption).Text = text;
        g.Step(2);

        Assert.All(followers, l => Assert.Equal("fonts/chooser-impact", l.Font?.Name));
    }

    [Fact]
    public void The_chooser_buttons_set_the_caption_and_the_sample_follows()
    {
        var g = Desk.Boot();
        g.OpenSettingsPage("Fonts");

        g.Click($"{Desk.Pages}/Fonts/FontCourier");
        g.Step();

        Assert.Equal("Courier", g.LabelAt(Caption).Text);
        Assert.Equal("fonts/chooser-courier", g.LabelAt($"{Desk.Pages}/Fonts/Sample").Font?.Name);
        // A desktop icon must change as well, not just the sample on the page.
        Assert.Equal("fonts/chooser-courier", g.LabelAt($"{Desk.Icons}/Settings/Label").Font?.Name);
    }
}
