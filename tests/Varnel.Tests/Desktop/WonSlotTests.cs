/*
 * Checks that colorS tints its slot's Image cyan when the preference named after the slot holds
 * the integer 99. Slots builds white images named "0", "1" and so on, and the preferences are
 * filled before the boot because the first check comes as a slot starts. A later change of a
 * preference shows only after at() is called.
 */
using Varnel.App.Desktop;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class WonSlotTests
{
    static SceneBuild Slots(int count) => new SceneBuild().Add("slots", scene =>
    {
        for (var i = 0; i < count; i++)
        {
            // The object's name doubles as the preference key, so it is written the same under
            // every culture.
            var go = scene.Root(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            go.AddComponent(new Image { Color = Color.White });
            go.AddComponent(new colorS());
        }
    });

    static Color Tint(TestGame g, string slot) => g.Component<Image>(slot).Color;

    [Fact]
    public void Only_a_slot_whose_key_holds_99_is_tinted_when_it_starts()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("0", 0);         // its own index: not won
        prefs.SetInt("1", 99);        // won
        prefs.SetString("2", "");     // a registry entry of the same name
        prefs.SetFloat("3", 99f);     // 99, but not an integer
        // "4" is absent
        var g = new TestGame(prefs, Slots(5)).Boot("slots");
        g.Step();

        Assert.Equal(new Color(0, 1, 1, 1), Tint(g, "1"));
        Assert.All(new[] { "0", "2", "3", "4" }, s => Assert.Equal(Color.White, Tint(g, s)));
    }

    [Fact]
    public void At_checks_again_and_a_tinted_slot_stays_tinted()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("0", 0);
        prefs.SetInt("1", 99);
        var g = new TestGame(prefs, Slots(2)).Boot("slots");
        g.Step();
        Assert.Equal(Color.White, Tint(g, "0"));

        g.Prefs.SetInt("0", 99);
        // A frame passes with 99 stored and the slot stays white: the key is not read again each
        // frame.
        g.Step();
        Assert.Equal(Color.White, Tint(g, "0"));
        g.Component<colorS>("0").at();
        Assert.Equal(Color.Cyan, Tint(g, "0"));

        // With 1 stored, at() leaves the cyan from the start in place.
        g.Prefs.SetInt("1", 1);
        g.Component<colorS>("1").at();
        Assert.Equal(Color.Cyan, Tint(g, "1"));
    }
}
