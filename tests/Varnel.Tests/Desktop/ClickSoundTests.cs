/*
 * Checks that each new press plays the click sound once, whether or not the previous sound has
 * ended. One test counts plays on the real desktop; the other boots a scene holding only the
 * sound, so that its timing and counts are not mixed with anything else.
 */
using Varnel.App.Desktop;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class ClickSoundTests
{
    [Fact]
    public void Every_tap_on_the_desktop_plays_the_click_sound()
    {
        var g = Desk.Boot();
        var sound = g.Component<AudioSource>("ClickSound");
        // Counting from here keeps any plays during boot out of the result.
        var before = sound.PlayCount;

        g.Click(new System.Numerics.Vector2(640, 300));
        g.Click(new System.Numerics.Vector2(640, 300));

        Assert.Equal(before + 2, sound.PlayCount);
    }

    /// <summary>A scene with only the click sound, whose clip lasts a minute so it is still playing at the second tap.</summary>
    static SceneBuild LongClick(List<AudioSource> made) => new SceneBuild().Add("click", scene =>
    {
        var go = scene.Root("ClickSound");
        // 8000 * 60 samples at 8000 a second on one channel make the 60 seconds.
        var source = go.AddComponent(new AudioSource { Clip = new AudioClip("click", new short[8000 * 60], 8000, 1) });
        go.AddComponent(new playaudio { sound = source });
        // Hands the source to the test, which can only read the list after Boot has built the
        // scene.
        made.Add(source);
    });

    [Fact]
    public void A_tap_while_the_sound_plays_restarts_it_and_a_held_press_plays_once()
    {
        var made = new List<AudioSource>();
        var g = new TestGame(build: LongClick(made)).Boot("click");
        var source = made.Single();
        var input = g.Game.Input;
        var p = new System.Numerics.Vector2(10, 10);
        g.Step();

        input.FeedPointerButton(0, true, p);
        // The button stays down for five frames, yet the count must stay at 1.
        g.Step(5);
        Assert.Equal(1, g.Audio.PlayCount);
        Assert.True(source.IsPlaying);

        input.FeedPointerButton(0, false, p);
        g.Step();
        input.FeedPointerButton(0, true, p);
        g.Step();
        Assert.Equal(2, g.Audio.PlayCount);
        Assert.Equal(2, source.PlayCount);
        Assert.True(source.IsPlaying);

        input.FeedPointerButton(0, false, p);
        // A touch that begins counts as a third tap, while the later move of the same finger must
        // add nothing.
        input.FeedTouch(7, TouchPhase.Began, p);
        g.Step();
        input.FeedTouch(7, TouchPhase.Moved, p + new System.Numerics.Vector2(3, 0));
        g.Step();
        Assert.Equal(3, g.Audio.PlayCount);
    }
}
