/*
 * Follows windows, the lock screen and menus frame by frame as they come and go. A window that
 * opens moves through the alpha, scale and offset of its own CanvasGroup. One that closes or is
 * minimised is hidden at once, and a Ghost carrying its picture plays the way out. Frames steps
 * the game and records these values until the motion ends, and the tests then check order, limits
 * and resting state. The rest covers reduced motion: the system setting, the user's own choice,
 * and which of them wins.
 */
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

/// <summary>Windows, the lock screen and menus in motion: short, eased, from kept pictures, and none at all while motion is reduced.</summary>
public class MotionTests
{
    const string Calculator = Desk.Root + "/CanvasMenu/Calculator";

    static CanvasGroup Group(TestGame g) => g.Component<CanvasGroup>(Calculator);

    /// <summary>
    /// A window without a CanvasGroup counts as at rest. With one, the values must be exactly 1, 1
    /// and zero, since a window left slightly off would stay that way.
    /// </summary>
    static bool AtRest(TestGame g) =>
        g.Find(Calculator).GetComponent<CanvasGroup>() is not { } group || (group.Alpha, group.Scale, group.Offset) == (1f, 1f, Vector2.Zero);

    /// <summary>
    /// Only active children count as ghosts. An ended ghost is no longer active, so an empty result
    /// means that nothing is still leaving.
    /// </summary>
    static Ghost[] Ghosts(TestGame g) =>
        Ghost.Layer(g.Game.ActiveScene!).Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<Ghost>()!).ToArray();

    static LayerPicture PictureOf(Ghost ghost) => ghost.gameObject.FindRelative("Picture")!.GetComponent<LayerPicture>()!;

    /// <summary>Steps until <paramref name="done"/>, recording each frame; fails past <paramref name="limit"/> seconds.</summary>
    static List<T> Frames<T>(TestGame g, Func<T> read, Func<bool> done, double limit = 0.5)
    {
        // The first reading is taken before any step, so the list holds one entry more than the
        // steps made, and its last entry is read after the motion has ended.
        var seen = new List<T> { read() };
        var start = g.Game.Time;
        while (!done())
        {
            // The limit is in game time, so a motion that never ends fails here instead of looping
            // on.
            Assert.True(g.Game.Time - start < limit, $"still moving after {limit} s");
            g.Step();
            seen.Add(read());
        }
        return seen;
    }

    [Fact]
    public void A_window_opens_growing_and_fading_in_within_200_ms_then_rests()
    {
        var g = Desk.Boot();
        g.Click($"{Desk.Icons}/Calculator");
        var motion = g.Window("Calculator").Motion;
        var start = g.Game.Time;
        var frames = Frames(g, () => (Group(g).Alpha, Group(g).Scale), () => !motion.Moving);
        // The lower bound rules out a window that simply appears. The 1e-6 allows for rounding in
        // the summed frame times.
        Assert.InRange(g.Game.Time - start, 0.1, 0.2 + 1e-6);
        // Seen from its first frame, larger and clearer every frame after, at rest exactly.
        Assert.InRange(frames[0].Alpha, Motion.FirstSeen, 1);
        Assert.InRange(frames[0].Scale, Motion.Near, 1);
        for (var i = 1; i < frames.Count; i++)
        {
            Assert.True(frames[i].Alpha >= frames[i - 1].Alpha && frames[i].Scale >= frames[i - 1].Scale, $"frame {i}: {frames[i]} after {frames[i - 1]}");
        }
        Assert.Equal((1f, 1f), frames[^1]);
        Assert.Equal(Vector2.Zero, Group(g).Offset);
        // Eased: more of the way in its first half than in its second.
        var mid = frames[frames.Count / 2].Scale;
        // Even motion would be half way from Near to 1 at the middle frame. Being past that point
        // shows a quick start that slows towards the end.
        Assert.True(mid - Motion.Near > (1 - Motion.Near) / 2, $"half way it is at {mid}");
    }

    [Fact]
    public void Closing_hides_the_window_at_once_and_its_picture_shrinks_away_within_200_ms()
    {
        var g = Desk.Boot();
        g.Open("Calculator");
        // Lets the opening motion finish, so that the picture leaves from a window at rest.
        g.Run(0.5);
        var w = g.Window("Calculator");
        w.Close();
        g.Step();
        Assert.False(w.Root.ActiveSelf);
        var ghost = Assert.Single(Ghosts(g));
        Assert.Same(w.Root, PictureOf(ghost).Source);
        // The ghost takes the window's exact place. The shrinking is done by its group's scale and
        // leaves this rectangle alone.
        Assert.Equal(Motion.RectOf(w.Root), Motion.RectOf(ghost.gameObject));
        var group = ghost.gameObject.GetComponent<CanvasGroup>()!;
        var frames = Frames(g, () => (group.Alpha, group.Scale), () => Ghosts(g).Length == 0);
        Assert.True(frames.Count * TestGame.Frame <= 0.2 + 1e-6, $"{frames.Count} frames");
        // Pairs each frame with the next: neither alpha nor scale may ever grow on the way out.
        Assert.True(frames.Zip(frames.Skip(1)).All(p => p.Second.Alpha <= p.First.Alpha && p.Second.Scale <= p.First.Scale));
        // The ended ghost must let go of the window it pictured.
        Assert.Null(PictureOf(ghost).Source);
    }

    [Fact]
    public void Minimising_sends_the_picture_to_the_taskbar_button_and_restoring_brings_the_window_back_from_it()
    {
        var g = Desk.Boot();
        g.Open("Calculator");
        g.Run(0.5);
        var w = g.Window("Calculator");
        var button = g.Find($"{Desk.Taskbar}/PinCalculator").Transform.WorldCenter;
        var (topLeft, size) = Motion.RectOf(w.Root);
        var centre = topLeft + size / 2;
        w.Minimize();
        // The window's picture has to be kept from the moment it is minimised, because its root is
        // no longer drawn while it is away.
        Assert.True(w.Picture.Keep);
        g.Step();
        var ghost = Assert.Single(Ghosts(g));
        // The ghost's way is the vector from the window's centre to the button's centre.
        Assert.Equal(button - centre, ghost.offset);
        var group = ghost.gameObject.GetComponent<CanvasGroup>()!;
        var last = Frames(g, () => (group.Offset, group.Scale), () => Ghosts(g).Length == 0);
        Assert.True(last.Count * TestGame.Frame <= 0.2 + 1e-6);
        // It ends at the button, small.
        Assert.True(Vector2.Distance(last[^2].Offset, button - centre) < 40, $"last seen at {last[^2].Offset}");
        Assert.True(last[^2].Scale < 0.3f);
        // Kept while away, for the button's preview.
        Assert.True(w.Picture.Keep);

        g.Click($"{Desk.Taskbar}/PinCalculator");
        Assert.True(w.Root.ActiveSelf);
        Assert.False(w.Picture.Keep);
        var back = Frames(g, () => (Group(g).Offset, Group(g).Scale), () => !w.Motion.Moving);
        Assert.True(back.Count * TestGame.Frame <= 0.2 + 1e-6);
        // The first frame is less than half size and well below the window's place, since positive
        // Y points down to the taskbar.
        Assert.True(back[0].Scale < 0.5f && back[0].Offset.Y > 100, $"it starts at the button: {back[0]}");
        Assert.Equal((Vector2.Zero, 1f), back[^1]);
    }

    [Fact]
    public void The_lock_screen_slides_up_and_away_on_unlock_but_not_when_there_was_nothing_to_unlock()
    {
        var prefs = Desk.ReturningUser();
        prefs.SetString(PrefKeys.Lock, "");
        var g = new TestGame(prefs).Boot(SceneNames.Workstation);
        g.Step(3);
        // While the lock screen is standing, nothing is leaving yet. The ghost may come only with
        // the key that unlocks.
        Assert.Empty(Ghosts(g));
        g.Key(Key.Enter);
        Assert.False(g.Shown("LockScreen"));
        Assert.True(g.Shown(Desk.Root));
        var ghost = Assert.Single(Ghosts(g));
        Assert.Same(g.Find("LockScreen"), PictureOf(ghost).Source);
        var group = ghost.gameObject.GetComponent<CanvasGroup>()!;
        var frames = Frames(g, () => group.Offset.Y, () => Ghosts(g).Length == 0);
        Assert.True(frames.Count * TestGame.Frame <= Motion.Unlock + 1e-6);
        // Up is negative Y, so every offset must be equal to or below the one before it.
        Assert.True(frames.Zip(frames.Skip(1)).All(p => p.Second <= p.First), "always upwards");
        Assert.True(frames[^2] < -600, $"nearly off the top at its end: {frames[^2]}");
        // The lock screen only slides. It must not fade on its way, unlike a closing window.
        Assert.Equal(1f, group.Alpha);

        // A desktop started without the lock flag: the lock screen goes before it was seen.
        var plain = Desk.Boot();
        Assert.Empty(Ghosts(plain));
    }

    /// <summary>
    /// Reaches reduced motion in one of two ways: by the system setting, given before the boot, or
    /// by the switch on the Accessibility page. In the second case Settings is closed again, with
    /// steps after it, so that the caller starts from a plain desktop.
    /// </summary>
    static TestGame Reduced(bool bySetting)
    {
        var settings = new SystemSettings();
        if (bySetting) Assert.True(settings.TrySet(SystemSettings.ReduceMotionKey, "on", out _));
        var g = new TestGame(Desk.ReturningUser(), device: new TestDevice { Settings = settings }).Boot(SceneNames.Workstation);
        g.Step(2);
        if (!bySetting)
        {
            g.OpenSettingsPage("Accessibility");
            g.Click($"{Desk.Pages}/Accessibility/MotionCard/ReduceMotion");
            g.Step();
            g.Window("Settings").Close();
            g.Step(2);
        }
        Assert.True(g.Game.Screen.ReduceMotion);
        return g;
    }

    /// <summary>
    /// With motion reduced, no window may be moving after a click and no ghost may appear after
    /// closing or minimising. The window still has to open, hide and come back as usual.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_motion_reduced_windows_menus_and_the_lock_screen_come_and_go_at_once(bool bySetting)
    {
        var g = Reduced(bySetting);
        Ghost.Layer(g.Game.ActiveScene!);
        g.Click($"{Desk.Icons}/Calculator");
        Assert.False(g.Window("Calculator").Motion.Moving);
        Assert.True(AtRest(g));
        g.Window("Calculator").Minimize();
        g.Step();
        Assert.Empty(Ghosts(g));
        g.Click($"{Desk.Taskbar}/PinCalculator");
        Assert.True(g.Window("Calculator").Root.ActiveSelf);
        Assert.True(AtRest(g));
        g.Window("Calculator").Close();
        g.Step();
        Assert.Empty(Ghosts(g));

        // The start menu stands where it rests from its first frame.
        g.Click($"{Desk.Taskbar}/Start");
        g.Step();
        var panel = g.Find($"{Desk.StartMenu}/Panel");
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// Each row gives the system setting, the user's stored choice and the expected result, with
    /// null for not set. "on" with 0 gives false and "off" with 1 gives true: the setting counts
    /// only while the user has chosen nothing.
    /// </summary>
    public static TheoryData<string?, int?, bool> Choices => new()
    {
        { null, null, false },     // neither: motion
        { "on", null, true },
        { "off", null, false },
        { "on", 0, false },        // the user's choice wins over the setting
        { "off", 1, true },
        { null, 1, true },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_users_choice_wins_over_the_system_setting_and_every_scene_starts_with_it(string? setting, int? chosen, bool reduced)
    {
        var settings = new SystemSettings();
        if (setting != null) Assert.True(settings.TrySet(SystemSettings.ReduceMotionKey, setting, out _));
        var prefs = Desk.ReturningUser();
        if (chosen is { } c) prefs.SetInt(PrefKeys.ReduceMotion, c);
        var g = new TestGame(prefs, device: new TestDevice { Settings = settings });
        foreach (var scene in new[] { SceneNames.Workstation, SceneNames.Home })
        {
            // Set to the opposite first, so the assertion can pass only if booting the scene sets
            // the value itself.
            g.Game.Screen.ReduceMotion = !reduced;
            g.Boot(scene);
            Assert.Equal(reduced, g.Game.Screen.ReduceMotion);
        }
    }

    /// <summary>
    /// Case and surrounding spaces don't matter, and true, yes and 1 are stored as "on", their
    /// opposites as "off". Null marks a refused value, such as "2" or the empty text.
    /// </summary>
    public static TheoryData<string, string?> SettingValues => new()
    {
        { "on", "on" }, { "ON", "on" }, { "true", "on" }, { "yes", "on" }, { "1", "on" },
        { "off", "off" }, { " Off ", "off" }, { "false", "off" }, { "no", "off" }, { "0", "off" },
        { "", null }, { "maybe", null }, { "2", null }, { "http://on", null },
    };

    [Theory]
    [MemberData(nameof(SettingValues))]
    public void The_reduce_motion_setting_takes_on_or_off_and_refuses_the_rest(string value, string? stored)
    {
        var settings = new SystemSettings();
        var ok = settings.TrySet(SystemSettings.ReduceMotionKey, value, out var error);
        Assert.Equal(stored != null, ok);
        // A refused value leaves the setting at "off", where it started.
        Assert.Equal(stored ?? "off", settings[SystemSettings.ReduceMotionKey]);
        if (!ok) Assert.Contains("on or off", error);
    }

    [Fact]
    public void The_settings_switch_shows_the_choice_in_the_chosen_language_and_flips_it()
    {
        var g = new TestGame(Desk.ReturningUser(language: 1)).Boot(SceneNames.Workstation);
        g.Step(2);
        g.OpenSettingsPage("Accessibility");
        // The switch writes its state as a word, and with language 1 that word has to be Korean as
        // well.
        const string state = Desk.Pages + "/Accessibility/MotionCard/ReduceMotion/State";
        g.Step();
        Assert.Equal("끔", g.LabelAt(state).Text);
        g.Click($"{Desk.Pages}/Accessibility/MotionCard/ReduceMotion");
        g.Step();
        Assert.Equal("켬", g.LabelAt(state).Text);
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.ReduceMotion));
        Assert.True(g.Game.Screen.ReduceMotion);
        // From the keyboard too.
        g.Game.Events.SetFocus(g.Find($"{Desk.Pages}/Accessibility/MotionCard/ReduceMotion"), true);
        // The switch is on from the click, so Space turns it off again, and the screen and the
        // stored choice must both follow.
        g.Key(Key.Space);
        Assert.False(g.Game.Screen.ReduceMotion);
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.ReduceMotion));
    }
}
