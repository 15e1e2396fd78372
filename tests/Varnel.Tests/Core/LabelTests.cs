/*
 * Checks that a Label's version goes up by one when text, bold or size really changes, and stays
 * put when an equal value is assigned.
 */
using Varnel.Platform;

namespace Varnel.Tests.Core;

public sealed class LabelTests
{
    [Fact]
    public void Only_a_visible_change_bumps_the_version()
    {
        var l = new Label();
        var v0 = l.Version;
        l.Text = "Hello";
        Assert.Equal(v0 + 1, l.Version);
        l.Text = new string("Hello".ToCharArray()); // equal, not the same instance
        l.Text = "Hello";
        l.FontSize = l.FontSize;
        l.Bold = false;
        Assert.Equal(v0 + 1, l.Version);
        l.Text = null!;
        Assert.Equal("", l.Text);
        l.Text = "";
        l.Bold = true;
        l.FontSize = 20;
        // Three more bumps: null stored as empty text, bold, and size 20. The second empty text
        // adds none.
        Assert.Equal(v0 + 4, l.Version);
        Assert.False(l.RaycastTarget);
    }
}
