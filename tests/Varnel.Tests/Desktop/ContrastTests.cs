using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class ContrastTests
{
    [Theory]
    [InlineData("#FFFFFF", "#000000", 20.99, 21.01)]
    [InlineData("#777777", "#777777", 0.99, 1.01)]
    [InlineData("#FFFFFF", "#4C8DFF", 3.1, 3.3)]     // white on the accent: too little for text
    [InlineData("#FFFFFF", "#767676", 4.5, 4.6)]     // the lightest grey that still carries white text
    public void The_contrast_ratio_of_two_colours(string a, string b, double low, double high)
    {
        Assert.InRange(Color.Contrast(Color.Hex(a), Color.Hex(b)), low, high);
        Assert.Equal(Color.Contrast(Color.Hex(a), Color.Hex(b)), Color.Contrast(Color.Hex(b), Color.Hex(a)), 4);
    }

    [Fact]
    public void A_translucent_fill_is_judged_over_the_darkest_and_the_lightest_picture()
    {
        // Opaque it reads; with half of the picture showing through, a white picture below spoils it.
        var navy = Color.Hex("#141726");
        Assert.True(Readable.WorstContrast(Theme.Text, navy) > 15);
        Assert.True(Readable.WorstContrast(Theme.Text, navy.WithAlpha(0.5f)) < Readable.TextContrast);
    }

    [Fact]
    public void A_fill_too_light_for_its_caption_is_darkened_just_enough()
    {
        var fill = Readable.FillFor(Theme.Accent, Theme.Text);
        Assert.InRange(Readable.WorstContrast(Theme.Text, fill), Readable.TextContrast, Readable.TextContrast + 0.5f);
        Assert.Equal(Theme.Accent.A, fill.A);
        // A dark fill is left as it is.
        Assert.Equal(Theme.Window, Readable.FillFor(Theme.Window, Theme.Text));
    }
}
