using Varnel.Platform;

namespace Varnel.Tests.TextEditor;

/// <summary>The editor at rest costs nothing: its picture changes at the caret's blinks only, and nothing else wakes it.</summary>
public class EditorRestTests
{
    [Fact]
    public void At_rest_with_a_preview_the_window_changes_only_at_the_caret_blinks()
    {
        using var d = new EditorDesk();
        d.Open(d.Write("Documents/rest.md", "# Rest\n\nNothing *moves* here.\n"));
        d.Until(() => d.Editor.preview.ShownVersion == d.Tab.Document.Version, "the preview");
        d.Game.Run(1);
        var game = d.Game.Game;
        game.TakeChanged();
        var changes = 0;
        for (var i = 0; i < 600; i++)
        {
            d.Game.Step();
            if (game.TakeChanged()) changes++;
            Assert.InRange(game.NextFrameDue - game.Time, 0, 0.5);
        }
        Assert.InRange(changes, 19, 21); // 10 s of blinking

        // With the keyboard elsewhere the picture stays as it is.
        d.Game.Click(new System.Numerics.Vector2(1200, 300));
        d.Game.Step(3);
        game.TakeChanged();
        for (var i = 0; i < 120; i++)
        {
            d.Game.Step();
            Assert.False(game.TakeChanged());
        }
        Assert.False(d.Area.IsFocused);
    }

    [Fact]
    public void Word_wrap_is_a_setting_kept_for_the_next_start()
    {
        using var d = new EditorDesk();
        Assert.True(d.Area.WordWrap, "lines wrap by default");
        d.Game.Key(Key.V, KeyModifiers.Alt);
        d.Game.Step();
        d.Game.ClickText("Word wrap");
        Assert.False(d.Area.WordWrap);
        d.Game.Prefs.Commit();

        using var again = new EditorDesk(prefs: d.Game.Prefs);
        Assert.False(again.Area.WordWrap);
    }
}
